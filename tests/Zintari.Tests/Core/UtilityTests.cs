/*
 * Checks the small helpers for collections, vectors, colours, scene objects, bodies and single
 * instances, mostly by calling one and comparing its result with a value worked out by hand. Where
 * a helper needs physics, a camera or a body, a small fake at the end of the class returns set
 * values and records what it was asked. Random helpers are checked against a second source with
 * the same seed, and effects that wait for a frame are checked before and after Host.Step.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Tests.Core;

public sealed class UtilityTests : GameTestBase
{
    // ---- collections ----

    [Fact]
    public void Shuffling_one_element_or_none_draws_no_random_number()
    {
        Extension_Collection.SharedRandom = new RandomSource(42);
        var one = new List<string> { "only" };

        one.Shuffle();
        Array.Empty<int>().Shuffle();

        Assert.Equal(new[] { "only" }, one);
        // The shared source still gives the first number of a fresh source with the same seed, so
        // neither shuffle drew from it.
        Assert.Equal(new RandomSource(42).NextUInt(), Extension_Collection.SharedRandom.NextUInt());
    }

    [Fact]
    public void Shuffling_gives_every_order_about_equally_often()
    {
        // The fixed seed makes the counts the same on every run, so the range below cannot fail by
        // chance.
        Extension_Collection.SharedRandom = new RandomSource(7);
        var counts = new Dictionary<string, int>();
        const int rounds = 6000;
        for (var i = 0; i < rounds; i++)
        {
            var list = new[] { 'a', 'b', 'c' };
            list.Shuffle();
            var order = new string(list);
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        // All six orders (a biased or cyclic shuffle misses some), each near 1000.
        Assert.Equal(6, counts.Count);
        // The expected count is 6000 / 6 = 1000 with a standard deviation of about 29, so 120
        // either way is some four deviations.
        Assert.All(counts.Values, count => Assert.InRange(count, 880, 1120));
    }

    [Fact]
    public void A_random_element_comes_from_the_engines_random_source_and_an_empty_list_gives_the_default()
    {
        var list = new List<int> { 10, 20, 30, 40, 50 };
        var picks = Enumerable.Range(0, 20).Select(_ => list.GetRandomElement()).ToList();
        // A source with the engine's seed replays its sequence from the beginning. The match
        // therefore needs the picks to be the first draws from the engine's source, with one Range
        // call for each pick.
        var replay = new RandomSource(Engine.Random.Seed);
        var expected = Enumerable.Range(0, 20).Select(_ => list[replay.Range(0, list.Count)]).ToList();

        Assert.Equal(expected, picks);
        Assert.Equal(0, new List<int>().GetRandomElement());
        Assert.Null(new List<string>().GetRandomElement());
    }

    // ---- geometry and colour ----

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0.55f, 0.5f, 0.5f, 1f, 0.1f, true)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0.55f, 0.5f, 0.5f, 1f, 0.01f, false)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.75f, 0.25f, 0.5f, 1f, 0.25f, true)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.5f, 0.5f, 0.75f, 1f, 0.125f, false)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, true)]
    public void Colours_are_equal_when_red_green_and_blue_lie_within_the_tolerance(
        float r1, float g1, float b1, float a1, float r2, float g2, float b2, float a2, float tolerance, bool expected)
    {
        // Alpha plays no part: the last case differs only there and is equal at tolerance 0. The
        // limit itself counts as equal, as 0.5 against 0.75 with tolerance 0.25 shows, and one
        // component beyond it is enough to make the colours differ.
        Assert.Equal(expected, new Color(r1, g1, b1, a1).ColorEquals(new Color(r2, g2, b2, a2), tolerance));
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 270f)]
    [InlineData(1f, 0f, 5f, 0f)]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(-3f, 0f, 0f, 180f)]
    [InlineData(2f, 2f, 0f, 45f)]
    [InlineData(1f, -1f, 0f, 315f)]
    [InlineData(1f, -1e-9f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_angle_of_a_direction_lies_in_zero_to_360_degrees(float x, float y, float z, float expected)
    {
        // Only x and y count: (1, 0, 5) gives 0. Negative angles are moved up by a full turn, so
        // (1, -1) goes from -45 to 315, and the zero vector gives 0.
        var angle = new Vector3(x, y, z).GetAngleFromVector();

        Assert.Equal(expected, angle, 3);
        // The upper bound shuts out 360 itself. For (1, -1e-9) the angle is so slightly negative
        // that adding 360 in float rounds to exactly 360, which has to come out as 0.
        Assert.InRange(angle, 0f, 359.9999f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, -1f)]
    public void Angles_give_unit_directions_in_the_y_z_and_x_y_planes(float angle, float cos, float sin)
    {
        var inYz = angle.GetVectorFromAngle3D();
        var inXy = angle.GetVectorFromAngle2D();

        // The cosine goes to y and the sine to z here, but to x and y in the flat version.
        // Rounding is needed because the float cosine of 90 degrees is not exactly 0.
        Assert.Equal(new Vector3(0f, cos, sin), Rounded(inYz));
        Assert.Equal(new Vector3(cos, sin, 0f), Rounded(inXy));
    }

    [Fact]
    public void Abs_takes_each_component_by_itself()
    {
        Assert.Equal(new Vector3(1f, 2f, 0f), new Vector3(-1f, 2f, -0f).Abs());
    }

    [Fact]
    public void A_position_is_in_a_collider_when_the_physics_world_finds_an_overlapping_volume()
    {
        // With the fake physics not yet added, the answer is false rather than an exception.
        Assert.False(new Vector3(1f, 2f, 3f).IsPositionInCollider(0.5f));

        var physics = Engine.AddModule(new FakePhysics());
        physics.Volumes = 3;
        Assert.True(new Vector3(1f, 2f, 3f).IsPositionInCollider(0.5f));
        // One hit settles the question, so the query asks for at most 1 result although 3 volumes
        // overlap; it covers all layers.
        Assert.Equal((new Vector3(1f, 2f, 3f), 0.5f, LayerMask.Everything, 1), physics.LastQuery);

        physics.Volumes = 0;
        Assert.False(Vector3.Zero.IsPositionInCollider(0.5f));
    }

    [Fact]
    public void A_box_is_drawn_as_its_bottom_edges_then_its_top_edges_then_its_vertical_edges_for_its_duration()
    {
        Host.Step();
        Extension_Bounds.DrawBounds(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Color.Red, 0.25f);

        // The list is fetched once and read again after later frames, so it has to be the live one
        // for the last assertion to see it empty.
        var lines = DebugLines.Of(Engine).Lines;
        Assert.Equal(12, lines.Count);
        // A centre height of 1 and a size of 2 put the bottom at y = 0 and the top at y = 2.
        Assert.All(lines.Take(4), l => Assert.Equal((0f, 0f), (l.Start.Y, l.End.Y)));
        Assert.All(lines.Skip(4).Take(4), l => Assert.Equal((2f, 2f), (l.Start.Y, l.End.Y)));
        Assert.All(lines.Skip(8), l => Assert.Equal((0f, 2f, l.Start.X, l.Start.Z), (l.Start.Y, l.End.Y, l.End.X, l.End.Z)));
        Assert.All(lines, l => Assert.Equal(2f, Vector3.Distance(l.Start, l.End), 5));
        // Each face is a closed loop: every corner of the face is the start of one edge.
        Assert.Equal(4, lines.Take(4).Select(l => l.Start).Distinct().Count());
        Assert.Equal(lines[0].Start, lines[3].End);

        // Frames last 0.1 s: after two, 0.2 s of the 0.25 s have passed and the lines remain; the
        // third passes the limit.
        Host.Step(2);
        Assert.Equal(12, lines.Count);
        Host.Step(1);
        Assert.Empty(lines);
    }

    // ---- scene objects and bodies ----

    [Theory]
    [InlineData(-0.5f, 0.5f, false)]
    [InlineData(1.2f, 0.5f, true)]
    [InlineData(0.5f, -1.1f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(0.5f, 0.5f, false)]
    public void An_object_is_out_of_the_camera_beyond_one_in_viewport_x_or_y(float x, float y, bool expected)
    {
        var target = Engine.CreateObject("Target");
        target.Position = new Vector3(7f, 8f, 9f);
        // The fake returns the same viewport point whatever it is asked, so the case's x and y
        // alone decide the answer.
        var camera = new FixedProjection(new Vector3(x, y, 5f));

        // The magnitude is compared with 1, and 1 itself is still inside: -1.1 is out, while -0.5
        // and 1 are not.
        Assert.Equal(expected, target.IsOutOfCamera(camera));
        Assert.Equal(target.Position, camera.Asked);
    }

    [Fact]
    public void Destroying_children_removes_them_at_the_end_of_the_frame_in_a_running_scene_and_at_once_in_a_template()
    {
        var parent = Engine.CreateObject("Parent");
        var children = new[] { Engine.CreateObject("A", parent), Engine.CreateObject("B", parent), Engine.CreateObject("C", parent) };

        // In a running scene the children stay alive until the frame ends, so code later in the
        // same frame can still meet them.
        parent.DestroyChildren();
        Assert.All(children, c => Assert.True(c.IsAlive));
        Host.Step();
        Assert.All(children, c => Assert.False(c.IsAlive));
        Assert.True(parent.IsAlive);

        // Objects made with the constructor belong to no running scene, so there is no end of
        // frame to wait for and the children go at once.
        var template = new SceneObject("Template");
        new SceneObject("X").SetParent(template);
        new SceneObject("Y").SetParent(template);
        template.DestroyChildren();
        Assert.Empty(template.Children);
    }

    [Fact]
    public void Children_are_switched_on_and_off_in_child_order_and_only_direct_children()
    {
        var order = new List<string>();
        var parent = Engine.CreateObject("Parent");
        foreach (var name in new[] { "A", "B", "C" })
        {
            // Order is set only after the component is added, so an OnEnable raised by the adding
            // finds null and records nothing.
            Engine.CreateObject(name, parent).AddComponent<Switches>().Order = order;
        }

        var grandchild = Engine.CreateObject("A1", parent.Children[0]);
        // Switched off by itself, so an EnableChildren that went deeper than the direct children
        // would switch it on.
        grandchild.SetActive(false);

        parent.DisableChildren();
        parent.EnableChildren();

        Assert.Equal(new[] { "A off", "B off", "C off", "A on", "B on", "C on" }, order);
        Assert.False(grandchild.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 2f, 0f, 180f, 0f)]
    [InlineData(0f, 0f, 1f, 2f, 0f, 0f, 1f, 0f, 180f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 5f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 5f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, 0f, 90f)]
    public void The_torque_toward_a_direction_is_the_unnormalised_cross_product_times_the_angle_and_speed(
        float fx, float fy, float fz, float lx, float ly, float lz, float speed, float tx, float ty, float tz)
    {
        var body = new FakeBody { Forward = new Vector3(fx, fy, fz) };

        body.RotateTowardWithTorque(new Vector3(lx, ly, lz), speed);

        // Forward z and direction x cross to (0, 1, 0); times 90 degrees and speed 2 that is 180.
        // A direction of length 2 doubles the torque, hence 180 at speed 1 as well. The exact
        // opposite direction gives none, because the cross product is zero although the angle is
        // 180.
        Assert.Equal(new Vector3(tx, ty, tz), Rounded(body.Torque));
    }

    // ---- single instances ----

    [Fact]
    public void A_second_single_instance_warns_and_removes_its_whole_object_and_a_removed_first_is_replaced()
    {
        // The counter is static and outlives a test, so it is set back before use.
        Only.Started = 0;
        var first = Engine.CreateObject("First").AddComponent<Only>();
        var second = Engine.CreateObject("Second");
        var child = Engine.CreateObject("Child", second);
        // The warning comes while the component is being added; the object and its child are gone
        // only after the next frame.
        second.AddComponent<Only>();

        Assert.True(Logged(LogLevel.Warning, "Zintari.Tests.Core.UtilityTests+Only already has an instance!"));
        Host.Step();
        Assert.False(second.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Same(first, Only.instance);
        Assert.Equal(1, Only.Started);

        // Once the holder is removed and a frame has run, the instance is null again and the next
        // component created can take the place.
        first.SceneObject.Remove();
        Host.Step();
        Assert.Null(Only.instance);
        var third = Engine.CreateObject("Third").AddComponent<Only>();
        Assert.Same(third, Only.instance);
    }

    /// <summary>
    /// Rounds to four decimals so that float noise does not break exact comparison; adding 0f turns
    /// a negative zero into a positive one.
    /// </summary>
    private static Vector3 Rounded(Vector3 v) =>
        new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);

    public sealed class Only : Singleton<Only>
    {
        public static int Started;

        protected override void OnStart()
        {
            // A duplicate is not counted, so Started gives the number of real instances that have
            // started.
            if (!IsDuplicate)
            {
                Started++;
            }
        }
    }

    public sealed class Switches : Component
    {
        public List<string>? Order;

        protected override void OnEnable() => Order?.Add(Name + " on");

        protected override void OnDisable() => Order?.Add(Name + " off");
    }

    private sealed class FakePhysics : EngineModule, IOverlapQuery
    {
        public int Volumes;

        public (Vector3, float, LayerMask, int) LastQuery;

        public int OverlapSphere(Vector3 center, float radius, LayerMask layers, int maxResults)
        {
            LastQuery = (center, radius, layers, maxResults);
            // Keeps to the caller's limit as a real query would, so the result never exceeds
            // maxResults.
            return Math.Min(Volumes, maxResults);
        }
    }

    private sealed class FixedProjection(Vector3 viewport) : IViewportProjection
    {
        public Vector3 Asked;

        public Vector3 WorldToViewportPoint(Vector3 worldPoint)
        {
            Asked = worldPoint;
            return viewport;
        }
    }

    private sealed class FakeBody : ITorqueBody
    {
        public Vector3 Forward { get; init; }

        public Vector3 Torque { get; private set; }

        /// <summary>
        /// Torque adds up instead of being overwritten, so a helper that applied it twice would
        /// show double the value.
        /// </summary>
        public void AddTorque(Vector3 torque) => Torque += torque;
    }
}
