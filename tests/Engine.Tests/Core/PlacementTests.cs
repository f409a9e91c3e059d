/*
 * Checks rotation helpers and the local and world placement of scene objects, without an engine,
 * since unattached objects can be placed and parented too. The rotation tests fix the axis
 * convention the rest relies on: x right, y up, z forward, with positive yaw turning z toward x.
 * The parenting tests move parents after their children's positions have been read, so that an
 * out-of-date world placement would show. The last test compares a root's position with its world
 * matrix bit by bit, using zeros with a sign, huge values, infinities and NaN.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Core;

public class PlacementTests
{
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0f, 0f, 0f },
        { 30f, 0f, 0f },
        { 0f, 45f, 0f },
        { 0f, 0f, 60f },
        { 20f, 130f, 250f },
        { 350f, 10f, 5f },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var rotation = Rotations.FromEuler(x, y, z);
        var back = Rotations.FromEuler(Rotations.ToEuler(rotation));
        // The rotations are compared, not the angles, because different angles can describe one
        // rotation: 350 and -10 degrees, for example.
        Assert.True(Rotations.Angle(rotation, back) < 0.05f, $"{Rotations.ToEuler(rotation)}");
    }

    [Fact]
    public void Axes_are_x_right_y_up_z_forward_and_positive_yaw_turns_toward_x()
    {
        var yaw = Rotations.FromEuler(0, 90, 0);
        AssertNear(Vector3.UnitX, Rotations.Forward(yaw));
        var look = Rotations.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);
        AssertNear(new Vector3(0, 0, -1), Rotations.Forward(look));
        AssertNear(Vector3.UnitY, Rotations.Up(look));
        // A zero direction has no heading, so the result is the identity and not NaN.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        // Looking along the up vector leaves the roll undefined, but forward must still be the
        // direction asked for.
        AssertNear(Vector3.UnitY, Rotations.Forward(Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY)));
    }

    [Fact]
    public void Rotate_towards_is_limited_by_the_angle()
    {
        var from = Quaternion.Identity;
        var to = Rotations.FromEuler(0, 90, 0);
        Assert.Equal(30f, Rotations.Angle(from, Rotations.RotateTowards(from, to, 30f)), 1);
        // The limit of 120 degrees exceeds the 90 between the two, so the result is the target
        // itself, with no overshoot.
        Assert.Equal(to, Rotations.RotateTowards(from, to, 120f));
    }

    [Fact]
    public void World_placement_follows_parents_and_reparenting_keeps_it()
    {
        var parent = new SceneObject("P") { LocalPosition = new Vector3(1, 0, 0), LocalScale = new Vector3(2) };
        parent.LocalRotation = Rotations.FromEuler(0, 90, 0);
        var child = new SceneObject("C") { LocalPosition = new Vector3(0, 0, 1) };
        child.SetParent(parent, keepWorldPlacement: false);

        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and moved
        // by the parent's (1, 0, 0).
        AssertNear(new Vector3(3, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);

        child.Position = new Vector3(1, 4, 0);
        // Setting the world position runs the same steps backwards: (1, 4, 0) less (1, 0, 0) is
        // (0, 4, 0), halved by the scale to (0, 2, 0).
        AssertNear(new Vector3(0, 2, 0), child.LocalPosition);

        parent.LocalPosition = new Vector3(0, 0, 0);
        AssertNear(new Vector3(0, 4, 0), child.Position);

        // Without keepWorldPlacement: false, leaving the parent keeps the world placement, and the
        // local one changes to match.
        child.SetParent(null);
        AssertNear(new Vector3(0, 4, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
    }

    /// <summary>Children come and go; a moved parent carries exactly those it has at the time.</summary>
    [Fact]
    public void A_moved_parent_carries_the_children_it_has_now()
    {
        var parent = new SceneObject("P");
        var first = new SceneObject("First") { LocalPosition = new Vector3(0f, 1f, 0f) };
        var second = new SceneObject("Second") { LocalPosition = new Vector3(0f, 2f, 0f) };
        first.SetParent(parent, keepWorldPlacement: false);
        second.SetParent(parent, keepWorldPlacement: false);
        // The reads matter though their results are dropped: they bring the world placements up to
        // date, so the parent's later move has something to make stale.
        _ = first.Position;
        _ = second.Position;

        first.SetParent(null);
        parent.Position = new Vector3(5f, 0f, 0f);
        AssertNear(new Vector3(5f, 2f, 0f), second.Position);
        AssertNear(new Vector3(0f, 1f, 0f), first.Position);

        second.SetParent(null);
        parent.Position = new Vector3(7f, 0f, 0f);
        // The second child left while the parent stood at x = 5 and must not follow it to 7.
        AssertNear(new Vector3(5f, 2f, 0f), second.Position);

        // Here the local placement is kept, so the child jumps from (0, 1, 0) to (7, 1, 0) and
        // then goes with the parent to (9, 1, 0).
        first.SetParent(parent, keepWorldPlacement: false);
        _ = first.Position;
        parent.Position = new Vector3(9f, 0f, 0f);
        AssertNear(new Vector3(9f, 1f, 0f), first.Position);

        var copy = new SceneObject("Copy");
        var adopted = new SceneObject("Adopted") { LocalPosition = new Vector3(0f, 0f, 3f) };
        // Adopting is another way to gain a child, and it has to link it for later moves just as
        // SetParent does. The child's local (0, 0, 3) is kept.
        copy.AdoptClonedChild(adopted);
        _ = adopted.Position;
        copy.Position = new Vector3(1f, 0f, 0f);
        AssertNear(new Vector3(1f, 0f, 3f), adopted.Position);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.SetParent(a);
        using var log = new LogCapture();
        // A cycle would leave the tree without a root. The call is refused with one logged error
        // instead of an exception, and the parent stays null.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The rows pick values where matrix arithmetic could differ from a plain read: negative zero,
    /// which turns into zero when 0 is added, very small and very large numbers, a zero scale, an
    /// all-zero quaternion, NaN and infinity.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3> RootPlacements => new()
    {
        { new Vector3(1.5f, -2f, 60f), Quaternion.Identity, Vector3.One },
        { new Vector3(-0f, 0f, -0f), Quaternion.Identity, Vector3.One },
        { new Vector3(3f, -0f, 1e-30f), Rotations.FromEuler(20f, 130f, 250f), new Vector3(2f, 0.5f, -1f) },
        { new Vector3(1e30f, -7f, 0.1f), Rotations.FromEuler(0f, 90f, 0f), Vector3.Zero },
        { new Vector3(4f, 5f, 6f), new Quaternion(0f, 0f, 0f, 0f), Vector3.One },
        { new Vector3(4f, 5f, 6f), Rotations.FromEuler(0f, 45f, 0f), new Vector3(float.NaN, 1f, float.PositiveInfinity) },
        { new Vector3(float.NaN, 5f, float.NegativeInfinity), Quaternion.Identity, Vector3.One },
    };

    /// <summary>A root's position is read without its world matrix while the matrix is stale: both must agree to the bit.</summary>
    [Theory]
    [MemberData(nameof(RootPlacements))]
    public void A_root_reads_the_position_its_world_matrix_holds(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Builds a new object per call, so working out the expected value from one object's matrix
        // leaves the other's matrix stale.
        SceneObject Place() => new("Root") { LocalPosition = position, LocalRotation = rotation, LocalScale = scale };
        var fromMatrix = Place().LocalToWorld.Translation;
        var root = Place();

        AssertSameBits(fromMatrix, root.Position);
        // Setting the position again, even to the same value, and then reading the matrix covers
        // the reads after a write and with an up-to-date matrix.
        root.LocalPosition = position;
        AssertSameBits(fromMatrix, root.Position);
        _ = root.LocalToWorld;
        AssertSameBits(fromMatrix, root.Position);
    }

    /// <summary>
    /// Ordinary float equality takes 0 and -0 as equal, so the bit patterns are compared to tell
    /// them apart.
    /// </summary>
    private static void AssertSameBits(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(actual.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(actual.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Z), BitConverter.SingleToInt32Bits(actual.Z));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
