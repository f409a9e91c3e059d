/*
 * Runs rays, sphere casts, overlaps and checks over one fixed row of colliders and compares each
 * answer, written as a short string, with the expected one. Row builds the world and its Ask
 * method turns a query name from the tables into a module call and the result into text. The first
 * table varies the query, the layer mask and the trigger choice; the second alters the row after a
 * first query and asks again. Each case makes and disposes its own Row, so a change never reaches
 * the next case.
 */
using System.Globalization;
using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

/// <summary>
/// Queries over a row of solid and trigger colliders of every kind the module keeps apart: static triggers
/// (held away from the moving bodies' tree), a kinematic trigger and static solids, registered in another
/// order than they lie along the ray. Every answer must hold all of them, in distance or registration order.
/// </summary>
public sealed class TriggerQueryTests
{
    private const int All = Zintari.Engine.Physics.AllLayers;
    /// <summary>
    /// Holds Zone and Shell only. Gate is a trigger too but keeps layer 0, so a mask of this layer
    /// must leave it out.
    /// </summary>
    private const int TriggerLayer = 6;
    private const int WallLayer = 4;
    /// <summary>
    /// Each distance is that of the near face or surface from the origin: Gate is 4 - 0.5, Wall 8 -
    /// 0.5, Zone 12 - 1, Shell 16 - 0.5 and Far 20 - 0.5.
    /// </summary>
    private const string Everything = "Gate@3.5 Wall@7.5 Zone@11 Shell@15.5 Far@19.5";

    /// <summary>Why, query, module default for triggers, the call's trigger choice, mask, expected answer.</summary>
    public static TheoryData<string, string, bool, bool?, int, string> Queries => new()
    {
        { "nearest is a static trigger", "ray", true, null, All, "Gate@3.5" },
        { "triggers skipped by the call", "ray", true, false, All, "Wall@7.5" },
        { "triggers skipped by the module", "ray", false, null, All, "Wall@7.5" },
        { "the call overrides the module", "ray", false, true, All, "Gate@3.5" },
        { "mask keeps the trigger layer", "ray", true, null, LayerMask.Of(TriggerLayer), "Zone@11" },
        { "mask keeps the trigger layer, triggers skipped", "ray", true, false, LayerMask.Of(TriggerLayer), "" },
        { "every hit by distance", "all", true, null, All, Everything },
        { "every hit, triggers skipped", "all", true, false, All, "Wall@7.5 Far@19.5" },
        { "every hit on the trigger layer", "all", true, null, LayerMask.Of(TriggerLayer), "Zone@11 Shell@15.5" },
        { "every hit on two layers", "all", true, null, LayerMask.Of(0) | LayerMask.Of(WallLayer), "Gate@3.5 Wall@7.5 Far@19.5" },
        { "every hit within 12", "all within 12", true, null, All, "Gate@3.5 Wall@7.5 Zone@11" },
        { "every hit that fits in two places", "all into 2", true, null, All, "Gate@3.5 Wall@7.5" },
        { "sphere cast meets the static trigger", "sweep", true, null, All, "Gate@3.25" },
        { "sphere cast, triggers skipped", "sweep", true, false, All, "Wall@7.25" },
        { "sphere cast on the trigger layer", "sweep", true, null, LayerMask.Of(TriggerLayer), "Zone@10.75" },
        { "overlap in registration order", "overlap", true, null, All, "Far Gate Wall Shell Zone" },
        { "overlap into an array that holds three", "overlap into 3", true, null, All, "Far Gate Wall" },
        { "overlap, triggers skipped", "overlap", true, false, All, "Far Wall" },
        { "overlap, triggers skipped by the module", "overlap", false, null, All, "Far Wall" },
        { "overlap on the trigger layer", "overlap", true, null, LayerMask.Of(TriggerLayer), "Shell Zone" },
        { "check inside a static trigger", "check", true, null, All, "yes" },
        { "check inside a static trigger, triggers skipped", "check", true, false, All, "no" },
        { "check inside a static trigger, other layer", "check", true, null, LayerMask.Of(WallLayer), "no" },
    };

