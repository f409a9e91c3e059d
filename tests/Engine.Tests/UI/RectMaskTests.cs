/*
 * Builds a small tree of masked and unmasked graphics and checks the clip rectangle on each draw
 * item, the items dropped altogether and the results of raycasts. Build must run first in each
 * test: it loads the scene, steps a frame and fills the shared item list that the checks read.
 * Draw items are given in canvas units, whereas raycasts take pixels, at half those numbers.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.UI;

/// <summary>
/// Masks clip what lies below them, for drawing and for touches. The outer mask covers canvas units
/// 100-500 × 100-500; the headless screen is half the canvas (a unit is half a pixel).
/// </summary>
public sealed class RectMaskTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<UiDrawItem> items = new();

    public RectMaskTests() => StandardModules.Install(host.Engine);

    public void Dispose() => host.Dispose();

    private UiModule Ui => UiModule.Of(host.Engine);

    /// <summary>
    /// Boxes are placed relative to their parent: "Inner" covers 400-800 on the canvas and "Gone"
    /// 600-650, past the mask's edge at 500. The callback has to finish within the load call, since
    /// the two objects are used straight after it.
    /// </summary>
    private (SceneObject Outer, SceneObject Inner) Build(bool innerMask = false)
    {
        SceneObject outer = null!, inner = null!;
        host.Engine.LoadSceneNow("Masks", scene =>
        {
            var canvas = scene.CreateObject("UI").AddComponent<Canvas>();
            outer = UiFactory.Box(canvas.SceneObject, "Outer", 100, 100, 400, 400);
            outer.AddComponent<Image>();
            outer.AddComponent<RectMask>();
            inner = UiFactory.Box(outer, "Inner", 300, 300, 400, 400);
            inner.AddComponent<Image>();
            if (innerMask)
            {
                inner.AddComponent<RectMask>();
            }

            UiFactory.Box(inner, "Deep", 0, 0, 50, 50).AddComponent<Text>().Content = "deep";
            UiFactory.Box(outer, "Gone", 500, 500, 50, 50).AddComponent<Image>();
            UiFactory.Box(canvas.SceneObject, "Free", 600, 600, 50, 50).AddComponent<Image>();
        });
        host.Step();
        Ui.CollectDrawList(items);
        return (outer, inner);
    }

    /// <summary>
    /// Single also guards the setup: it throws if the graphic is missing from the list or appears
    /// twice.
    /// </summary>
    private UiRect? ClipOf(string name) => items.Single(i => i.Graphic.SceneObject.Name == name).Clip;

    [Fact]
    public void Graphics_below_a_mask_carry_its_rectangle_nested_masks_cut_to_both_and_others_none()
    {
        Build(innerMask: true);

        var outer = new UiRect(100, 100, 400, 400);
        Assert.Equal(outer, ClipOf("Outer"));
        // Outer's 100-500 and Inner's 400-800 overlap in 400-500 both ways, and that common part
        // is passed on to "Deep" below them.
        Assert.Equal(new UiRect(400, 400, 100, 100), ClipOf("Inner"));
        Assert.Equal(new UiRect(400, 400, 100, 100), ClipOf("Deep"));
        Assert.Null(ClipOf("Free"));
    }

    [Fact]
    public void A_graphic_wholly_outside_its_mask_is_not_drawn_and_a_switched_off_mask_clips_nothing()
    {
        var (outer, _) = Build();
        Assert.DoesNotContain(items, i => i.Graphic.SceneObject.Name == "Gone");

        outer.GetComponent<RectMask>()!.Enabled = false;
        // The same list is filled again and must lose its earlier items, because those from Build
        // carry clips and would fail the last check.
        Ui.CollectDrawList(items);
        Assert.Contains(items, i => i.Graphic.SceneObject.Name == "Gone");
        Assert.All(items, i => Assert.Null(i.Clip));
    }

    [Fact]
    public void Touches_reach_only_what_the_mask_lets_through()
    {
        Build();

        // Pixel 240 is canvas unit 480, inside both Inner and the mask. Pixel 310 is unit 620,
        // inside "Free", which is not below the mask.
        Assert.True(Ui.Raycast(new Vector2(240, 240), out var visible));
        Assert.Equal("Inner", visible.Graphic.SceneObject.Name);
        // Inner reaches to 800 canvas units, but past the mask's edge (500) nothing is there.
        Assert.False(Ui.Raycast(new Vector2(290, 290), out _));
        Assert.True(Ui.Raycast(new Vector2(310, 310), out var free));
        Assert.Equal("Free", free.Graphic.SceneObject.Name);
    }
}
