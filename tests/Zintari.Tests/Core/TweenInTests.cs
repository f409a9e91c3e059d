/*
 * Checks that switching an object on makes it grow from a fraction of its scale to the full one,
 * for a UI panel and for a world object. Both are built switched off, so SetActive(true) is what
 * starts the tween, and Host.Step then moves it on frame by frame. The panel test also follows the
 * screen rectangle and the touch area, which must match the scale at each moment.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Core;

/// <summary>Panels and objects popping in when switched on: from a smaller scale to their own, on real time.</summary>
public sealed class TweenInTests : GameTestBase
{
    public TweenInTests() => Scene(_ => { });

    [Fact]
    public void A_ui_panel_switched_on_while_time_stands_still_grows_about_its_pivot_with_an_overshoot_and_is_touched_where_it_is_drawn()
    {
        Engine.Screen.Resize(1080, 1920);
        var canvas = Engine.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var panel = Engine.CreateObject("Pause Panel", canvas);
        panel.SetActive(false);
        panel.AddComponent<RectPlacement>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 400f));
        panel.AddComponent<Image>();
        panel.AddComponent<Behaviour_TweenIn>();
        var ui = UiModule.Of(Engine);
        // Inside the full panel (240-840 across) but outside 0.6 of it (360-720).
        var nearTheEdge = new Vector2(300f, 960f);
        // With game time stopped, the panel can only grow if the tween counts real time.
        Engine.Time.TimeScale = 0f;

        panel.SetActive(true);
        // No frame has run yet, so the small scale must be set by the switching on itself: 0.6 of
        // 600 by 400 is 360 by 240, about an unmoved centre.
        var rect = UiLayout.ScreenRectOf(panel);
        Assert.Equal(360f, rect.Width, 3);
        Assert.Equal(240f, rect.Height, 3);
        Assert.Equal(540f, rect.Center.X, 3);
        Assert.Equal(960f, rect.Center.Y, 3);
        Assert.False(ui.IsOverUi(nearTheEdge));

        var widths = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Host.Step();
            widths.Add(UiLayout.ScreenRectOf(panel).Width);
        }

        // 0.1 s frames: the tween moves from the frame after the one it started in and ends 0.3 s later.
        Assert.True(widths.Max() > 600f, string.Join(", ", widths));
        Assert.Equal(600f, widths[^1], 3);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.True(ui.IsOverUi(nearTheEdge));
    }

    [Fact]
    public void A_world_object_switched_off_mid_way_gets_its_own_scale_back_and_grows_again_when_shown_again()
    {
        var crate = Engine.CreateObject("Crate");
        crate.LocalScale = new Vector3(2f, 1f, 2f);
        crate.SetActive(false);
        crate.AddComponent<Behaviour_TweenIn>().With("_fromScale", 0.5f).With("_duration", 1f);

        crate.SetActive(true);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), crate.LocalScale);
        // Four 0.1 s frames leave the one-second tween unfinished, so switching off has a partly
        // grown scale to undo.
        Host.Step(4);
        crate.SetActive(false);
        Assert.Equal(new Vector3(2f, 1f, 2f), crate.LocalScale);
        Assert.False(crate.GetComponent<Behaviour_TweenIn>()!.isPlaying);

        crate.SetActive(true);
        // Had the partly grown scale been taken for the object's own, this second start would
        // differ from the first.
        Assert.Equal(new Vector3(1f, 0.5f, 1f), crate.LocalScale);
        Host.Step(12);
        Assert.Equal(new Vector3(2f, 1f, 2f), crate.LocalScale);
    }
}
