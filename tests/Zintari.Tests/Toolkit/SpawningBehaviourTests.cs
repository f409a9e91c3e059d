/*
 * Runs the simple spawner, the chair-dance spawner and the stack in a headless game and checks
 * what they create, where it is placed and which events they raise. Spawner tests get a live
 * object from the Spawner helper, which fills in the private settings on a template, and then let
 * time pass with Run. The stack test calls the component directly and needs no frames. Where order
 * matters, an EventJournal records events as text so a whole sequence can be compared at once.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>The simple spawner, the chair-dance spawner and the stack.</summary>
public sealed class SpawningBehaviourTests : HeadlessGame
{
    /// <summary>
    /// Frames of 0.1 s make the short spawn intervals used below whole numbers of frames.
    /// </summary>
    public SpawningBehaviourTests()
        : base(frame: 0.1f)
    {
    }

    [Fact]
    public void Spawner_with_a_limit_of_one_spawns_again_only_after_the_clone_is_removed()
    {
        // Equal ends of the interval range leave nothing to chance, so the spawn is due at 0.5 s.
        var spawner = Spawner(limit: 1, interval: new Vector2(0.5f, 0.5f), variants: null, out _);
        var journal = new EventJournal(Engine).Listen(spawner.OnSpawn, "spawn").Listen(spawner.OnUnspawnObject, "unspawn");

        Run(0.4f);
        Assert.Empty(spawner.instances);
        // Two more seconds would allow several further spawns, so a single clone shows the limit
        // holding.
        Run(2f);
        Assert.Single(spawner.instances);
        Assert.Equal(new Vector3(2f, 0f, 3f), spawner.instances[0].Position);

        // Removing the clone raises the unspawn event and frees the one place, so another spawn
        // follows within the next second.
        spawner.instances[0].Remove();
        Run(1f);

        Assert.Equal(new[] { "spawn", "unspawn(Crate)", "spawn" }, journal.Entries);
        Assert.Single(spawner.instances);
    }

    [Fact]
    public void Spawner_limit_counts_live_clones_not_ones_a_pool_switched_off()
    {
        var spawner = Spawner(limit: 2, interval: new Vector2(0.2f, 0.2f), variants: null, out _);
        Run(1f);
        Assert.Equal(2, spawner.instances.Count);

        // The switched-off clone stays in instances but no longer counts towards the limit, so one
        // more is made: three in the list, two of them live.
        spawner.instances[0].SetActive(false);
        Run(0.4f);

        Assert.Equal(3, spawner.instances.Count);
        Assert.Equal(2, spawner.liveCount);
    }

    [Fact]
    public void Spawner_removing_on_spawn_draws_each_of_three_variants_once_then_warns_once()
    {
        // A limit of -1 means no limit here, so only the supply of variants stops the spawning.
        // One second has time for more than three draws, and the later ones must not repeat the
        // warning.
        var spawner = Spawner(limit: -1, interval: new Vector2(0.1f, 0.1f), variants: new[] { "A", "B", "C" }, out _);

        Run(1f);

        // Sorted before comparing, because the test asks that each variant is drawn once, not in
        // which order.
        Assert.Equal(new[] { "A", "B", "C" }, spawner.instances.Select(i => i.Name).Order());
        Assert.Equal(1, Warnings("no template left to draw"));
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(3, 0)]
    public void Spawner_with_no_interval_needs_a_limit(int limit, int warnings)
    {
        var spawner = Spawner(limit, Vector2.Zero, variants: null, out _);

        Run(1f);

        Assert.Equal(warnings, Warnings("would spawn every frame"));
        // Without a limit nothing at all is spawned and a warning is logged; with a limit of 3 the
        // zero interval is accepted and exactly three clones appear.
        Assert.Equal(limit < 0 ? 0 : limit, spawner.instances.Count);
    }

    [Fact]
    public void Spawner_without_a_template_does_nothing()
    {
        var spawner = Spawner(limit: 1, interval: new Vector2(0.1f, 0.1f), variants: null, out var template, withTemplate: false);

        Run(1f);

        Assert.Empty(spawner.instances);
        Assert.Null(template);
    }

    [Fact]
    public void Chair_dance_fills_every_point_then_sends_the_next_spawnable_to_the_origin()
    {
        // The points lie at x = 1, 2 and 3, so a sitter's x tells which point it took.
        var points = Enumerable.Range(1, 3).Select(i => Create("Point" + i, new Vector3(i, 0f, 0f))).ToList();
        var parent = Create("Chairs");
        var spawner = Live(Template("Dance", t =>
        {
            var dance = t.AddComponent<Behaviour_ChairDanceSpawner>();
            dance._spawnPoints = points;
            dance._spawnablePrefabs = new List<SpawnablePrefab>
            {
                new() { _prefab = Template("Sitter"), _parent = parent },
                new() { _prefab = Template("Latecomer"), _spawnTimes = 1 },
            };
        })).GetComponent<Behaviour_ChairDanceSpawner>()!;

        Host.Step();

        var sitters = spawner.spawnedObjects.Where(o => o.Name == "Sitter").ToList();
        // Sitter leaves _spawnTimes at its default and takes all three points, one each. Latecomer
        // then finds none free and lands at the origin.
        Assert.Equal(new[] { 1f, 2f, 3f }, sitters.Select(s => s.Position.X).Order());
        Assert.All(sitters, s => Assert.Same(parent, s.Parent));
        Assert.Equal(Vector3.Zero, spawner.spawnedObjects.Single(o => o.Name == "Latecomer").Position);
    }

    [Fact]
    public void Stack_of_three_places_items_by_offset_and_ignores_a_fourth()
    {
        var root = Create("Tray", new Vector3(1f, 2f, 0f));
        var stack = root.AddComponent<Behaviour_Stackeable>();
        MotionBehaviourTests.SetField(stack, "_id", "plates");
        MotionBehaviourTests.SetField(stack, "_stacklimit", 3);
        MotionBehaviourTests.SetField(stack, "_offset", new Vector3(0f, 0.5f, 0f));
        MotionBehaviourTests.SetField(stack, "_stackPrefab", Template("Plate"));
        var journal = new EventJournal(Engine).Listen(stack.OnAddStack, "add").Listen(stack.OnRemoveStack, "remove").Listen(stack.OnClearStack, "clear");

        // Two plates go on, the "cups" id does not match and is ignored, "plates" adds the third,
        // and the last call meets the limit of 3.
        stack.AddStack(2);
        stack.TryAddStack("cups");
        stack.TryAddStack("plates");
        stack.AddStack();

        // The tray stands at height 2 and each item is raised by its index times 0.5, giving 2,
        // 2.5 and 3.
        Assert.Equal(new[] { 2f, 2.5f, 3f }, stack.stackList.Select(i => i.Position.Y));
        Assert.All(stack.stackList, i => Assert.Same(root, i.Parent));
        stack.RemoveAllStacks();
        // The stack is already empty, so this call must add no event after "clear".
        stack.RemoveStack();
        Assert.Equal(new[] { "add", "add", "add", "remove", "remove", "remove", "clear" }, journal.Entries);
    }

    /// <summary>
    /// Settings are written while the object is still a template, so they are in place before Live
    /// is called. Passing variants also turns on removal after each draw.
    /// </summary>
    private Behaviour_SimpleSpawner Spawner(int limit, Vector2 interval, string[]? variants, out SceneObject? template, bool withTemplate = true)
    {
        var single = withTemplate ? Template("Crate") : null;
        template = single;
        return Live(Template("Spawner", t =>
        {
            t.Position = new Vector3(2f, 0f, 3f);
            var spawner = t.AddComponent<Behaviour_SimpleSpawner>();
            MotionBehaviourTests.SetField(spawner, "_spawnLimit", limit);
            MotionBehaviourTests.SetField(spawner, "_spawnIntervalRange", interval);
            MotionBehaviourTests.SetField(spawner, "_prefab", single!);
            if (variants is not null)
            {
                MotionBehaviourTests.SetField(spawner, "_removeOnSpawn", true);
                MotionBehaviourTests.SetField(spawner, "_prefabVariants", variants.Select(v => new PrefabVariant { prefab = Template(v) }).ToList());
            }
        })).GetComponent<Behaviour_SimpleSpawner>()!;
    }
}
