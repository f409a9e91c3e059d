/*
 * Checks how anchors, pivots, scales and the canvas's scaling mode turn into rectangles on screens
 * of several sizes. Each test sets the screen size it needs, builds elements under a canvas and
 * compares their rectangles with hand-computed pixels. Positions are read directly without
 * stepping a frame, so placement has to be worked out on demand and follow later changes of
 * screen, size or scale. One test covers world-space canvases, which map to scene positions
 * instead.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.UI;

public class RectPlacementTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public RectPlacementTests() => host.Engine.LoadSceneNow("S", _ => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The canvas scale blends the width ratio to 1080 and the height ratio to 1920. At 1920 × 1080
    /// the ratios are 1.778 and 0.5625; an even match gives their geometric mean, 1, so sizes stay
    /// as written. A match of 1 uses the height alone: the button is 400 × 0.5625 = 225 wide, and
    /// its bottom lies 56.25 above the screen's, at 1023.75.
    /// </summary>
    public static TheoryData<int, int, float, UiRect, UiRect, UiRect> Screens => new()
    {
        // Screen, match, then the bottom button, the inset panel, the top-right badge, all in pixels.
        { 1080, 1920, 0.5f, new UiRect(340, 1670, 400, 150), new UiRect(40, 40, 1000, 1840), new UiRect(940, 20, 120, 120) },
        { 540, 960, 0.5f, new UiRect(170, 835, 200, 75), new UiRect(20, 20, 500, 920), new UiRect(470, 10, 60, 60) },
        { 1920, 1080, 0.5f, new UiRect(760, 830, 400, 150), new UiRect(40, 40, 1840, 1000), new UiRect(1780, 20, 120, 120) },
        { 1920, 1080, 1f, new UiRect(847.5f, 939.375f, 225, 84.375f), new UiRect(22.5f, 22.5f, 1875, 1035), new UiRect(1841.25f, 11.25f, 67.5f, 67.5f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchored_elements_land_where_their_anchors_put_them_at_any_screen_size(int width, int height, float match, UiRect button, UiRect panel, UiRect badge)
    {
        host.Engine.Screen.Resize(width, height);
        var canvas = UiFactory.Canvas(host.Engine, "HUD", match: match).SceneObject;

        // Anchor and pivot are both the bottom centre, so the offset −100 lifts the button's lower
        // edge 100 units off the screen's bottom. The badge does the same with the top-right
        // corner.
        var buttonObject = UiFactory.At(canvas, "Buy", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(400f, 150f));
        var panelObject = UiFactory.Stretched(canvas, "Panel", inset: 40f);
        var badgeObject = UiFactory.At(canvas, "Badge", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(120f, 120f));

        AssertRect(button, UiLayout.ScreenRectOf(buttonObject));
        AssertRect(panel, UiLayout.ScreenRectOf(panelObject));
        AssertRect(badge, UiLayout.ScreenRectOf(badgeObject));
    }

    /// <summary>
    /// The scale is the smaller of the two ratios to the reference size. For 960 × 600 these are
    /// 0.889 and 0.3125, so the height decides; for 400 × 960 they are 0.370 and 0.5, so the width
    /// does.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(960, 600, 0.3125f)]
    [InlineData(400, 960, 0.37037037f)]
    [InlineData(1920, 1080, 0.5625f)]
    public void A_shrinking_canvas_keeps_its_whole_portrait_layout_on_the_screen_in_any_window_shape(int width, int height, float scale)
    {
        host.Engine.Screen.Resize(width, height);
        var canvas = UiFactory.Canvas(host.Engine, "Title");
        canvas.ScaleMode = CanvasScaleMode.Shrink;
        // A column at the bottom centre of the reference layout, and the reference layout's full height.
        var play = UiFactory.At(canvas.SceneObject, "Play", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(400f, 150f));
        var topToBottom = UiFactory.At(canvas.SceneObject, "Column", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.DefaultReferenceResolution);

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        var column = UiLayout.ScreenRectOf(topToBottom);
        // The column is as large as the whole reference layout, so if it fits between the screen's
        // edges, so does the rest. The hundredth of a pixel allows for rounding.
        Assert.InRange(column.X, -0.01f, width - column.Width + 0.01f);
        Assert.InRange(column.Y, -0.01f, height - column.Height + 0.01f);
        var button = UiLayout.ScreenRectOf(play);
        // The button hangs on the window's real bottom edge, not on the reference layout's, which
        // matters at 400 × 960, where the scaled layout is only about 711 pixels high.
        Assert.Equal(height - 100f * scale, button.Y + button.Height, 2);
    }

    [Fact]
    public void Children_are_placed_in_their_parent_and_scale_about_their_pivot_with_their_object()
    {
        host.Engine.Screen.Resize(1080, 1920);
        var canvas = UiFactory.Canvas(host.Engine, "HUD").SceneObject;
        var panel = UiFactory.Stretched(canvas, "Panel", inset: 40f);
        var icon = UiFactory.Box(panel, "Icon", 10f, 10f, 50f, 50f);
        var pulse = UiFactory.At(panel, "Pulse", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));

        pulse.LocalScale = new Vector3(2f, 2f, 1f);
        panel.LocalScale = new Vector3(1f, 0.5f, 1f);

        // The panel's rectangle shrinks toward its centre; what is inside follows.
        AssertRect(new UiRect(40, 500, 1000, 920), UiLayout.ScreenRectOf(panel));
        // The panel, 1840 high before scaling, becomes 920 about its centre at 960 and so starts
        // at 500. The icon's offset of 10 and height of 50 are halved with it, giving 505 and 25,
        // while its horizontal values stay.
        AssertRect(new UiRect(50, 505, 50, 25), UiLayout.ScreenRectOf(icon));
        // Both scales multiply: 100 × 2 across is 200, and 100 × 2 × 0.5 down is 100, still
        // centred on (540, 960).
        AssertRect(new UiRect(440, 910, 200, 100), UiLayout.ScreenRectOf(pulse));
    }

    [Fact]
    public void An_element_moved_to_a_screen_point_puts_its_pivot_there_and_follows_the_screen_after_a_resize()
    {
        var canvas = UiFactory.Canvas(host.Engine, "HUD").SceneObject;
        var panel = UiFactory.Box(canvas, "Panel", 100f, 200f, 600f, 600f);
        var marker = UiFactory.At(panel, "Marker", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        var placement = marker.GetComponent<RectPlacement>()!;

        // The screen is at half scale here, so the target is canvas point (400, 600), which is 300
        // units left of and 200 above the marker's anchor, the panel's bottom-right corner at
        // (700, 800). The placement keeps its position relative to that anchor, so doubling the
        // screen doubles the pixel position.
        placement.SetScreenPosition(new Vector2(200f, 300f));

        Assert.Equal(new Vector2(200f, 300f), UiLayout.ScreenRectOf(marker).Center);
        host.Engine.Screen.Resize(1080, 1920);
        Assert.Equal(new Vector2(400f, 600f), UiLayout.ScreenRectOf(marker).Center);
    }

    [Fact]
    public void Setting_the_size_of_a_stretched_element_keeps_its_anchors_and_gives_that_size()
    {
        host.Engine.Screen.Resize(1080, 1920);
        var canvas = UiFactory.Canvas(host.Engine, "HUD").SceneObject;
        var bar = UiFactory.Stretched(canvas, "Bar").GetComponent<RectPlacement>()!;

        // The anchors span the full 1080 × 1920, so the element becomes 280 narrower and 920 lower
        // than that span. The difference is split evenly between opposite sides, which puts it at
        // (140, 460).
        bar.Size = new Vector2(800f, 1000f);

        Assert.Equal(Vector2.One, bar.AnchorMax);
        Assert.Equal(new Vector2(800f, 1000f), bar.Size);
        AssertRect(new UiRect(140, 460, 800, 1000), bar.ScreenRect);
    }

    [Fact]
    public void A_world_space_canvas_maps_its_points_through_its_object_and_has_no_screen_rectangle()
    {
        var canvas = UiFactory.Canvas(host.Engine, "HealthBar");
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldSize = new Vector2(100f, 20f);
        canvas.SceneObject.Position = new Vector3(3f, 2f, 0f);
        canvas.SceneObject.LocalScale = new Vector3(0.01f);
        var fill = UiFactory.Stretched(canvas.SceneObject, "Fill");

        // An empty rectangle is the answer for elements without a place on the screen, though
        // their frame in canvas units can still be asked for.
        Assert.Equal(default, UiLayout.ScreenRectOf(fill));
        Assert.True(UiLayout.TryGetFrame(fill, out var frame, out _));
        Assert.Equal(new UiRect(0, 0, 100, 20), frame.CanvasRect);
        // The 100 × 20 canvas at scale 0.01 is 1 × 0.2 in the world, centred on the object at (3,
        // 2). Canvas y runs down and world y up, so the canvas origin, its top-left corner, lies
        // at (2.5, 2.1).
        AssertClose(new Vector3(2.5f, 2.1f, 0f), canvas.CanvasToWorld(Vector2.Zero));
        AssertClose(new Vector3(3.5f, 1.9f, 0f), canvas.CanvasToWorld(new Vector2(100f, 20f)));
    }

    /// <summary>
    /// Compares the four values one by one within a hundredth of a pixel, as scaled layouts seldom
    /// come out exact in floating point.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
            MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
