using Zintari.Engine;

namespace Zintari.Engine.Tests.Core;

public class TimingTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { FixedFrameDuration = 0.1f });
    private readonly Probe probe;

    public TimingTests()
    {
        Probe? created = null;
        host.Engine.LoadSceneNow("S", scene => created = scene.CreateObject("Probe").AddComponent<Probe>());
        probe = created!;
    }

    public void Dispose() => host.Dispose();

    public sealed class Probe : Component
    {
        public readonly List<string> Calls = new();

        public void Ping() => Calls.Add($"ping@{Time.FrameCount}");

        private void Hidden() => Calls.Add("hidden");
    }

    public static TheoryData<string, float, long[]> Waits => new()
    {
        // 0.1 s frames; the routine starts during frame 0 (before the first frame).
        { "seconds", 0.25f, new long[] { 3 } },
        { "seconds-exact", 0.2f, new long[] { 2 } },
        { "real-seconds", 0.3f, new long[] { 3 } },
        { "next-frame", 0f, new long[] { 1 } },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Routine_resumes_in_the_first_frame_its_wait_is_over(string kind, float seconds, long[] expectedFrames)
    {
        var resumed = new List<long>();
        probe.StartRoutine(Body());
        host.Step(6);
        Assert.Equal(expectedFrames, resumed);

        IEnumerator<Wait> Body()
        {
            yield return kind switch
            {
                "seconds" or "seconds-exact" => Wait.ForSeconds(seconds),
                "real-seconds" => Wait.ForRealSeconds(seconds),
                _ => Wait.NextFrame,
            };
            resumed.Add(host.Engine.Time.FrameCount);
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_but_not_real_time_waits()
    {
        var marks = new List<string>();
        probe.StartRoutine(GameWait());
        probe.StartRoutine(RealWait());
        host.Engine.Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(new[] { "real" }, marks);
        Assert.Equal(0f, host.Engine.Time.Now);
        Assert.Equal(0.5f, host.Engine.Time.RealNow, 4);

        host.Engine.Time.TimeScale = 1f;
        host.Step(2);
        Assert.Equal(new[] { "real", "game" }, marks);

        IEnumerator<Wait> GameWait()
        {
            yield return Wait.ForSeconds(0.15f);
            marks.Add("game");
        }

        IEnumerator<Wait> RealWait()
        {
            yield return Wait.ForRealSeconds(0.15f);
            marks.Add("real");
        }
    }

    [Fact]
    public void Until_nested_routines_and_end_of_frame_resume_where_expected()
    {
        var flag = false;
        var marks = new List<string>();
        probe.StartRoutine(Outer());
        host.Step(2);
        Assert.Equal(new[] { "inner-start" }, marks);
        flag = true;
        host.Step();
        Assert.Equal(new[] { "inner-start", "inner-end", "outer-after-inner", "end-of-frame" }, marks);

        IEnumerator<Wait> Inner()
        {
            marks.Add("inner-start");
            yield return Wait.Until(() => flag);
            marks.Add("inner-end");
        }

        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(Inner());
            marks.Add("outer-after-inner");
            yield return Wait.EndOfFrame;
            marks.Add("end-of-frame");
        }
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_running()
    {
        var a = 0;
        var b = 0;
        var first = probe.StartRoutine(Loop(() => a++));
        probe.StartRoutine(Loop(() => b++));
        host.Step(2);
        probe.StopRoutine(first);
        host.Step(3);
        Assert.False(first.IsRunning);
        Assert.Equal(3, a);
        Assert.Equal(6, b);

        probe.StopAllRoutines();
        host.Step(2);
        Assert.Equal(6, b);

        static IEnumerator<Wait> Loop(Action tick)
        {
            while (true)
            {
                tick();
                yield return default;
            }
        }
    }

    [Fact]
    public void Routines_of_a_removed_component_end_with_it()
    {
        var ticks = 0;
        probe.StartRoutine(Loop());
        probe.SceneObject.Remove();
        host.Step(3);
        // It still runs in the frame of the removal, which takes effect at that frame's end.
        Assert.Equal(2, ticks);

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                ticks++;
                yield return default;
            }
        }
    }

    [Fact]
    public void Delayed_and_repeating_calls_by_name_fire_on_game_time_and_can_be_cancelled()
    {
        probe.CallDelayed(nameof(Probe.Ping), 0.2f);
        Assert.True(probe.IsCallPending(nameof(Probe.Ping)));
        host.Step(3);
        Assert.Equal(new[] { "ping@2" }, probe.Calls);
        Assert.False(probe.IsCallPending());

        probe.Calls.Clear();
        probe.CallRepeating(nameof(Probe.Ping), 0.1f, 0.2f);
        host.Step(6);
        Assert.Equal(new[] { "ping@4", "ping@6", "ping@8" }, probe.Calls);
        probe.CancelCall(nameof(Probe.Ping));
        host.Step(4);
        Assert.Equal(3, probe.Calls.Count);
    }

    /// <summary>Ended calls make room for new ones: a call scheduled after them belongs to its own owner alone.</summary>
    [Fact]
    public void A_call_scheduled_after_ended_ones_is_cancelled_only_by_its_own_owner()
    {
        var other = probe.SceneObject.AddComponent<Probe>();
        probe.CallDelayed(nameof(Probe.Ping), 0f);
        probe.CallRepeating(nameof(Probe.Ping), 0f, 0.1f);
        host.Step();
        probe.CancelAllCalls();
        host.Step();

        other.CallDelayed("Hidden", 0.1f);
        other.CallRepeating(nameof(Probe.Ping), 0.2f, 0.2f);
        probe.CancelAllCalls();
        Assert.False(probe.IsCallPending());
        Assert.True(other.IsCallPending("Hidden"));
        host.Step(5);

        Assert.Equal(new[] { "ping@1", "ping@1" }, probe.Calls);
        Assert.Equal(new[] { "hidden", "ping@4", "ping@6" }, other.Calls);
    }

    [Fact]
    public void A_private_method_can_be_called_by_name_and_an_unknown_name_is_logged()
    {
        using var log = new LogCapture();
        probe.CallDelayed("Hidden", 0f);
        probe.CallDelayed("Missing", 0f);
        host.Step();
        Assert.Equal(new[] { "hidden" }, probe.Calls);
        Assert.True(log.Contains(LogLevel.Error, "Probe on 'Probe' has no method \"Missing\" without arguments to call"));
    }

    [Fact]
    public void Physics_steps_follow_the_accumulated_game_time()
    {
        // 0.1 s frames with a 0.02 s step: five steps a frame; half speed gives two or three.
        var counter = probe.SceneObject.AddComponent<StepCounter>();
        host.Step();
        Assert.Equal(5, counter.Steps);
        counter.Steps = 0;
        host.Engine.Time.TimeScale = 0.5f;
        host.Step(2);
        Assert.Equal(5, counter.Steps);
    }

    public sealed class StepCounter : Component, IPhysicsUpdate
    {
        public int Steps;

        public void PhysicsUpdate()
        {
            Assert.True(Time.InPhysicsStep);
            Assert.Equal(0.02f, Time.Delta);
            Steps++;
        }
    }
}
