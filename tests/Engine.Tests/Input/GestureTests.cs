/*
 * Plays scripted finger events through a headless engine and checks what the input module makes of
 * them: taps, swipes, the order of notifications, a throwing listener, and pinch and twist from
 * two fingers. A test writes a script, wraps it in an InputRig, subscribes its listeners and only
 * then steps the engine, because notifications are raised while frames run. Script frames count
 * from 0, so Step(n) on a fresh rig plays frames 0 to n - 1. Screen y grows downward, which
 * decides the sign of the up swipe and of the twist angles.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Input;

public class GestureTests
{
    /// <summary>
    /// Length and density decide together: (30, 20) is about 36 pixels and stays a tap, and 80
    /// pixels at density 2 count as 40, also a tap. Length alone makes no swipe: 300 pixels over 50
    /// frames is too slow. A direction is expected even where the release is no swipe, so it must
    /// not be read as proof of one.
    /// </summary>
    public static TheoryData<string, int, Vector2, int, SwipeDirection, bool, bool> Releases() => new()
    {
        // name, frames held, movement in pixels, frames... (60 frames per second; swipe threshold 50 scaled pixels)
        { "a quick touch is a tap", 3, Vector2.Zero, 1, SwipeDirection.None, true, false },
        { "a slow touch is neither", 40, Vector2.Zero, 1, SwipeDirection.None, false, false },
        { "a short wobble is still a tap", 3, new Vector2(30f, 20f), 1, SwipeDirection.Right, true, false },
        { "a quick flick right is a swipe", 6, new Vector2(200f, 40f), 1, SwipeDirection.Right, false, true },
        { "a flick toward the top of the screen is an up swipe", 6, new Vector2(-20f, -150f), 1, SwipeDirection.Up, false, true },
        { "a slow drag is no swipe", 50, new Vector2(300f, 0f), 1, SwipeDirection.Right, false, false },
        { "on a dense screen the same pixels are a shorter movement", 6, new Vector2(80f, 0f), 2, SwipeDirection.Right, true, false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Releases_are_sorted_into_taps_and_swipes(
        string name, int framesHeld, Vector2 movement, int densityFactor, SwipeDirection direction, bool tap, bool swipe)
    {
        var start = new Vector2(150f, 200f);
        var script = new ScriptedInputSource().FingerDown(0, 0, start).FingerMove(1, 0, start + movement).FingerUp(framesHeld, 0);
        using var rig = new InputRig(script);
        rig.Input.ScreenDpi = InputModule.ReferenceDpi * densityFactor;
        var taps = 0;
        var swipes = new List<Finger>();
        rig.Input.FingerTap += _ => taps++;
        rig.Input.FingerSwipe += f => swipes.Add(f);

        // The finger lifts in frame framesHeld, counted from 0, so one step more is needed to play
        // it. Stopping exactly there keeps the released finger readable below, with WentUp still
        // set.
        rig.Step(framesHeld + 1);

        // Comparing with a count of exactly one makes a row that expects a tap fail on a doubled
        // notification too.
        Assert.True(tap == (taps == 1), $"{name}: {taps} taps");
        Assert.True(swipe == (swipes.Count == 1), $"{name}: {swipes.Count} swipes");
        var released = rig.Input.FirstFinger!;
        Assert.True(released.WentUp, name);
        Assert.Equal(direction, released.SwipeDirection);
    }

    [Fact]
    public void Notifications_come_in_a_fixed_order_per_frame()
    {
        var script = new ScriptedInputSource().FingerDown(0, 0, new Vector2(10f, 10f)).FingerUp(0, 0);
        using var rig = new InputRig(script);
        var heard = new List<string>();
        // The listeners are added in another order than the one expected below, so the result
        // shows the module's order and not that of subscription.
        rig.Input.FingerTap += f => heard.Add($"tap {f.Index}");
        rig.Input.FingerSwipe += f => heard.Add($"swipe {f.Index}");
        rig.Input.FingerDown += f => heard.Add($"down {f.Index}");
        rig.Input.FingerUpdate += f => heard.Add($"update {f.Index}");
        rig.Input.FingerUp += f => heard.Add($"up {f.Index}");
        rig.Input.Gesture += fingers => heard.Add($"gesture {fingers.Count}");

        // Frame 0 gives down, update and gesture; frame 1 gives tap, update and up, with no
        // gesture; frame 2 must add nothing.
        rig.Step(3);

        // Down and up in one scripted frame: held for that frame, released in the next, so the tap survives.
        Assert.Equal(new[] { "down 0", "update 0", "gesture 1", "tap 0", "update 0", "up 0" }, heard);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_the_others_still_hear()
    {
        var script = new ScriptedInputSource().FingerDown(0, 0, new Vector2(10f, 10f));
        using var rig = new InputRig(script);
        using var log = new LogCapture();
        var heard = 0;
        // The throwing listener is added first, so the second one is reached only if the exception
        // is caught per listener.
        rig.Input.FingerDown += _ => throw new InvalidOperationException("broken listener");
        rig.Input.FingerDown += _ => heard++;

        rig.Step();

        Assert.Equal(1, heard);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("a listener of finger down failed:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns are a and b before, a and b after, then scale and twist. Scale is the new distance
    /// over the old: 100 to 200 pixels gives 2. Twist is the turn of the line from a to b, positive
    /// counter-clockwise as seen: (100, 0) becoming (0, -100) points up the screen, so it is +90.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, float, float> TwoFingerMoves() => new()
    {
        { "spread apart to double", new(100f, 100f), new(200f, 100f), new(50f, 100f), new(250f, 100f), 2f, 0f },
        { "pinch together to half", new(100f, 100f), new(300f, 100f), new(150f, 100f), new(250f, 100f), 0.5f, 0f },
        { "turn a quarter counter-clockwise on screen", new(100f, 100f), new(200f, 100f), new(150f, 150f), new(150f, 50f), 1f, 90f },
        { "turn 30 degrees clockwise on screen", new(-100f, 0f), new(100f, 0f), new(-86.60254f, -50f), new(86.60254f, 50f), 1f, -30f },
        { "slide together: no pinch, no twist", new(100f, 100f), new(200f, 100f), new(130f, 160f), new(230f, 160f), 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(TwoFingerMoves))]
    public void Two_fingers_give_pinch_scale_and_twist(string name, Vector2 a0, Vector2 b0, Vector2 a1, Vector2 b1, float scale, float twist)
    {
        // Added to both fingers before and after, so distances and angles stay the same while the
        // row with negative coordinates moves to positive ones.
        var offset = new Vector2(200f, 200f);
        var script = new ScriptedInputSource()
            .FingerDown(0, 0, a0 + offset).FingerDown(0, 1, b0 + offset)
            .FingerMove(1, 0, a1 + offset).FingerMove(1, 1, b1 + offset);
        using var rig = new InputRig(script);

        rig.Step();
        // In the frame the fingers land there is no earlier distance to compare with, so the scale
        // must be the neutral 1.
        Assert.Equal(1f, rig.Input.PinchScale);
        rig.Step();

        Assert.True(MathF.Abs(scale - rig.Input.PinchScale) < 1e-3f, $"{name}: pinch {rig.Input.PinchScale}");
        Assert.True(MathF.Abs(twist - rig.Input.TwistDegrees) < 1e-2f, $"{name}: twist {rig.Input.TwistDegrees}");
    }
}
