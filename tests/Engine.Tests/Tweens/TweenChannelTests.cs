/*
 * Runs each kind of tween in a TweenScene, whose fixed frame of 0.1 seconds turns a number of
 * steps into an exact time: Step(5) is half of a one-second tween. Tests that look at a value
 * midway set Ease.Linear, so that the expected number follows from simple proportion. Some start
 * their tweens from the module (scene.Tweens) and others through the static TweenApi, which finds
 * the running engine itself.
 */
using System.Numerics;
using TweenApi = Zintari.Engine.Tweens;

namespace Zintari.Engine.Tests.Tweens;

/// <summary>The channels other than world position: local position, scale, rotation, jump, values, colours and delayed calls.</summary>
public class TweenChannelTests
{
    [Fact]
    public void Local_move_works_in_the_parent_space()
    {
        using var scene = new TweenScene();
        var parent = scene.Engine.CreateObject("Parent");
        parent.Position = new Vector3(100f, 0f, 0f);
        var child = scene.Engine.CreateObject("Child", parent);

        // No ease is set because the tween is read at its end, where every curve gives 1.
        child.LocalMoveTo(new Vector3(10f, 0f, 0f), 1f);
        scene.Step(10);

        Assert.Equal(10f, child.LocalPosition.X, 4);
        Assert.Equal(110f, child.Position.X, 4);
    }

    [Fact]
    public void Scale_tween_drives_the_local_scale()
    {
        using var scene = new TweenScene();

        scene.Box.ScaleTo(new Vector3(3f), 1f).SetEase(Ease.Linear);
        scene.Step(5);

        // Half way from scale 1 to 3.
        Assert.Equal(new Vector3(2f), scene.Box.LocalScale);
    }

    /// <summary>
    /// Steps are tenths of the turn. From 0 to 270 the short way is -90 degrees, so half of it is
    /// -45, which reads as 315. Euler mode keeps the full 720 degrees: 72 after one frame and 216
    /// after three.
    /// </summary>
    public static TheoryData<string, float, Vector3, RotateMode, int, float> RotationCases() => new()
    {
        { "shortest turn, half way", 0f, new Vector3(0f, 90f, 0f), RotateMode.Shortest, 5, 45f },
        { "shortest turn from 0 to 270 goes back through 315", 0f, new Vector3(0f, 270f, 0f), RotateMode.Shortest, 5, 315f },
        { "Euler mode spins through every angle", 0f, new Vector3(0f, 720f, 0f), RotateMode.Euler, 1, 72f },
        { "Euler mode at a quarter of two turns", 0f, new Vector3(0f, 720f, 0f), RotateMode.Euler, 3, 216f },
        { "shortest turn ends exactly", 30f, new Vector3(0f, 200f, 0f), RotateMode.Shortest, 10, 200f },
    };

    [Theory]
    [MemberData(nameof(RotationCases))]
    public void Rotation_tweens_turn_the_yaw(string name, float startYaw, Vector3 goal, RotateMode mode, int frames, float expectedYaw)
    {
        using var scene = new TweenScene();
        scene.Box.EulerAngles = new Vector3(0f, startYaw, 0f);

        scene.Box.RotateTo(goal, 1f, mode).SetEase(Ease.Linear);
        scene.Step(frames);

        var yaw = scene.Box.EulerAngles.Y;
        // Compares angles around the circle: a yaw of -45 against 315 gives -360 + 180 = -180,
        // which wraps to 180 and leaves a difference of 0.
        Assert.True(MathF.Abs(Rotations.WrapDegrees(yaw - expectedYaw + 180f) - 180f) < 0.05f, $"{name}: yaw is {yaw}, expected {expectedYaw}");
    }

    [Fact]
    public void Relative_quaternion_rotation_turns_on_from_the_current_rotation()
    {
        using var scene = new TweenScene();
        scene.Box.Rotation = Rotations.FromEuler(0f, 90f, 0f);

        scene.Box.RotateTo(Rotations.FromEuler(0f, 45f, 0f), 1f).SetRelative();
        scene.Step(10);

        // The goal is added to the start: 90 + 45 = 135.
        Assert.Equal(135f, scene.Box.EulerAngles.Y, 2);
    }

