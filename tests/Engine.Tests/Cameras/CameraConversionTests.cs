/*
 * Checks a camera's conversions between world, viewport and screen, its rays and its matrices, for
 * both projections. A CameraRig supplies a camera on a screen of given size, and tests that need
 * exact pixels place it at the origin without rotation. The broad tests compare the conversions
 * with each other over several screen shapes, while the others compare them with values worked out
 * by hand. Screen Y runs downwards from the top, viewport Y upwards from the bottom, and the Z of
 * both is the depth along the view.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Cameras;

public class CameraConversionTests
{
    /// <summary>
    /// The points lie at different depths and sides, so a swapped axis or a lost sign shows up.
    /// </summary>
    private static readonly Vector3[] SamplePoints =
    {
        new(0f, 0f, 0f),
        new(3f, -2f, 7f),
        new(-6f, 4f, 25f),
        new(12f, 9f, -3f),
    };

    /// <summary>
    /// Shapes run from very tall (300 × 1200) to very wide (2560 × 1080), so that width and height
    /// cannot be confused unnoticed.
    /// </summary>
    public static TheoryData<int, int, CameraProjection> Screens() => new()
    {
        { 540, 960, CameraProjection.Perspective },
        { 1920, 1080, CameraProjection.Perspective },
        { 1000, 1000, CameraProjection.Perspective },
        { 2560, 1080, CameraProjection.Perspective },
        { 300, 1200, CameraProjection.Perspective },
        { 540, 960, CameraProjection.Orthographic },
        { 2560, 1080, CameraProjection.Orthographic },
        { 300, 1200, CameraProjection.Orthographic },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void World_to_screen_and_back_round_trips(int width, int height, CameraProjection projection)
    {
        using var rig = new CameraRig(width, height, projection);

        foreach (var point in SamplePoints)
        {
            var screen = rig.Camera.WorldToScreenPoint(point);
            // The depth in Z is what lets a screen point lead back to a single world point.
            var back = rig.Camera.ScreenToWorldPoint(screen);

            AssertClose(point, back, $"{width}x{height} {projection}, point {point}");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_ray_through_a_screen_point_passes_through_the_world_point_seen_there(int width, int height, CameraProjection projection)
    {
        using var rig = new CameraRig(width, height, projection);

        foreach (var point in SamplePoints)
        {
            var screen = rig.Camera.WorldToScreenPoint(point);
            if (screen.Z <= rig.Camera.NearClip)
            {
                continue; // behind the camera: no ray of the view reaches it
            }

            var ray = rig.Camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projecting the point onto the ray gives its distance along it, which is valid
            // because the direction has length 1. The point at that distance must then be the
            // point itself.
            var along = Vector3.Dot(point - ray.Origin, ray.Direction);
            AssertClose(point, ray.GetPoint(along), $"{width}x{height} {projection}, point {point}");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Matrices_agree_with_the_conversions(int width, int height, CameraProjection projection)
    {
        using var rig = new CameraRig(width, height, projection);
        var viewProjection = rig.Camera.ViewProjectionMatrix;

        foreach (var point in SamplePoints)
        {
            var viewport = rig.Camera.WorldToViewportPoint(point);
            // Points at or behind the camera plane are left out of the comparison.
            if (viewport.Z <= 0f)
            {
                continue;
            }

            // Dividing by W gives coordinates from -1 to 1, while the viewport runs from 0 to 1,
            // hence the × 2 − 1 below: 0.25 becomes -0.5.
            var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
            Assert.Equal(viewport.X * 2f - 1f, clip.X / clip.W, 3);
            Assert.Equal(viewport.Y * 2f - 1f, clip.Y / clip.W, 3);
        }

        var eye = rig.Camera.SceneObject;
        // These two points on the view axis pin the depth range: -1 at the near plane and 1 at the
        // far plane.
        var atNear = Vector4.Transform(new Vector4(eye.Position + eye.Forward * rig.Camera.NearClip, 1f), viewProjection);
        var atFar = Vector4.Transform(new Vector4(eye.Position + eye.Forward * rig.Camera.FarClip, 1f), viewProjection);
        Assert.Equal(-1f, atNear.Z / atNear.W, 3);
        Assert.Equal(1f, atFar.Z / atFar.W, 3);
    }

    [Theory]
    [InlineData(CameraProjection.Perspective, 20f, 10f, 10f, 800f, 0f)]
    [InlineData(CameraProjection.Perspective, -20f, -10f, 10f, 0f, 400f)]
    [InlineData(CameraProjection.Perspective, 0f, 0f, 4f, 400f, 200f)]
    [InlineData(CameraProjection.Perspective, 10f, 0f, 10f, 600f, 200f)]
    [InlineData(CameraProjection.Orthographic, 10f, 5f, 3f, 800f, 0f)]
    [InlineData(CameraProjection.Orthographic, -5f, -2.5f, 50f, 200f, 300f)]
    public void Screen_points_have_the_known_pixels(CameraProjection projection, float x, float y, float z, float screenX, float screenY)
    {
        // 800 x 400 (aspect 2): a 90-degree view sees ±(2 × depth, depth); an orthographic size of 5 sees ±(10, 5).
        using var rig = new CameraRig(800, 400, projection, position: Vector3.Zero, euler: Vector3.Zero);
        rig.Camera.FieldOfView = 90f;
        rig.Camera.OrthographicSize = 5f;

        // For the perspective point (10, 0, 10) the half-width is 20, so X lies halfway from the
        // centre to the right edge: 400 + 0.5 × 400 = 600. Y stays at the centre, 200.
        var screen = rig.Camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(screenX, screen.X, 2);
        Assert.Equal(screenY, screen.Y, 2);
        Assert.Equal(z, screen.Z, 4);
    }

    [Fact]
    public void Viewport_points_run_from_the_bottom_left_and_mirror_behind_the_camera()
    {
        using var rig = new CameraRig(800, 400, CameraProjection.Perspective, position: Vector3.Zero, euler: Vector3.Zero);
        rig.Camera.FieldOfView = 90f;

        var ahead = rig.Camera.WorldToViewportPoint(new Vector3(-20f, -10f, 10f));
        // Dividing by the negative depth flips both signs: 10 / (2 × -10) = -0.5, which maps to
        // 0.25 in the viewport. Y gives 5 / -10 = -0.5 and also 0.25.
        var behind = rig.Camera.WorldToViewportPoint(new Vector3(10f, 5f, -10f));

        AssertClose(new Vector3(0f, 0f, 10f), ahead, "bottom-left corner");
        AssertClose(new Vector3(0.25f, 0.25f, -10f), behind, "mirrored through the centre");
    }

    [Fact]
    public void A_viewport_rect_maps_the_view_onto_its_part_of_the_screen()
    {
        using var rig = new CameraRig(1000, 500, CameraProjection.Orthographic, position: Vector3.Zero, euler: Vector3.Zero);
        // The right half of 1000 × 500 is a square of 500 pixels, so the aspect is 1 and its
        // centre lies at X = 500 + 250.
        rig.Camera.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        rig.Camera.OrthographicSize = 5f;

        Assert.Equal(1f, rig.Camera.Aspect, 4);
        var centre = rig.Camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        var topRight = rig.Camera.WorldToScreenPoint(new Vector3(5f, 5f, 5f));
        AssertClose(new Vector3(750f, 250f, 5f), centre, "centre of the right half");
        AssertClose(new Vector3(1000f, 0f, 5f), topRight, "top-right corner");
        AssertClose(new Vector3(5f, 5f, 5f), rig.Camera.ScreenToWorldPoint(topRight), "back to the world");
    }

    [Fact]
    public void Conversions_follow_a_resized_screen()
    {
        using var rig = new CameraRig(540, 960, CameraProjection.Perspective, position: Vector3.Zero, euler: Vector3.Zero);
        rig.Camera.FieldOfView = 90f;

        rig.Host.Engine.Screen.Resize(1280, 720);
        // The field of view is vertical: at 90 degrees and depth 10 the half-height is 10, and the
        // half-width is 10 times the new aspect. The point therefore lands on the right edge only
        // if the camera uses the resized screen.
        var rightEdge = rig.Camera.WorldToScreenPoint(new Vector3(10f * 1280f / 720f, 0f, 10f));

        Assert.Equal(1280f, rightEdge.X, 2);
        Assert.Equal(360f, rightEdge.Y, 2);
    }

    [Fact]
    public void A_ray_is_normalised_and_meets_planes_in_front_only()
    {
        // The direction has length 4, so GetPoint(3) reaches Y = 7 only after normalising;
        // unscaled it would give -2.
        var ray = new Ray(new Vector3(0f, 10f, 0f), new Vector3(0f, -4f, 0f));

        Assert.Equal(-Vector3.UnitY, ray.Direction);
        Assert.Equal(new Vector3(0f, 7f, 0f), ray.GetPoint(3f));
        Assert.True(ray.IntersectPlane(Vector3.Zero, Vector3.UnitY, out var distance));
        Assert.Equal(10f, distance, 5);
        // The plane at Y = 20 lies behind a ray that starts at 10 and points down.
        Assert.False(ray.IntersectPlane(new Vector3(0f, 20f, 0f), Vector3.UnitY, out _));
        // A zero direction cannot be normalised, so the ray falls back to the Z axis.
        Assert.Equal(Vector3.UnitZ, new Ray(Vector3.Zero, Vector3.Zero).Direction);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what)
    {
        // The tolerance grows with the distance from the origin, as float error does: about 0.026
        // for (-6, 4, 25), but never below 0.001, so the origin itself can be compared.
        var tolerance = 1e-3f * MathF.Max(1f, expected.Length());
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, got {actual}");
    }
}
