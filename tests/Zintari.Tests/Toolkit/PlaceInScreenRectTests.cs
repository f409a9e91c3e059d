/*
 * Checks that a 3D object placed by Behaviour_PlaceInScreenRect sits in an interface rectangle and
 * is scaled to it. Tests build the rectangle with Rect, attach the behaviour, step a few frames,
 * and let AssertInside project the object back to pixels through the camera that the constructor
 * made.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Toolkit;

/// <summary>Standing a 3D object inside a rectangle of the interface: its place and size follow the rectangle in every window shape.</summary>
public sealed class PlaceInScreenRectTests : HeadlessGame
{
    private readonly Camera camera;

    public PlaceInScreenRectTests()
    {
        var eye = Create("Main Camera", new Vector3(0f, 0f, -10f));
        eye.Tag = Camera.MainCameraTag;
        // The tilt of 0.3 radians, about 17°, exposes any placement that takes the view's axes for
        // the world's.
        eye.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 50f;
    }

    [Theory]
    // window, the rectangle (canvas units: left anchor x, top y, width, height), the share of its height filled
    [InlineData(540, 960, 90f, 420f, 900f, 240f, 1f)]
    [InlineData(400, 960, 90f, 420f, 900f, 240f, 1f)]
    [InlineData(960, 600, 300f, 100f, 400f, 400f, 0.5f)]
    public void The_object_stands_at_the_rectangle_s_centre_and_fills_its_height(int width, int height, float x, float y, float w, float h, float fill)
    {
        Engine.Screen.Resize(width, height);
        var rect = Rect(x, y, w, h);
        var art = Create("Art");
        // At distance 12 a 50° view is 2·12·tan 25° ≈ 11.2 units high. A rectangle a quarter of
        // the window high, fully filled, thus needs 2.8 units: a scale of 1.4 for art 2 units
        // high.
        art.AddComponent<Behaviour_PlaceInScreenRect>().SetSetting("_rect", rect).SetSetting("_distance", 12f).SetSetting("_height", 2f).SetSetting("_fill", fill);

        Host.Step(3);

        AssertInside(art, rect, 2f, fill);
    }

    [Fact]
    public void A_resized_window_moves_the_object_with_its_rectangle()
    {
        var rect = Rect(90f, 420f, 900f, 240f);
        var art = Create("Art");
        art.AddComponent<Behaviour_PlaceInScreenRect>().SetSetting("_rect", rect).SetSetting("_distance", 12f).SetSetting("_height", 2f);
        Host.Step(3);
        var before = art.Position;

        Engine.Screen.Resize(400, 960);
        Host.Step(3);

        // Guards against a resize that leaves the rectangle's place unchanged and so proves
        // nothing.
        Assert.NotEqual(before, art.Position);
        AssertInside(art, rect, 2f, 1f);
    }

    [Fact]
    public void Without_a_rectangle_the_object_stays_and_one_warning_says_why()
    {
        var art = Create("Art", new Vector3(1f, 2f, 3f));
        art.AddComponent<Behaviour_PlaceInScreenRect>();

        Host.Step(3);

        Assert.Equal(new Vector3(1f, 2f, 3f), art.Position);
        // Three frames ran, so the warning must not repeat per frame.
        Assert.Equal(1, Warnings("no main camera or no rectangle"));
    }

    /// <summary>
    /// The rectangle is parented to a canvas, which its screen rectangle depends on.
    /// </summary>
    private RectPlacement Rect(float x, float y, float w, float h)
    {
        var canvas = Create("UI");
        canvas.AddComponent<Canvas>();
        var rect = Create("Stage", default, canvas).AddComponent<RectPlacement>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rect;
    }

    private void AssertInside(SceneObject art, RectPlacement rect, float worldHeight, float fill)
    {
        var screenRect = rect.ScreenRect;
        var centre = camera.WorldToScreenPoint(art.Position);
        Assert.Equal(screenRect.Center.X, centre.X, 0.5f);
        Assert.Equal(screenRect.Center.Y, centre.Y, 0.5f);
        // A segment of the art's height, upright to the view, spans the filled share of the rectangle.
        var up = Vector3.Transform(Vector3.UnitY, camera.SceneObject.Rotation) * (worldHeight * art.LocalScale.Y / 2f);
        // Lower end minus upper end is positive because screen Y grows downwards. The 3% tolerance
        // allows 3 pixels on a rectangle 100 high.
        var span = camera.WorldToScreenPoint(art.Position - up).Y - camera.WorldToScreenPoint(art.Position + up).Y;
        Assert.Equal(screenRect.Height * fill, span, screenRect.Height * 0.03f);
    }
}