    /// <summary>
    /// The call's own trigger choice wins over the module's; a null choice leaves it to the
    /// module's setting. An empty expected string means that nothing was hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Queries))]
    public void Queries_find_solid_and_trigger_colliders_alike(string why, string query, bool moduleHitsTriggers, bool? hitTriggers, int mask, string expected)
    {
        using var scene = new Row();
        // Set only after the row has been built and stepped, so the setting has to be read when
        // the query is made.
        scene.World.Module.QueriesHitTriggers = moduleHitsTriggers;

        // The row's description is the failure message, which tells apart cases that share the
        // same query.
        Assert.True(expected == scene.Ask(query, hitTriggers, mask), why);
    }

    /// <summary>Why, what happens to the row, every ray hit with triggers, every ray hit without, overlap of the whole row.</summary>
    public static TheoryData<string, Action<Row>, string, string, string> Changes => new()
    {
        { "static trigger moved by code", row => row.Gate.Position = new Vector3(0f, 0f, 14f),
            "Wall@7.5 Zone@11 Gate@13.5 Shell@15.5 Far@19.5", "Wall@7.5 Far@19.5", "Far Gate Wall Shell Zone" },
        { "static trigger resized", row => row.Zone.GetComponent<SphereCollider>()!.Radius = 2f,
            "Gate@3.5 Wall@7.5 Zone@10 Shell@15.5 Far@19.5", "Wall@7.5 Far@19.5", "Far Gate Wall Shell Zone" },
        { "static trigger scaled", row => row.Zone.LocalScale = new Vector3(3f),
            "Gate@3.5 Wall@7.5 Zone@9 Shell@15.5 Far@19.5", "Wall@7.5 Far@19.5", "Far Gate Wall Shell Zone" },
        { "static trigger's collider disabled", row => row.Gate.GetComponent<BoxCollider>()!.Enabled = false,
            "Wall@7.5 Zone@11 Shell@15.5 Far@19.5", "Wall@7.5 Far@19.5", "Far Wall Shell Zone" },
        { "static trigger switched off", row => row.Zone.SetActive(false),
            "Gate@3.5 Wall@7.5 Shell@15.5 Far@19.5", "Wall@7.5 Far@19.5", "Far Gate Wall Shell" },
        { "static trigger removed", row => row.RemoveGate(),
            "Wall@7.5 Zone@11 Shell@15.5 Far@19.5", "Wall@7.5 Far@19.5", "Far Wall Shell Zone" },
        { "static trigger switched on again elsewhere", row => row.MoveGateWhileOff(new Vector3(0f, 0f, 18f)),
            "Wall@7.5 Zone@11 Shell@15.5 Gate@17.5 Far@19.5", "Wall@7.5 Far@19.5", "Far Wall Shell Zone Gate" },
        { "static trigger turned solid", row => row.Gate.GetComponent<BoxCollider>()!.IsTrigger = false,
            Everything, "Gate@3.5 Wall@7.5 Far@19.5", "Far Gate Wall Shell Zone" },
        { "static solid turned trigger", row => row.Wall.GetComponent<BoxCollider>()!.IsTrigger = true,
            Everything, "Far@19.5", "Far Gate Wall Shell Zone" },
        { "static trigger given a rigid body", row => row.Gate.AddComponent<RigidBody>().IsKinematic = true,
            Everything, "Wall@7.5 Far@19.5", "Far Gate Wall Shell Zone" },
        { "kinematic trigger's rigid body removed", row => row.RemoveShellBody(),
            Everything, "Wall@7.5 Far@19.5", "Far Gate Wall Shell Zone" },
    };