    /// <summary>
    /// The box starts at x = 2, so a quarter of the way is 2 + 8 * 0.25 = 4. The height of a hop is
    /// a parabola with its top at jumpPower: one hop at a quarter gives 4 * 2 * 0.25 * 0.75 = 1.5.
    /// With two hops, a quarter is the top of the first and a half is the landing between them.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 4f, 1.5f)]
    [InlineData(1, 0.5f, 6f, 2f)]
    [InlineData(2, 0.25f, 4f, 2f)]
    [InlineData(2, 0.5f, 6f, 0f)]
    [InlineData(3, 1f, 10f, 0f)]
    public void Jump_hops_over_the_straight_path(int jumps, float timeFraction, float expectedX, float expectedY)
    {
        using var scene = new TweenScene();

        scene.Box.JumpTo(new Vector3(10f, 0f, 0f), jumpPower: 2f, jumpCount: jumps, duration: 2f).SetEase(Ease.Linear);
        // The tween lasts 2 seconds, which is 20 frames; rounding keeps the cast from dropping a
        // frame.
        scene.Step((int)MathF.Round(timeFraction * 20f));

        Assert.Equal(expectedX, scene.Box.Position.X, 3);
        Assert.Equal(expectedY, scene.Box.Position.Y, 3);
    }

    [Fact]
    public void Value_tween_hands_every_step_to_its_callback_and_completes_once()
    {
        using var scene = new TweenScene();
        var values = new List<float>();
        var completions = 0;

        scene.Tweens.Float(0f, 1f, 0.5f, values.Add).SetEase(Ease.Linear).OnComplete(() => completions++);
        // Five frames finish the tween; the other three show that neither callback is called
        // again.
        scene.Step(8);

        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Property_tweens_read_their_start_when_they_start()
    {
        using var scene = new TweenScene();
        var level = 4f;
        var handle = scene.Tweens.To(() => level, v => level = v, 0f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        level = 8f; // changed after creation but before the delay ran out: the tween starts from here

        scene.Step(10);

        Assert.True(handle.IsRunning);
        // Half a second of delay and half of the way from 8 to 0 give 4; a start read at creation
        // would have given 2.
        Assert.Equal(4f, level, 4);
    }

    [Fact]
    public void Colour_tween_blends_every_channel()
    {
        using var scene = new TweenScene();
        var tint = Color.White;

        TweenApi.To(() => tint, c => tint = c, new Color(1f, 0f, 0.5f, 0f), 1f).SetEase(Ease.Linear);
        scene.Step(5);

        Assert.Equal(1f, tint.R, 4);
        Assert.Equal(0.5f, tint.G, 4);
        // Blue goes from 1 to 0.5, so half way is 0.75.
        Assert.Equal(0.75f, tint.B, 4);
        Assert.Equal(0.5f, tint.A, 4);
    }

    /// <summary>
    /// With a time scale of 0 game time stands still, so the call comes only if it ignores the
    /// scale.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(true, 0f, 1)]
    [InlineData(false, 1f, 1)]
    public void Delayed_call_counts_game_or_real_time(bool ignoreTimeScale, float timeScale, int expectedCalls)
    {
        using var scene = new TweenScene();
        scene.Engine.Time.TimeScale = timeScale;
        var calls = 0;

        TweenApi.DelayedCall(0.5f, () => calls++, ignoreTimeScale);
        scene.Step(4);
        // 0.4 seconds have passed, just short of the delay.
        Assert.Equal(0, calls);
        scene.Step(6);

        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void Delayed_call_fires_in_the_frame_its_delay_runs_out()
    {
        using var scene = new TweenScene();
        long firedIn = 0;

        scene.Tweens.DelayedCall(0.3f, () => firedIn = scene.Engine.Time.FrameCount);
        scene.Step(5);

        // Three frames of 0.1 seconds must be enough for 0.3; float rounding may not push the call
        // into frame 4.
        Assert.Equal(3, firedIn);
    }

    [Fact]
    public void Tweens_without_an_engine_are_refused_with_a_message()
    {
        using var log = new LogCapture();
        // The case depends on no engine being current, so it builds no TweenScene and checks this
        // first.
        Assert.Null(Engine.Current);

        var handle = TweenApi.Float(0f, 1f, 1f, _ => { });

        Assert.False(handle.IsRunning);
        Assert.True(log.Contains(LogLevel.Error, "Float tween not started: no engine is running"));
    }
}
