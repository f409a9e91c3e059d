/*
 * Checks how pick-ups feed the game manager's balances, and how the coins earned in a scene are
 * multiplied and displayed. The helpers build an object outside the scene, apply its settings, and
 * only then make it live, so components start up already configured. Pick-ups are collected either
 * by a direct call or by physics bodies placed on them, in which case the host has to step for the
 * touch to register. Frames last 0.02 s.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;
using Zintari.Tests.Meta;

namespace Zintari.Tests.Core;

/// <summary>Pick-ups, the coin multiplier and the earned-coins text.</summary>
public sealed class CollectableTests : HeadlessGame
{
    private readonly List<string> heard = new();

    public CollectableTests()
        : base(frame: 0.02f)
    {
    }

    [Fact]
    public void A_saved_coin_pick_up_adds_notifies_raises_its_event_saves_and_goes_in_that_order()
    {
        var manager = Manager();
        manager.coins = 10f;
        manager.OnUpdateCoins += () => heard.Add($"coins {manager.coins}");
        var pickUp = PickUp(CollectableType.Coin, 5, save: true);
        // Looks for the coin key at the moment the event is raised. "False" here and 15 right
        // after Collect returns place the save after the event; the removal is checked one step
        // later.
        pickUp.OnCollect.AddListener(() => heard.Add($"collect, saved {PreferenceStore.Current.HasKey(GameManager.COINS_KEY)}"));

        pickUp.Collect();
        heard.Add($"saved {PreferenceStore.Current.GetFloat(GameManager.COINS_KEY)}");
        Host.Step();

        Assert.Equal(new[] { "coins 15", "collect, saved False", "saved 15" }, heard);
        Assert.False(pickUp.SceneObject.IsAlive);
    }

    /// <summary>
    /// Saving is requested in every row, so the missing key in the Score row comes from the kind
    /// and not from the setting.
    /// </summary>
    [Theory]
    [InlineData(CollectableType.Score, 3f, 0f, 0f, false)]
    [InlineData(CollectableType.Gem, 0f, 0f, 3f, true)]
    [InlineData(CollectableType.Coin, 0f, 3f, 0f, true)]
    public void Each_kind_feeds_its_own_balance_and_score_is_never_saved(CollectableType type, float score, float coins, float gems, bool saved)
    {
        var manager = Manager();

        PickUp(type, 3, save: true).Collect();

        Assert.Equal((score, coins, gems), (manager.score, manager.coins, manager.gems));
        Assert.Equal(saved, PreferenceStore.Current.HasKey(GameManager.COINS_KEY) || PreferenceStore.Current.HasKey(GameManager.GEMS_KEY));
    }

    [Theory]
    [InlineData(false, false, 3, true, true)]
    [InlineData(false, true, 1, true, false)]
    [InlineData(true, false, 1, false, false)]
    public void After_collecting_the_pick_up_is_removed_switched_off_or_collected_again_by_every_touch(
        bool destroy, bool disable, int collected, bool alive, bool active)
    {
        var manager = Manager();
        var pickUp = PickUp(CollectableType.Score, 1, destroy: destroy, disable: disable, trigger: true);

        // Each toucher is removed and two steps are played before the next arrives, so the three
        // touches are separate. That is why the row that neither removes nor disables collects 3.
        for (var touch = 0; touch < 3; touch++)
        {
            var toucher = Toucher(new Vector3(0f, 0f, 0f), "Untagged");
            Host.Step(2);
            toucher.Remove();
            Host.Step(2);
        }

        // Aliveness is part of the last value so that a removed pick-up counts as inactive
        // whatever its own flag says.
        Assert.Equal((collected, alive, active), ((int)manager.score, pickUp.SceneObject.IsAlive, pickUp.SceneObject.ActiveSelf && pickUp.SceneObject.IsAlive));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_toucher_with_the_tag_collects_by_trigger_or_by_contact(bool trigger)
    {
        var manager = Manager();
        PickUp(CollectableType.Score, 1, destroy: false, trigger: trigger, tag: "Player");

        // The enemy is left in place while the player arrives, so the score of 1 also shows that
        // the enemy still does not count.
        Toucher(Vector3.Zero, "Enemy");
        Host.Step(3);
        Assert.Equal(0f, manager.score);

        Toucher(Vector3.Zero, "Player");
        Host.Step(3);
        Assert.Equal(1f, manager.score);
    }

    [Fact]
    public void A_pick_up_touched_by_two_bodies_in_one_physics_step_is_collected_once()
    {
        var manager = Manager();
        // With destroying off, removal cannot be what prevents a second collection. Both bodies
        // sit 0.1 from the centre, well within the 0.5 radius, so they touch in the same physics
        // step.
        var pickUp = PickUp(CollectableType.Coin, 1, destroy: false, trigger: true);
        var collects = 0;
        pickUp.OnCollect.AddListener(() => collects++);

        Toucher(new Vector3(0.1f, 0f, 0f), "Untagged");
        Toucher(new Vector3(-0.1f, 0f, 0f), "Untagged");
        Host.Step(3);

        Assert.Equal((1, 1f), (collects, manager.coins));
    }

    [Fact]
    public void Without_a_game_manager_a_touch_does_nothing()
    {
        var pickUp = PickUp(CollectableType.Coin, 1);

        pickUp.Collect();
        Host.Step();

        // The pick-up is set to be destroyed on collecting, so its survival shows that the whole
        // collection was skipped, not just the adding.
        Assert.True(pickUp.SceneObject.IsAlive);
    }

    /// <summary>
    /// The offer is (coins - start) × factor, held at zero or above. Row one: (130 - 100) × 3 = 90,
    /// and earning it brings 130 to 220. A loss of 20 coins or a factor of -2 would give a negative
    /// offer, so both show "+0" and leave the coins as they are.
    /// </summary>
    [Theory]
    [InlineData(100f, 130f, 3f, "+90", 220f)]
    [InlineData(100f, 130f, 1f, "+30", 160f)]
    [InlineData(100f, 80f, 3f, "+0", 80f)]
    [InlineData(100f, 130f, -2f, "+0", 130f)]
    public void The_multiplier_offers_a_multiple_of_the_coins_earned_here_never_below_zero(float start, float coins, float factor, string text, float after)
    {
        var manager = Manager();
        manager.coins = start;
        var offer = Offer(factor, out var shown);
        // Lets the scene start with the opening balance, against which later coins count as
        // earned.
        Host.Step();
        manager.coins = coins;
        offer.UpdateTexts();
        Assert.Equal(text, shown.Content);

        offer.Earn();

        Assert.Equal(after, manager.coins);
    }

    [Fact]
    public void The_multiplier_pays_once_and_follows_changes_of_the_factor()
    {
        var manager = Manager();
        manager.coins = 100f;
        var offer = Offer(3f, out var shown);
        Host.Step();
        manager.AddCoins(30f);
        // Raises the factor from 3 to 4, so 30 earned coins offer 120 without a call to
        // UpdateTexts.
        offer.GetComponent<Behaviour_Multiplier>()!.IncreaseMultiplier();
        Assert.Equal("+120", shown.Content);
        var notified = 0;
        manager.OnUpdateCoins += () => notified++;

        offer.Earn();
        offer.Earn();

        // 130 + 120 = 250 with a single notification: the second Earn adds nothing, and the amount
        // on offer drops to zero once paid.
        Assert.Equal((250f, 1, true, 0f), (manager.coins, notified, offer.isPaid, offer.earnAmount));
    }

    [Fact]
    public void The_earned_text_shows_this_scenes_coins_when_switched_on_and_each_frame_when_asked()
    {
        var manager = Manager();
        manager.coins = 40f;
        var holder = new SceneObject("Earned");
        var text = holder.AddComponent<Text>();
        holder.AddComponent<View_EarnText>().SetSetting("_prefix", "+").SetSetting("_sufix", " coins").SetSetting("_update", true);
        Host.Step();
        manager.AddCoins(12.4f);
        // The text goes live only after the 12.4 coins were added, so it cannot have taken the
        // opening 40 itself when switched on.
        Live(holder);
        Assert.Equal("+12 coins", text.Content);

        manager.AddCoins(-20f);
        Host.Step();

        // 12.4 - 20 = -7.6, shown as -8, so the amount is rounded and not cut off. Unlike the
        // multiplier's offer it may fall below zero, and the prefix stays in front of the minus
        // sign.
        Assert.Equal("+-8 coins", text.Content);
    }

    private Behaviour_Collectable PickUp(CollectableType type, int amount, bool save = false, bool destroy = true, bool disable = false,
        bool trigger = true, string tag = "")
    {
        var holder = new SceneObject("Pick-up");
        var collider = holder.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        collider.IsTrigger = trigger;
        var rigid = holder.AddComponent<RigidBody>();
        // Kinematic and without gravity, so the pick-up stays at the origin where the touchers are
        // placed.
        rigid.IsKinematic = true;
        rigid.UseGravity = false;
        var pickUp = holder.AddComponent<Behaviour_Collectable>();
        pickUp.SetSetting("_collectableType", type).SetSetting("_amountToAdd", amount).SetSetting("_save", save)
            .SetSetting("_destroyAfterCollect", destroy).SetSetting("_disableAfterCollect", disable).SetSetting("_collisionTag", tag);
        Live(holder);
        return pickUp;
    }

    private SceneObject Toucher(Vector3 position, string tag) => Live(TestBodies.Sphere(position, tag, kinematic: false));

    private Behaviour_CoinMultiplier Offer(float factor, out Text shown)
    {
        var holder = new SceneObject("Offer");
        shown = holder.AddComponent<Text>();
        // The factor lives in a separate component on the same object, which a test can fetch from
        // the offer to change it.
        holder.AddComponent<Behaviour_Multiplier>().SetSetting("_currentMultiplier", factor);
        var offer = holder.AddComponent<Behaviour_CoinMultiplier>();
        offer.SetSetting("_cointToEarnTexts", new Text?[] { shown });
        Live(holder);
        return offer;
    }
}