    /// <summary>
    /// Distances follow the altered shape: Zone with radius 2 is met at 12 - 2 = 10, and scaled by
    /// 3 at 12 - 3 = 9. Overlap order follows registration and not place, so Gate keeps its
    /// position when moved to z = 14 but goes last when switched off and on again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Queries_follow_triggers_that_change(string why, Action<Row> change, string withTriggers, string withoutTriggers, string overlap)
    {
        using var scene = new Row();
        // The answer is thrown away. Asking once beforehand means the change meets a module that
        // has already served this query, so anything stale kept from it would show below.
        scene.Ask("all", null, All);

        // Most of these actions run no step, so the queries below must see the change at once; the
        // ones that need a step run it themselves.
        change(scene);

        Assert.True(withTriggers == scene.Ask("all", true, All), $"{why}: {scene.Ask("all", true, All)}");
        Assert.True(withoutTriggers == scene.Ask("all", false, All), $"{why}: {scene.Ask("all", false, All)}");
        Assert.True(overlap == scene.Ask("overlap", true, All), $"{why}: {scene.Ask("overlap", true, All)}");
        Assert.Equal(withTriggers.Split(' ')[0], scene.Ask("ray", true, All));
    }

    /// <summary>A static trigger and a solid whose near faces are level: the one registered first is the nearest hit.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_hits_go_by_registration(bool triggerFirst)
    {
        using var world = new PhysicsWorld();
        var first = triggerFirst ? "Trigger" : "Solid";
        var second = triggerFirst ? "Solid" : "Trigger";
        world.Box(first, new Vector3(0f, 0f, 5f), Vector3.One, trigger: triggerFirst);
        // Wider than the first box but equally deep, so both near faces lie at z = 4.5 and only
        // the order of registration can separate them.
        world.Box(second, new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f), trigger: !triggerFirst);
        var hits = new List<RaycastHit>();

