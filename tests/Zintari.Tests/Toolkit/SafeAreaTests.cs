/*
 * Checks how the engine's screen derives its safe area from insets, when it announces a change,
 * and how a view turns that area into the anchors of its rectangle, with y counted downwards from
 * the top.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>The screen's safe area and the view that keeps a rectangle on it (headless screen 540×960).</summary>
public sealed class SafeAreaTests : HeadlessGame
{
    /// <summary>
    /// In the second row the left and top insets give the corner (10, 90), and the size is 540 − 10
    /// − 20 = 510 by 960 − 90 − 40 = 830.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0f, 0f, 540f, 960f)]
    [InlineData(90, 20, 40, 10, 10f, 90f, 510f, 830f)]
    [InlineData(2000, 0, 0, 600, 540f, 960f, 0f, 0f)] // insets larger than the screen leave nothing, never a negative size
    [InlineData(-5, 0, 0, 0, 0f, 0f, 540f, 960f)]
    public void The_safe_area_is_the_screen_less_its_insets(int top, int right, int bottom, int left, float x, float y, float width, float height)
    {
        Engine.Screen.SetInsets(new ScreenInsets(top, right, bottom, left));

        Assert.Equal(new ScreenRect(x, y, width, height), Engine.Screen.SafeArea);
    }

    [Fact]
    public void The_change_event_is_raised_for_new_insets_and_for_a_resize_with_insets_only()
    {
        var changes = 0;
        Engine.Screen.SafeAreaChanged += _ => changes++;

        // Without insets a resize raises nothing. Of the next three calls the first and last
        // count, as the middle one repeats the same insets.
        Engine.Screen.Resize(600, 900);
        Engine.Screen.SetInsets(new ScreenInsets(50, 0, 0, 0));
        Engine.Screen.SetInsets(new ScreenInsets(50, 0, 0, 0));
        Engine.Screen.Resize(500, 900);

        Assert.Equal(2, changes);
    }

    [Fact]
    public void The_view_anchors_its_rectangle_to_the_safe_area_and_follows_it_when_it_changes()
    {
        var hud = Create("HUD");
        hud.AddComponent<Canvas>();
        var safe = Create("Safe Area", parent: hud);
        safe.AddComponent<View_SafeArea>();
        Engine.Screen.SetInsets(new ScreenInsets(96, 54, 48, 0));
        Host.Step();

        var placement = safe.GetComponent<RectPlacement>()!;
        // Top 96 / 960 = 0.1, right 1 − 54 / 540 = 0.9, bottom 1 − 48 / 960 = 0.95.
        Assert.Equal(new Vector2(0f, 0.1f), placement.AnchorMin);
        Assert.Equal(new Vector2(0.9f, 0.95f), placement.AnchorMax);

        Engine.Screen.SetInsets(default);
        Host.Step();
        Assert.Equal((Vector2.Zero, Vector2.One), (placement.AnchorMin, placement.AnchorMax));
    }
}
