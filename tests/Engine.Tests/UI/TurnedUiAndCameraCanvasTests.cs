/*
 * Checks that layout, drawing and touch agree once an element is turned, and that a canvas shown
 * through a camera behaves like a plain screen canvas. The constructor builds one scene for all
 * tests, with the arm, its tip and a camera, and steps once; each test then changes the canvas or
 * arm and queries it. Layout rectangles stay unturned, and the turn travels beside them in the
 * draw items, so a drawn position comes from applying the turn to the rectangle.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.UI;

/// <summary>
/// A screen of 540×960 pixels (a pixel is two canvas units): an arm of 400×100 units whose left middle (its pivot)
/// sits at the canvas's centre, turned 90° counter-clockwise, so it points up; a tip of 100×100 at the arm's far
/// end turns with it. A camera at the origin looks along +z.
/// </summary>
public sealed class TurnedUiAndCameraCanvasTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas;
    private readonly SceneObject arm;
    private readonly Camera camera;

    public TurnedUiAndCameraCanvasTests()
    {
        host.Engine.LoadSceneNow("S", _ => { });
        canvas = UiFactory.Canvas(host.Engine, "HUD");
        arm = UiFactory.At(canvas.SceneObject, "Arm", new Vector2(0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
        arm.AddComponent<Image>();
        arm.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Anchored to the middle of the arm's right edge and given no rotation of its own, so any
        // turn it shows comes from the arm.
        UiFactory.At(arm, "Tip", new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f)).AddComponent<Image>();
        camera = host.Engine.CreateObject("UI camera").AddComponent<Camera>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private UiModule Ui => UiModule.Of(host.Engine);

    [Fact]
    public void A_turned_element_and_its_children_are_drawn_turned_about_its_pivot()
    {
        var items = new List<UiDrawItem>();
        Ui.CollectDrawList(items);

        var armItem = items.Single(i => i.Graphic.Name == "Arm");
        var tipItem = items.Single(i => i.Graphic.Name == "Tip");
        Assert.Equal(90f, armItem.Turn!.Value.Degrees);
        Assert.Equal(90f, tipItem.Turn!.Value.Degrees);
        // Laid out pointing right from (540, 960); turned, the tip's centre stands 400 units above the pivot.
        Assert.Equal(new Vector2(940f, 960f), tipItem.Rect.Center);
        // Canvas y grows downwards, so turning the offset (400, 0) counter-clockwise gives (0,
        // -400), and 960 - 400 = 560. The arm's centre lies 200 units out and lands at 760.
        AssertNear(new Vector2(540f, 560f), tipItem.Turn.Value.Apply(tipItem.Rect.Center));
        AssertNear(new Vector2(540f, 760f), armItem.Turn.Value.Apply(armItem.Rect.Center));
    }

    /// <summary>
    /// Points are pixels, half the canvas units: (270, 280) is unit (540, 560), the turned tip's
    /// centre, and (270, 400) is (540, 800), on the upright arm. The last row is (740, 960), the
    /// arm's centre before turning, which must now miss.
    /// </summary>
    [Theory]
    [InlineData(270f, 280f, "Tip")] // where the tip is drawn
    [InlineData(270f, 400f, "Arm")]
    [InlineData(470f, 480f, null)] // where the tip would be unturned
    [InlineData(370f, 480f, null)]
    public void Touches_find_turned_elements_where_they_are_drawn(float x, float y, string? expected)
    {
        var found = Ui.Raycast(new Vector2(x, y), out var hit);

        Assert.Equal(expected, found ? hit.Graphic.Name : null);
    }

    [Fact]
    public void An_unturned_element_has_no_turn()
    {
        // No step follows, so the draw list has to reflect the rotation at the time it is
        // collected.
        arm.LocalRotation = Quaternion.Identity;
        var items = new List<UiDrawItem>();
        Ui.CollectDrawList(items);

        Assert.All(items, item => Assert.Null(item.Turn));
    }

    [Fact]
    public void A_camera_canvas_takes_screen_points_to_its_plane_and_back_and_is_laid_out_and_touched_like_a_screen_canvas()
    {
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;

        Assert.True(canvas.TryScreenToWorld(new Vector2(270f, 480f), out var centre));
        AssertNear(new Vector3(0f, 0f, 10f), centre);
        // Pixel y runs down while world y runs up, so the pixel corner (540, 0) must come out with
        // positive X and Y.
        Assert.True(canvas.TryScreenToWorld(new Vector2(540f, 0f), out var corner));
        Assert.Equal(10f, corner.Z, 3);
        Assert.True(corner.X > 0f && corner.Y > 0f, $"the top-right corner went to {corner}");
        Assert.True(canvas.TryWorldToScreen(corner, out var back));
        AssertNear(new Vector2(540f, 0f), back);
        // This point lies behind the camera, which looks along +z, so it has no screen position.
        Assert.False(canvas.TryWorldToScreen(new Vector3(0f, 0f, -5f), out _));
        Assert.True(Ui.Raycast(new Vector2(270f, 280f), out var hit) && hit.Graphic.Name == "Tip");
        Assert.Equal(new UiRect(0f, 0f, 540f, 960f), canvas.RootFrame.CanvasRect.Scaled(canvas.ScaleFactor));
    }

    /// <summary>
    /// NaN is the awkward row: it fails every ordered comparison, so a guard that rejects values
    /// "&lt;= 0" would let it through, while one that requires "&gt; 0" stops it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_plane_distance_that_is_not_positive_keeps_the_last_one(float distance)
    {
        canvas.PlaneDistance = 25f;
        canvas.PlaneDistance = distance;

        Assert.Equal(25f, canvas.PlaneDistance);
    }

    [Fact]
    public void A_camera_canvas_whose_camera_is_gone_has_none_and_converts_nothing()
    {
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;

        camera.SceneObject.Remove();
        host.Step();

        Assert.Null(canvas.WorldCamera);
        Assert.False(canvas.TryScreenToWorld(new Vector2(10f, 10f), out _));
        // Losing the camera stops the conversions but does not take the canvas off the screen.
        Assert.True(canvas.IsOnScreen);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
