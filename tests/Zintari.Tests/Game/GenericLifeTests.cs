/*
 * Covers hit points that change by calls or by contact, and the block characters that depend on
 * them. The first tests drive one Behaviour_GenericLife and check its value, its events and
 * whether its object is removed. The later ones build several blocks and check that a character
 * dies with its last block and that a head moves to the first block still present. Calls on a life
 * act at once, while removal, contacts and movement need world steps before they can be checked.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class GenericLifeTests : IDisposable
{
    private readonly CombatWorld world = new();

    [Theory]
    // hp, amount, aditive → new hp, events in order
    [InlineData(1f, 1f, false, 0f, "decrease,death")]
    [InlineData(3f, 1f, false, 2f, "decrease")]
    [InlineData(3f, 2f, true, 5f, "increase")]
    [InlineData(3f, -1f, true, 2f, "decrease")]
    [InlineData(3f, 0f, true, 3f, "decrease")]       // no change counts as a loss
    [InlineData(0f, 1f, true, 1f, "increase")]       // back above 0: no death
    [InlineData(0f, 0f, false, 0f, "decrease,death")] // already at 0: death again
    [InlineData(2.5f, 4f, false, -1.5f, "decrease,death")]
    public void Changing_hit_points_raises_gain_or_loss_then_death_at_zero(float hp, float amount, bool aditive, float expected, string events)
    {
        var life = world.Add(CombatWorld.Object("Block").AddComponent<Behaviour_GenericLife>().With("hp", hp));
        var log = new EventJournal(world.Engine).Listen(life.OnIncreaseHP, "increase").Listen(life.OnDecreaseHP, "decrease").Listen(life.OnDeath, "death");

        // With aditive false the amount is subtracted, with true it is added, and nothing limits
        // the result: 2.5 − 4 leaves −1.5. The events are raised during the call, so no step is
        // needed before the checks.
        life.ChangeHP(amount, aditive);

        Assert.Equal(expected, life.HP);
        Assert.Equal(events, string.Join(",", log.Entries));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Death_removes_the_object_only_when_asked(bool destroyOnDeath, bool aliveAfter)
    {
        var life = world.Add(CombatWorld.Object("Block").AddComponent<Behaviour_GenericLife>().With("destroyOnDeath", destroyOnDeath));
        world.Step();

        // No hit points are set above, so the case that expects removal relies on the default
        // being no more than 1.
        life.ChangeHP(1f, aditive: false);
        world.Step();

        Assert.Equal(aliveAfter, life.SceneObject.IsAlive);
    }

    /// <summary>
    /// An empty required tag accepts the "Wall" visitor, while a tag that is set has to match the
    /// visitor's.
    /// </summary>
    [Theory]
    // required tag, visitor tag, lose on contact → points left
    [InlineData("", "Wall", true, 2f)]
    [InlineData("Enemy", "Wall", true, 3f)]
    [InlineData("Enemy", "Enemy", true, 2f)]
    [InlineData("", "Enemy", false, 3f)]
    public void A_contact_costs_one_point_when_asked_and_the_tag_matches(string requiredTag, string visitorTag, bool loseOnContact, float expected)
    {
        var block = CombatWorld.Body("Block", Vector3.Zero, radius: 1f, trigger: true);
        var life = block.AddComponent<Behaviour_GenericLife>().With("hp", 3f).With("lostHpOnCollision", loseOnContact).With("requiredCollisionTag", requiredTag);
        world.Add(block);
        world.Step(2);

        world.Add(CombatWorld.Body("Visitor", new Vector3(0.5f, 0f, 0f), tag: visitorTag));
        // Several steps pass but only one point may go, so a charge repeated on each step would
        // fail the check.
        world.Step(5);

        Assert.Equal(expected, life.hp);
    }

    [Fact]
    public void A_block_character_dies_once_when_its_last_block_is_removed()
    {
        var character = CombatWorld.Object("Character");
        // The blocks are made children of the character, which is handed no list of them when its
        // component is added below.
        var blocks = Enumerable.Range(0, 3).Select(i => CombatWorld.Object($"Block {i}", new Vector3(0, i, 0), character)).ToArray();
        foreach (var block in blocks)
        {
            block.AddComponent<Behaviour_GenericLife>().With("destroyOnDeath", true);
        }

        var body = character.AddComponent<Behaviour_VOL_BlockCharacter>();
        world.Add(character);
        var log = new EventJournal(world.Engine).Listen(body.OnDie, "die");

        // The middle block is kept until last, so losing both ends of the row must not count as
        // death.
        blocks[0].GetComponent<Behaviour_GenericLife>()!.ChangeHP(1f, false);
        blocks[2].GetComponent<Behaviour_GenericLife>()!.ChangeHP(1f, false);
        world.Step(2);
        Assert.Empty(log.Entries);

        blocks[1].GetComponent<Behaviour_GenericLife>()!.ChangeHP(1f, false);
        // The extra steps would reveal a death event raised again in later frames.
        world.Step(3);

        Assert.Equal(1, log.Count("die"));
        Assert.True(body.isDead);
    }

    [Fact]
    public void A_block_character_head_follows_the_first_remaining_block_at_its_speed()
    {
        var blocks = new[] { CombatWorld.Object("Low", new Vector3(0, 1, 0)), CombatWorld.Object("High", new Vector3(0, 3, 0)) };
        var head = CombatWorld.Object("Head", new Vector3(0, 1, 0)).AddComponent<Behaviour_VOL_BlockCharacterHead>()
            .With("_blocks", blocks.Cast<SceneObject?>().ToArray()).With("_speed", 1f);
        world.Add(blocks);
        world.Add(head);
        // The head starts at the low block's height, so it must stay put while that block is
        // active.
        world.Step(4);
        Assert.Equal(new Vector3(0, 1, 0), head.Position);

        // Switching a block off is enough for the head to pass over it; it need not be destroyed.
        blocks[0].SetActive(false);
        world.Step(32);

        // 32 steps of 1/64 s at 1 unit per second: half a unit toward the high block.
        Assert.Equal(1.5f, head.Position.Y, 3);
    }

    public void Dispose() => world.Dispose();
}
