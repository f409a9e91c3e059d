/*
 * Follows tweens from start to end: stopping, completing, removal of their object, pooling,
 * callback order and errors. Most tests move the Box of a TweenScene from x = 2 towards x = 10 in
 * frames of 0.1 seconds, then check the position, the completion count and whether the handle
 * still runs. A TweenHandle is what the caller keeps; the tween behind it goes back to the
 * module's pool when it ends, so a handle can outlive its tween.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Tweens;

public class TweenLifecycleTests
{
    /// <summary>
    /// Lies 8 units from the start of the Box, so half of a linear move is at x = 6.
    /// </summary>
    private static readonly Vector3 Goal = new(10f, 0f, 0f);

    [Theory]
    [InlineData(false, 6f, 0)]
    [InlineData(true, 10f, 1)]
    public void Stop_leaves_the_value_or_completes(bool complete, float expectedX, int expectedCompletions)
    {
        using var scene = new TweenScene();
        var completions = 0;
        var handle = scene.Box.MoveTo(Goal, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        scene.Step(5);

        handle.Stop(complete);
        // Runs past the tween's normal end to show that a stopped tween neither moves on nor
        // completes a second time.
        scene.Step(10);

        Assert.False(handle.IsRunning);
        Assert.Equal(expectedX, scene.Box.Position.X, 4);
        Assert.Equal(expectedCompletions, completions);
    }

    /// <summary>
    /// A tween told to remove its object on completion does so when it completes (also by a completing stop),
    /// not when it is stopped, nor once a completion call has replaced it; a later removal replaces a call.
    /// </summary>
    [Theory]
    [InlineData("runs out", true, 0)]
    [InlineData("stopped", false, 0)]
    [InlineData("stopped completing", true, 0)]
    [InlineData("call after", false, 1)]
    [InlineData("call before", true, 0)]
    public void A_tween_can_remove_its_object_when_it_completes(string course, bool removed, int calls)
    {
        using var scene = new TweenScene();
        var called = 0;
        var handle = scene.Box.MoveTo(Goal, 1f);
        if (course == "call before")
        {
            handle.OnComplete(() => called++);
        }

        handle.OnCompleteRemove();
        if (course == "call after")
        {
            handle.OnComplete(() => called++);
        }

        // Three of the ten frames, so a stop below hits the tween midway.
        scene.Step(3);
        if (course.StartsWith("stopped", StringComparison.Ordinal))
        {
            handle.Stop(complete: course == "stopped completing");
        }

        // Enough for a tween left alone to finish, and for a removal to take effect, which happens
        // at the end of a frame.
        scene.Step(15);

        Assert.Equal(removed, !scene.Box.IsAlive);
        Assert.Equal(calls, called);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Completing_an_even_yoyo_ends_at_its_start()
    {
        using var scene = new TweenScene();
        var handle = scene.Box.MoveTo(Goal, 1f).SetLoops(4, LoopType.Yoyo);
        scene.Step(3);

        handle.Stop(complete: true);

        // Four yoyo loops go out, back, out and back, so the end is the start at x = 2 and not the
        // goal.
        Assert.Equal(2f, scene.Box.Position.X, 4);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_takes_its_start_then_jumps_to_the_end()
    {
        using var scene = new TweenScene();
        var handle = scene.Box.MoveTo(Goal, 1f).SetRelative().SetDelay(5f);
        scene.Step(2);

        handle.Stop(complete: true);

        // The relative goal needs a start value, which the delayed tween has not read yet.
        // Completing reads x = 2 first and then adds 10.
        Assert.Equal(12f, scene.Box.Position.X, 4);
    }

    [Fact]
    public void Tween_of_a_removed_object_ends_silently()
    {
        using var scene = new TweenScene();
        using var log = new LogCapture();
        var completions = 0;
        var steps = 0;
        var handle = scene.Box.MoveTo(Goal, 1f).OnComplete(() => completions++).OnUpdate(() => steps++);
        scene.Step(3);
        var stepsBeforeRemoval = steps;

        scene.Box.Remove();
        scene.Step(20);

        Assert.False(handle.IsRunning);
        Assert.Equal(0, completions);
        Assert.Equal(stepsBeforeRemoval + 1, steps); // the frame of the removal still steps: removal takes effect at its end
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Value_tween_linked_to_a_removed_object_stops_writing()
    {
        using var scene = new TweenScene();
        var written = new List<float>();
        // A value tween has no object of its own; without the link nothing would end it when the
        // Box goes.
        var handle = scene.Tweens.Float(0f, 1f, 1f, written.Add).SetLink(scene.Box);
        scene.Step(3);
        scene.Box.Remove();
        // The removal takes effect at the end of this frame, so the count is taken after it.
        scene.Step(1);
        var count = written.Count;

        scene.Step(10);

        Assert.False(handle.IsRunning);
        Assert.Equal(count, written.Count);
    }

    [Fact]
    public void Linking_an_object_tween_elsewhere_does_not_change_what_it_moves()
    {
        using var scene = new TweenScene();
        var other = scene.Engine.CreateObject("Other");

        // The link decides whose removal ends the tween, while the target stays the Box.
        scene.Box.MoveTo(Goal, 0.5f).SetLink(other);
        scene.Step(5);

        Assert.Equal(10f, scene.Box.Position.X, 4);
        Assert.Equal(0f, other.Position.X);
    }

    [Fact]
    public void A_second_tween_on_the_same_object_does_not_stop_the_first_unless_asked()
    {
        using var scene = new TweenScene();
        var first = scene.Box.MoveTo(Goal, 1f);
        var second = scene.Box.MoveTo(new Vector3(-10f, 0f, 0f), 0.5f);
        // Two frames are less than either duration, so both tweens must still be running.
        scene.Step(2);
        Assert.True(first.IsRunning);
        Assert.True(second.IsRunning);

        // StopTweens returns how many tweens it stopped.
        Assert.Equal(2, scene.Box.StopTweens());

        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.False(scene.Box.IsTweening());
    }

    [Fact]
    public void Both_tweens_on_one_object_run_to_their_end()
    {
        using var scene = new TweenScene();
        var completed = new List<string>();
        scene.Box.MoveTo(Goal, 1f).OnComplete(() => completed.Add("long"));
        scene.Box.MoveTo(new Vector3(-10f, 0f, 0f), 0.5f).OnComplete(() => completed.Add("short"));

        // The short tween ends in frame 5 and the long one in frame 10; until then both write the
        // same position.
        scene.Step(10);

        Assert.Equal(new[] { "short", "long" }, completed);
        Assert.Equal(10f, scene.Box.Position.X, 4); // the one that ends last writes last
    }

    [Fact]
    public void An_old_handle_cannot_touch_the_tween_that_reuses_its_pooled_object()
    {
        // An empty pool makes the counts exact: 1 after the first tween ends, and 0 once the
        // second has taken that object.
        using var scene = new TweenScene(poolCapacity: 0);
        var old = scene.Box.MoveTo(Goal, 0.1f);
        scene.Step(2);
        Assert.Equal(1, scene.Tweens.PooledCount);
        var secondCompletions = 0;
        var second = scene.Box.MoveTo(new Vector3(20f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => secondCompletions++);
        Assert.Equal(0, scene.Tweens.PooledCount);

        // None of these calls may reach the second tween. A delay would hold the Box at x = 10,
        // and a completing stop would put it at 20 at once and run the throwing callback.
        old.SetDelay(30f).SetLoops(-1).OnComplete(() => throw new InvalidOperationException("must not run"));
        old.Stop(complete: true);
        scene.Step(5);

        Assert.False(old.IsRunning);
        Assert.NotEqual(old, second);
        Assert.True(second.IsRunning);
        // The second move starts where the first ended, so half way from 10 to 20 is 15.
        Assert.Equal(15f, scene.Box.Position.X, 3);
        scene.Step(5);
        Assert.Equal(1, secondCompletions);
    }

    /// <summary>
    /// A default handle accepts every call and does nothing, so callers need no check before they
    /// stop or chain.
    /// </summary>
    [Fact]
    public void The_default_handle_refers_to_nothing()
    {
        var none = default(TweenHandle);

        none.Stop(complete: true);

        Assert.False(none.SetEase(Ease.InBack).SetLoops(3).IsRunning);
    }

    [Fact]
    public void Finished_tweens_are_reused_instead_of_allocated()
    {
        using var scene = new TweenScene(poolCapacity: 0);
        for (var i = 0; i < 10; i++)
        {
            scene.Box.MoveTo(Goal, 0.2f);
        }

        scene.Step(3);
        Assert.Equal(10, scene.Tweens.PooledCount);

        for (var i = 0; i < 10; i++)
        {
            scene.Box.MoveTo(Goal, 0.2f);
        }

        Assert.Equal(0, scene.Tweens.PooledCount);
        scene.Step(3);
        // Still 10 and not 20: the second batch took its objects from the pool and gave the same
        // number back.
        Assert.Equal(10, scene.Tweens.PooledCount);
        Assert.Equal(0, scene.Tweens.RunningCount);
    }

    [Fact]
    public void Tweens_advance_after_frame_updates_and_before_after_updates()
    {
        using var scene = new TweenScene();
        var order = scene.Box.AddComponent<OrderProbe>();
        // Uses up frame 1, so the 0.2-second tween covers frames 2 and 3 and its completion falls
        // between the two updates of frame 3.
        scene.Step(1);
        scene.Box.MoveTo(Goal, 0.2f).OnComplete(() => order.Events.Add($"complete {scene.Engine.Time.FrameCount}"));

        scene.Step(2);

        Assert.Equal(
            new[] { "update 1", "after 1", "update 2", "after 2", "update 3", "complete 3", "after 3" },
            order.Events);
    }

    [Fact]
    public void A_tween_started_by_a_completion_begins_with_the_next_frame()
    {
        using var scene = new TweenScene();
        long secondDone = 0;
        scene.Box.MoveTo(Goal, 1f).OnComplete(() =>
            scene.Box.MoveTo(Vector3.Zero, 0.5f).OnComplete(() => secondDone = scene.Engine.Time.FrameCount));

        scene.Step(14);
        Assert.Equal(0, secondDone);
        scene.Step(1);

        // The first tween ends in frame 10 and the second takes frames 11 to 15. Had it also
        // advanced in frame 10, it would have been done in frame 14.
        Assert.Equal(15, secondDone);
        Assert.Equal(0f, scene.Box.Position.X, 4);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_other_tweens_go_on()
    {
        using var scene = new TweenScene();
        using var log = new LogCapture();
        var other = scene.Engine.CreateObject("Other");
        var failing = scene.Box.MoveTo(Goal, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var healthy = other.MoveTo(Goal, 1f).SetEase(Ease.Linear);

        scene.Step(5);

        // The first throw ends the tween, which is why five frames leave a single error in the
        // log.
        Assert.False(failing.IsRunning);
        Assert.True(healthy.IsRunning);
        Assert.Equal(5f, other.Position.X, 4);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Position tween of 'Box' failed:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Negative and NaN durations are handled alike: an error is logged and the tween still goes to
    /// its goal, within one frame.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_bad_duration_is_reported_and_the_tween_ends_at_once(float duration)
    {
        using var scene = new TweenScene();
        using var log = new LogCapture();

        var handle = scene.Box.MoveTo(Goal, duration);
        scene.Step(1);

        Assert.False(handle.IsRunning);
        Assert.Equal(10f, scene.Box.Position.X, 4);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error &&
                                          e.Message.StartsWith("Move tween of 'Box': duration must be 0 or more seconds, got", StringComparison.Ordinal));
    }

    [Fact]
    public void Tweens_from_an_object_add_the_module_when_the_host_did_not()
    {
        // Uses a bare host because TweenScene would add the module itself.
        using var host = new HeadlessHost(new EngineOptions { FixedFrameDuration = 0.1f });
        SceneObject box = null!;
        // The scene callback runs before LoadSceneNow returns, so box is set by the time it is
        // used below.
        host.Engine.LoadSceneNow("Bare", scene => box = scene.CreateObject("Box"));

        box.MoveTo(Goal, 0.5f).SetEase(Ease.Linear);
        host.Step(5);

        Assert.NotNull(host.Engine.GetModule<TweenModule>());
        Assert.Equal(10f, box.Position.X, 4);
    }

    /// <summary>
    /// Records both update phases with their frame number, so a test can see where a tween callback
    /// falls between them.
    /// </summary>
    private sealed class OrderProbe : Component, IFrameUpdate, IAfterUpdate
    {
        public readonly List<string> Events = new();

        public void FrameUpdate() => Events.Add($"update {Time.FrameCount}");

        public void AfterUpdate() => Events.Add($"after {Time.FrameCount}");
    }
}
