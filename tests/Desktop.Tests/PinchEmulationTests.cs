using System.Numerics;
using Zintari.Desktop.Window;

namespace Zintari.Desktop.Tests;

/// <summary>Two fingers made from the mouse (Ctrl + wheel, right-drag), frame by frame at 60 frames a second.</summary>
public class PinchEmulationTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Cursor = new(400f, 300f);
    private readonly PinchEmulation pinch = new();

    [Theory]
    // notches of one turn of the wheel, the spread the fingers glide to
    [InlineData(1f, 160f)]
    [InlineData(2f, 200f)]
    [InlineData(-1f, 80f)]
    [InlineData(-5f, 10f)]   // never closer than the smallest spread
    public void Ctrl_and_the_wheel_put_two_fingers_either_side_of_the_cursor_that_glide_apart_or_together(float notches, float spread)
    {
        Assert.Equal(2, Step(control: true, wheel: notches, out var first, out var second));
        Assert.Equal(PinchEmulation.StartSpread, Vector2.Distance(first, second), 0.001f);

        var distances = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(2, Step(control: true, wheel: 0f, out first, out second));
            distances.Add(Vector2.Distance(first, second));
            Assert.Equal(Cursor, (first + second) / 2f);
            Assert.Equal(first.Y, second.Y);
        }

        Assert.Equal(spread, distances[^1], 0.001f);
        // A glide, not a jump: no frame moves them more than the glide speed allows.
        Assert.All(distances.Zip(distances.Skip(1)), pair => Assert.InRange(MathF.Abs(pair.Second - pair.First), 0f, PinchEmulation.GlideSpeed * Frame + 0.001f));
        Assert.True(MathF.Abs(distances[0] - PinchEmulation.StartSpread) > 0f);
    }

    [Fact]
    public void The_wheel_fingers_lift_when_ctrl_is_let_go_or_a_while_after_they_stopped_and_the_wheel_alone_makes_none()
    {
        Assert.Equal(0, Step(control: false, wheel: 1f, out _, out _));

        Step(control: true, wheel: 1f, out _, out _);
        Assert.Equal(0, Step(control: false, wheel: 0f, out _, out _));

        Step(control: true, wheel: 1f, out _, out _);
        var frames = 0;
        while (Step(control: true, wheel: 0f, out _, out _) == 2)
        {
            frames++;
            Assert.True(frames < 120, "the fingers never lifted");
        }

        // 0.1 s of gliding (40 px at 400 px a second), then the idle time.
        Assert.InRange(frames * Frame, 0.1f + PinchEmulation.IdleLift - 2 * Frame, 0.1f + PinchEmulation.IdleLift + 2 * Frame);
    }

    [Fact]
    public void A_right_drag_mirrors_a_second_finger_through_where_the_button_went_down_and_a_still_click_makes_none()
    {
        Assert.Equal(0, pinch.Update(false, 0f, rightHeld: true, Cursor, Frame, out _, out _));
        Assert.Equal(0, pinch.Update(false, 0f, rightHeld: true, Cursor + new Vector2(2f, 1f), Frame, out _, out _));
        Assert.Equal(0, pinch.Update(false, 0f, rightHeld: false, Cursor, Frame, out _, out _));

        pinch.Update(false, 0f, rightHeld: true, Cursor, Frame, out _, out _);
        Assert.Equal(2, pinch.Update(false, 0f, rightHeld: true, Cursor + new Vector2(30f, -40f), Frame, out var first, out var second));
        Assert.Equal(Cursor + new Vector2(30f, -40f), first);
        Assert.Equal(Cursor - new Vector2(30f, -40f), second);
        Assert.Equal(100f, Vector2.Distance(first, second), 0.001f);

        // The wheel does not take over a drag; letting the button go lifts both fingers.
        Assert.Equal(2, pinch.Update(true, 3f, rightHeld: true, Cursor + new Vector2(10f, 0f), Frame, out first, out second));
        Assert.Equal(20f, Vector2.Distance(first, second), 0.001f);
        Assert.Equal(0, pinch.Update(false, 0f, rightHeld: false, Cursor, Frame, out _, out _));
        Assert.False(pinch.IsPinching);
    }

    private int Step(bool control, float wheel, out Vector2 first, out Vector2 second) =>
        pinch.Update(control, wheel, rightHeld: false, Cursor, Frame, out first, out second);
}
