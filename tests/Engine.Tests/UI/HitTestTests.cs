/*
 * Checks which element a screen point hits and what that means for button clicks. The constructor
 * builds one layered screen that all the tests share in shape, each getting a fresh copy, and
 * steps one frame before any test runs. Tests then raycast or send pointer calls in pixels,
 * changing the button or the panel's canvas group where the case needs it.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.UI;

/// <summary>
/// One screen (540×960 pixels, half the reference size, so pixel = canvas unit ÷ 2):
/// a decoration covering everything that lets touches through; a top panel (0-1080 × 0-600 units) with a
/// button (centre, 400×200) holding a label; an overlay drawn after the panel over its right half; a
/// popup on a higher canvas over the button's centre; a hidden blocker; a world-space health bar.
/// </summary>
public class HitTestTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Button button;
    private readonly CanvasGroup panelGroup;

    public HitTestTests()
    {
        host.Engine.LoadSceneNow("S", _ => { });
        var hud = UiFactory.Canvas(host.Engine, "HUD").SceneObject;
        UiFactory.Stretched(hud, "Background").AddComponent<Image>().RaycastTarget = false;
        var panel = UiFactory.Box(hud, "Panel", 0f, 0f, 1080f, 600f);
        panel.AddComponent<Image>();
        panelGroup = panel.AddComponent<CanvasGroup>();
        var buttonObject = UiFactory.At(panel, "Button", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        buttonObject.AddComponent<Image>();
        button = buttonObject.AddComponent<Button>();
        UiFactory.Stretched(buttonObject, "Label").AddComponent<Text>().Content = "Buy";
        // Fully transparent, yet it must still stop touches: the point (400, 100) expects to find
        // it.
        UiFactory.Box(hud, "Overlay", 700f, 0f, 380f, 600f).AddComponent<Image>().Alpha = 0f;
        var hidden = UiFactory.Box(hud, "Hidden", 0f, 1200f, 1080f, 400f);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);

        var popup = UiFactory.Canvas(host.Engine, "Popup", sortOrder: 10).SceneObject;
        UiFactory.At(popup, "Toast", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(100f, 50f)).AddComponent<Image>();

        // It has the highest sort order, so if world-space canvases took part in screen hit tests,
        // this bar could win over the popup.
        var bar = UiFactory.Canvas(host.Engine, "HealthBar", sortOrder: 20);
        bar.RenderMode = CanvasRenderMode.WorldSpace;
        UiFactory.Stretched(bar.SceneObject, "Fill").AddComponent<Image>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private UiModule Ui => UiModule.Of(host.Engine);

    /// <summary>
    /// In pixels the button spans 170-370 × 100-200, the toast 245-295 × 137.5-162.5 and the
    /// overlay starts at x = 350. So (175, 150) meets only the button's label, and (270, 150) the
    /// toast above it. The null rows hit the background that lets touches through, the inactive
    /// "Hidden" (600-800 down) and a point beyond the 540-pixel width.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, "Panel")]
    [InlineData(175f, 150f, "Label")]
    [InlineData(270f, 150f, "Toast")]
    [InlineData(400f, 100f, "Overlay")]
    [InlineData(270f, 400f, null)]
    [InlineData(270f, 700f, null)]
    [InlineData(600f, 100f, null)]
    public void The_topmost_element_that_stops_touches_is_found_under_a_point(float x, float y, string? expected)
    {
        var found = Ui.Raycast(new Vector2(x, y), out var hit);

        Assert.Equal(expected, found ? hit.Graphic.Name : null);
        Assert.Equal(expected is not null, ((IPointerHitTest)Ui).IsOverUi(new Vector2(x, y)));
    }

    [Fact]
    public void A_tap_on_a_button_or_its_label_clicks_it_once_and_a_drag_off_it_cancels()
    {
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The press lands on the label, the button's child, and must still reach the button. The
        // release 5 pixels away is on it too and counts as a click, while the later release at
        // (20, 20) is over the bare panel and cancels.
        Assert.True(Ui.PointerDown(new Vector2(175f, 150f)));
        Assert.True(button.IsPressed);
        Assert.True(Ui.PointerUp(new Vector2(180f, 155f)));
        Assert.Equal(1, clicks);

        Ui.PointerDown(new Vector2(200f, 150f));
        Ui.PointerUp(new Vector2(20f, 20f));
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_that_cannot_be_worked_still_stops_the_touch_but_does_not_click()
    {
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        // PointerDown returns true even though the button is locked: the touch is used up by the
        // UI and must not fall through to whatever lies behind.
        Assert.True(Ui.PointerDown(new Vector2(175f, 150f)));
        Ui.PointerUp(new Vector2(175f, 150f));
        button.Click();

        button.Interactable = true;
        panelGroup.Interactable = false;
        Ui.PointerDown(new Vector2(175f, 150f));
        Ui.PointerUp(new Vector2(175f, 150f));

        Assert.Equal(0, clicks);
        // The panel's group is still locked here, yet White is expected once the button's own flag
        // is back on, so the tint follows that flag and not the group.
        Assert.Equal(Selectable.DefaultDisabledTint, TintAfter(() => button.Interactable = false));
        Assert.Equal(Color.White, TintAfter(() => button.Interactable = true));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_touches_through_everything_below_it()
    {
        panelGroup.BlocksInput = false;

        Assert.False(Ui.IsOverUi(new Vector2(20f, 20f)));
        Assert.False(Ui.IsOverUi(new Vector2(175f, 150f)));
        // The toast is on another canvas, outside the panel's group, and so goes on stopping
        // touches over the button's centre.
        Assert.True(Ui.IsOverUi(new Vector2(270f, 150f)));
    }

    private Color TintAfter(Action change)
    {
        change();
        return button.GetComponent<Image>()!.Tint;
    }
}