        // No step has run yet: the queries must find colliders that have only just been added.
        world.Module.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits);

        Assert.True(world.Module.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(first, hit.SceneObject!.Name);
        // The full list must hold both level hits, with the tie settled in the same way as for the
        // single ray.
        Assert.Equal(new[] { first, second }, hits.Select(h => h.SceneObject!.Name));
        // The swept sphere of radius 0.25 fits within the smaller face, which reaches 0.5 to each
        // side, so it too meets both boxes at the same distance.
        Assert.True(world.Module.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var swept));
        Assert.Equal(first, swept.SceneObject!.Name);
    }

    /// <summary>
    /// Along +Z from the origin: a static trigger box, a solid wall, a static trigger sphere (switched on last, so
    /// its trigger setting is known when it joins), a kinematic trigger sphere and a far solid box.
    /// </summary>
    public sealed class Row : IDisposable
    {
        /// <summary>
        /// The order of these calls is the registration order that the overlap answers expect: Far,
        /// Gate, Wall, Shell, Zone. Reordering them breaks those strings, though not the ones
        /// sorted by distance.
        /// </summary>
        public Row()
        {
            World = new PhysicsWorld();
            World.Module.Gravity = Vector3.Zero;
            // Registered first although it lies farthest away, so an answer in registration order
            // cannot be mistaken for one in distance order.
            World.Box("Far", new Vector3(0f, 0f, 20f), Vector3.One);
            Gate = World.Box("Gate", new Vector3(0f, 0f, 4f), Vector3.One, trigger: true);
            Wall = World.Box("Wall", new Vector3(0f, 0f, 8f), Vector3.One, layer: WallLayer);
            Shell = World.Sphere("Shell", new Vector3(0f, 0f, 16f), 0.5f, Motion.Kinematic, trigger: true, layer: TriggerLayer);
            Zone = World.Object("Zone", new Vector3(0f, 0f, 12f), TriggerLayer);
            // Switched off while its collider is added and set up, so that it joins as a trigger
            // of radius 1 and not as a solid that changes later.
            Zone.SetActive(false);
            var sphere = Zone.AddComponent<SphereCollider>();
            sphere.Radius = 1f;
            sphere.IsTrigger = true;
            Zone.SetActive(true);
            // One step before any query, so the tests start from a row the module has already
            // stepped.
            World.Run(1);
        }

        internal PhysicsWorld World { get; }

        public SceneObject Gate { get; }

        public SceneObject Wall { get; }

        public SceneObject Shell { get; }

        public SceneObject Zone { get; }

        /// <summary>
        /// Takes Gate out for good and runs a step, so the queries are asked of a module that has
        /// stepped without it.
        /// </summary>
        public void RemoveGate()
        {
            Gate.Remove();
            World.Run(1);
        }

        /// <summary>
        /// The step in between lets the module run without Gate before it returns, and the new
        /// position is set while it is off. No step follows the switching on, so the next query
        /// must already find it; at z = 18 its near face is at 17.5.
        /// </summary>
        public void MoveGateWhileOff(Vector3 position)
        {
            Gate.SetActive(false);
            World.Run(1);
            Gate.Position = position;
            Gate.SetActive(true);
        }

        /// <summary>
        /// Shell keeps its collider, trigger setting and place and merely loses its motion, so it
        /// changes from a kinematic to a static trigger and every answer should read as before.
        /// </summary>
        public void RemoveShellBody()
        {
            Shell.GetComponent<RigidBody>()!.Remove();
            World.Run(1);
        }

        /// <summary>The answer of a query along the row: hits as name@distance, colliders by name, or yes/no.</summary>
        public string Ask(string query, bool? hitTriggers, int mask)
        {
            var module = World.Module;
            switch (query)
            {
                // A miss becomes an empty string, so "no hit" can be written in the tables like
                // any other answer.
                case "ray":
                    return module.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, layerMask: mask, hitTriggers: hitTriggers) ? Describe(hit) : "";
                case "sweep":
                    // The distance is how far the sphere's centre travels before touching, so each
                    // hit comes 0.25 sooner than with the ray: Gate at 3.25, Wall at 7.25, Zone at
                    // 10.75.
                    return module.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var swept, layerMask: mask, hitTriggers: hitTriggers) ? Describe(swept) : "";
                case "all":
                case "all within 12":
                    var hits = new List<RaycastHit>();
                    // With a limit of 12 the Zone at 11 is still in reach and the Shell at 15.5 is
                    // not.
                    module.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, query == "all" ? float.PositiveInfinity : 12f, mask, hitTriggers);
                    return string.Join(" ", hits.Select(Describe));
                case "all into 2":
                    var two = new RaycastHit[2];
                    var stored = module.RaycastAll(Vector3.Zero, Vector3.UnitZ, two, layerMask: mask, hitTriggers: hitTriggers);
                    // Only the stored entries are described; an unused slot has no scene object
                    // and would fail in Describe. With room for two, the nearest two must be kept.
                    return string.Join(" ", two.Take(stored).Select(Describe));
                case "overlap":
                    var found = new List<Collider>();
                    // The sphere reaches from z = 3 to z = 21 and so touches all five colliders of
                    // the untouched row.
                    module.OverlapSphere(new Vector3(0f, 0f, 12f), 9f, found, mask, hitTriggers);
                    return string.Join(" ", found.Select(c => c.SceneObject.Name));
                case "overlap into 3":
                    var three = new Collider[3];
                    var kept = module.OverlapSphere(new Vector3(0f, 0f, 12f), 9f, three, mask, hitTriggers);
                    // A full array keeps the first three in registration order (Far, Gate, Wall),
                    // not the three nearest to the centre.
                    return string.Join(" ", three.Take(kept).Select(c => c.SceneObject.Name));
                case "check":
                    // A tiny sphere at the centre of Zone, which spans z from 11 to 13; nothing
                    // else is near, so the answer depends on Zone's trigger setting and layer
                    // alone.
                    return module.CheckSphere(new Vector3(0f, 0f, 12f), 0.1f, mask, hitTriggers) ? "yes" : "no";
                default:
                    // A misspelt query name in a table fails loudly here and does not pass for an
                    // empty answer.
                    throw new ArgumentException($"unknown query {query}", nameof(query));
            }
        }

        public void Dispose() => World.Dispose();

        /// <summary>
        /// Rounding hides small floating-point errors, and the format drops trailing zeros, so
        /// 11.0001 reads "11" and 3.25 stays "3.25". The invariant culture keeps the decimal point
        /// whatever the machine's settings.
        /// </summary>
        private static string Describe(RaycastHit hit) =>
            hit.SceneObject!.Name + "@" + MathF.Round(hit.Distance, 2).ToString("0.##", CultureInfo.InvariantCulture);
    }
}
