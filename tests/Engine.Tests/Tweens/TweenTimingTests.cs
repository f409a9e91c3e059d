/*
 * Checks tween timing by starting a move, stepping a fixed number of frames and comparing the
 * box's x and the handle's running state with values worked out by hand. Most of it is one theory
 * fed by a table, in which each row holds a delegate that starts its own variant of the move on a
 * scene built for that row alone. A separate fact covers what the table cannot, a tween started
 * inside a frame update, using a small component that notes the frame numbers of start and
 * completion.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Tweens;

/// <summary>
/// Where a move of "Box" from x = 2 toward x = 10 (one second unless said otherwise) stands after a number
/// of 0.1-second frames. The tween is started between frames, so n frames give it n × 0.1 s.
/// </summary>
public class TweenTimingTests
{
    private static readonly Vector3 Goal = new(10f, 0f, 0f);

    /// <summary>
    /// Each row gives a label, the start delegate, the frames to step, the expected x and whether
    /// the tween still runs. Expected x is 2 + 8 × eased progress: OutQuad at half time gives 1 −
    /// 0.5² = 0.75, so x = 8. In the mirrored yoyo row, 13 frames are 1.3 s, so the way back stands
    /// at progress 0.7, where OutQuad gives 1 − 0.3² = 0.91. Relative rows travel 10 units from 2,
    /// hence 12 at the end.
    /// </summary>
    public static TheoryData<string, Func<TweenScene, TweenHandle>, int, float, bool> Cases() => new()
    {
        { "linear at half time", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear), 5, 6f, true },
        { "default ease is OutQuad", s => s.Box.MoveTo(Goal, 1f), 5, 8f, true },
        { "InQuad at half time", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.InQuad), 5, 4f, true },
        { "OutBack overshoots", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.OutBack), 5, 2f + 8f * 1.0876975f, true },
        { "completes exactly at its duration", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.InOutSine), 10, 10f, false },
        { "stays at the end afterwards", s => s.Box.MoveTo(Goal, 1f), 15, 10f, false },
        { "waits for its delay", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear).SetDelay(0.5f), 5, 2f, true },
        { "plays after its delay", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear).SetDelay(0.5f), 10, 6f, true },
        { "restart loop starts over", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear).SetLoops(2), 13, 4.4f, true },
        { "restart loops end at the end", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear).SetLoops(2), 20, 10f, false },
        { "yoyo comes back", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo), 13, 7.6f, true },
        { "yoyo mirrors the ease", s => s.Box.MoveTo(Goal, 1f).SetLoops(2, LoopType.Yoyo), 13, 2f + 8f * 0.91f, true },
        { "even yoyo ends at the start", s => s.Box.MoveTo(Goal, 1f).SetLoops(2, LoopType.Yoyo), 20, 2f, false },
        { "odd yoyo ends at the end", s => s.Box.MoveTo(Goal, 1f).SetLoops(3, LoopType.Yoyo), 30, 10f, false },
        { "endless loop keeps going", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear).SetLoops(-1), 35, 6f, true },
        { "relative adds to the start", s => s.Box.MoveTo(Goal, 1f).SetRelative(), 10, 12f, false },
        { "relative at half time", s => s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear).SetRelative(), 5, 7f, true },
        { "speed based: 4 units/s over 8 units", s => s.Box.MoveAtSpeed(Goal, 4f).SetEase(Ease.Linear), 10, 6f, true },
        { "speed based ends after distance / speed", s => s.Box.MoveAtSpeed(Goal, 4f), 20, 10f, false },
        { "time scale 0 freezes game-time tweens", s => Frozen(s, s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear)), 5, 2f, true },
        { "ignore time scale runs while frozen", s => Frozen(s, s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale()), 5, 6f, true },
        { "half time scale runs at half speed", s => Scaled(s, 0.5f, s.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear)), 10, 6f, true },
        { "zero duration ends at the first pass", s => s.Box.MoveTo(Goal, 0f), 1, 10f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Move_tween_position_after_frames(string name, Func<TweenScene, TweenHandle> start, int frames, float expectedX, bool stillRunning)
    {
        using var scene = new TweenScene();
        var handle = start(scene);

        scene.Step(frames);

        // Frame times are summed in floating point, so x is compared within 0.001, and the label
        // goes into the message to tell which row failed.
        Assert.True(Math.Abs(expectedX - scene.Box.Position.X) < 1e-3f, $"{name}: x is {scene.Box.Position.X}, expected {expectedX}");
        Assert.Equal(stillRunning, handle.IsRunning);
    }

    /// <summary>
    /// The frame that starts the tween gives it no time: after frame 1 the box is still at 2.
    /// Frames 2 to 10 then add up to 0.9 s without a completion, and frame 11 brings the full
    /// second, so the callback must run in that very frame and once only.
    /// </summary>
    [Fact]
    public void Tween_started_during_a_frame_moves_from_the_next_frame_and_completes_in_the_frame_its_time_is_up()
    {
        using var scene = new TweenScene();
        var starter = scene.Box.AddComponent<StartsTweenInFrameUpdate>();
        scene.Step(1);
        Assert.Equal(1, starter.StartedInFrame);
        Assert.Equal(2f, scene.Box.Position.X, 4);

        scene.Step(9);
        Assert.Equal(0, starter.Completions);
        scene.Step(1);

        Assert.Equal(1, starter.Completions);
        Assert.Equal(11, starter.CompletedInFrame);
        Assert.Equal(10f, scene.Box.Position.X, 4);
    }

    private static TweenHandle Frozen(TweenScene scene, TweenHandle handle) => Scaled(scene, 0f, handle);

    /// <summary>
    /// The tween already exists when the scale is set, because the handle argument is evaluated
    /// before the body runs. The handle is passed through so that a table row stays a single
    /// expression.
    /// </summary>
    private static TweenHandle Scaled(TweenScene scene, float timeScale, TweenHandle handle)
    {
        scene.Engine.Time.TimeScale = timeScale;
        return handle;
    }

    private sealed class StartsTweenInFrameUpdate : Component, IFrameUpdate
    {
        public long StartedInFrame;
        public long CompletedInFrame;
        public int Completions;

        public void FrameUpdate()
        {
            // Zero stands for "not started yet", which works because the first stepped frame has
            // number 1. Without this guard a new tween would start in each frame.
            if (StartedInFrame != 0)
            {
                return;
            }

            StartedInFrame = Time.FrameCount;
            SceneObject.MoveTo(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() =>
            {
                Completions++;
                CompletedInFrame = Time.FrameCount;
            });
        }
    }
}
