/*
 * Checks when routines, delayed calls and physics steps run, measured in frame numbers on a host
 * whose frames last exactly 0.1 s. The constructor builds a scene with one Probe, which owns the
 * routines and calls in most tests and lists the calls made by name. Starting a routine runs its
 * body at once up to the first yield, and later parts run as the host is stepped, so expected
 * frames follow from the start frame plus the wait rounded up to whole frames.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Core;

public class TimingTests : IDisposable
{
    /// <summary>
    /// With a fixed duration, game time at scale 1 is the frame count times 0.1 s, whatever the
    /// speed of the machine.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { FixedFrameDuration = 0.1f });
    private readonly Probe probe;

    public TimingTests()
    {
        // The builder passed to LoadSceneNow runs before that call returns, so the local is filled
        // in by the time the field takes it.
        Probe? created = null;
        host.Engine.LoadSceneNow("S", scene => created = scene.CreateObject("Probe").AddComponent<Probe>());
        probe = created!;
    }

    public void Dispose() => host.Dispose();

    public sealed class Probe : Component
    {
        /// <summary>
        /// Holds what the calls by name did, in order. Each Probe has its own list, which lets a
        /// test tell two owners apart.
        /// </summary>
        public readonly List<string> Calls = new();

        public void Ping() => Calls.Add($"ping@{Time.FrameCount}");

        /// <summary>
        /// Private on purpose of the test for calls by name: it is reached through the string
        /// "Hidden", as nameof would not compile outside this class.
        /// </summary>
        private void Hidden() => Calls.Add("hidden");
    }

    /// <summary>
    /// A wait ends in the first frame whose time has reached it: 0.25 s is over at 0.3 s, hence
    /// frame 3, while 0.2 s is met exactly in frame 2 and does not slip to frame 3.
    /// </summary>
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
        // Six frames go past the latest expected one, so a routine that resumed too late would
        // show its wrong frame number instead of an empty list.
        host.Step(6);
        Assert.Equal(expectedFrames, resumed);

        IEnumerator<Wait> Body()
        {
            // The kind picks the clock. The seconds count only for the first two kinds, and any
            // other text means the next frame.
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
        // Five frames add 0.5 s of real time and no game time. The real wait of 0.15 s ends in the
        // second frame, while the game wait has not moved at all.
        host.Step(5);
        Assert.Equal(new[] { "real" }, marks);
        Assert.Equal(0f, host.Engine.Time.Now);
        Assert.Equal(0.5f, host.Engine.Time.RealNow, 4);

        host.Engine.Time.TimeScale = 1f;
        // Game time starts to run from 0 again, so 0.15 s is reached in the second of these
        // frames, at 0.2 s.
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
        // Two frames pass with the flag still false. The inner routine has run to its Until and
        // stays there, and the outer one waits on it.
        host.Step(2);
        Assert.Equal(new[] { "inner-start" }, marks);
        flag = true;
        // One frame is enough for the whole chain: the condition holds, the inner routine ends,
        // the outer one goes on in the same frame, and its end-of-frame wait is over before Step
        // returns.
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
        // Each loop ticks once inside StartRoutine and once in each frame, so both counters are at
        // 3 here. The first stays at 3 after its stop, and the second gets three more ticks and
        // reaches 6.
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
                // A default Wait resumes in the next frame, which gives one tick a frame.
                yield return default;
            }
        }
    }

    /// <summary>
    /// In "overlapping", a starts at frame 0 and its 0.25 s end in frame 3, while b starts at 0.1 s
    /// and is due at 0.2 s, in frame 2. Both have something to do in frame 3, where a's mark comes
    /// first. Every routine that gets past its wait adds its last mark one frame later.
    /// </summary>
    public static TheoryData<string, string[], string[]> UnkeptScenarios => new()
    {
        // routines started, "frame name seconds" (frame "+": from the end of the one before; name "!x": stop the
        // probe's routines first; seconds below 0: end at once) → what they mark, at which frame
        { "overlapping", new[] { "0 a 0.25", "1 b 0.1" },
            new[] { "a:start@0", "b:start@1", "b:waited@2", "a:waited@3", "b:next@3", "a:next@4" } },
        { "one after another", new[] { "0 a 0.1", "3 b 0.2" },
            new[] { "a:start@0", "a:waited@1", "a:next@2", "b:start@3", "b:waited@5", "b:next@6" } },
        { "started as the last one ends", new[] { "0 a 0.1", "+ b 0.1", "+ c 0.1" },
            new[] { "a:start@0", "a:waited@1", "a:next@2", "b:start@2", "b:waited@3", "b:next@4", "c:start@4", "c:waited@5", "c:next@6" } },
        { "started as another ends in the same frame", new[] { "0 a 0.1", "0 b 0.1", "+ c 0.2", "+ d 0.3" },
            new[] { "a:start@0", "b:start@0", "a:waited@1", "b:waited@1", "a:next@2", "c:start@2", "b:next@2", "d:start@2", "c:waited@4", "c:next@5", "d:waited@5", "d:next@6" } },
        { "stopped, then another", new[] { "0 a 0.3", "1 !b 0.1", "1 c 0.2" },
            new[] { "a:start@0", "b:start@1", "c:start@1", "b:waited@2", "b:next@3", "c:waited@3", "c:next@4" } },
        { "ending at once", new[] { "0 a -1", "1 b -1", "1 c 0.1", "2 d -1", "2 e 0.2" },
            new[] { "a:start@0", "b:start@1", "c:start@1", "c:waited@2", "d:start@2", "e:start@2", "c:next@3", "e:waited@4", "e:next@5" } },
    };

    [Theory]
    [MemberData(nameof(UnkeptScenarios))]
    public void Routines_whose_handles_nobody_keeps_run_as_kept_ones_do(string scenario, string[] starts, string[] expected)
    {
        // The same script runs once through StartRoutine and once through RunRoutine, and both
        // must leave exactly the same marks.
        foreach (var kept in new[] { true, false })
        {
            // A new host for each pass sets the frame count back to 0, which the frame numbers in
            // the scripts rely on.
            using var run = new HeadlessHost(new EngineOptions { FixedFrameDuration = 0.1f });
            Probe? owner = null;
            run.Engine.LoadSceneNow("S", scene => owner = scene.CreateObject("Probe").AddComponent<Probe>());
            var marks = new List<string>();
            var next = 0;
            for (var frame = 0; frame < 10; frame++)
            {
                // Entries are taken strictly in order. A "+" never equals a frame number, so it
                // holds back everything after it until a running routine takes it. Several entries
                // for one frame start together, before that frame is stepped.
                while (next < starts.Length && starts[next].Split(' ')[0] == frame.ToString(System.Globalization.CultureInfo.InvariantCulture))
                {
                    StartNext();
                }

                run.Step();
            }

            // The comparison is written out so that a failure names the scenario, the pass and the
            // marks actually made.
            Assert.True(expected.SequenceEqual(marks), $"{scenario}, handles kept: {kept}: {string.Join(", ", marks)}");

            void StartNext()
            {
                // The position moves on as the entry is read, so no later caller, whether the
                // frame loop or an ending routine, can start it twice.
                var parts = starts[next++].Split(' ');
                if (parts[1].StartsWith('!'))
                {
                    // The stop comes before the new routine starts, so "!b" ends a but not b
                    // itself.
                    owner!.StopAllRoutines();
                }

                var body = Steps(parts[1].TrimStart('!'), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
                if (kept)
                {
                    owner!.StartRoutine(body);
                }
                else
                {
                    owner!.RunRoutine(body);
                }
            }

            IEnumerator<Wait> Steps(string name, float seconds)
            {
                marks.Add($"{name}:start@{run.Engine.Time.FrameCount}");
                // Ends the routine inside the call that starts it, with only its start mark. It
                // never gets to the "+" check below, so it cannot start a follower.
                if (seconds < 0f)
                {
                    yield break;
                }

                yield return Wait.ForSeconds(seconds);
                marks.Add($"{name}:waited@{run.Engine.Time.FrameCount}");
                yield return Wait.NextFrame;
                marks.Add($"{name}:next@{run.Engine.Time.FrameCount}");
                // Whichever routine ends first takes the next "+" entry. When a and b both end in
                // frame 2, a starts c and then b starts d, which gives the order a:next, c:start,
                // b:next, d:start.
                if (next < starts.Length && starts[next].StartsWith('+'))
                {
                    StartNext();
                }
            }
        }
    }

    [Fact]
    public void Routines_of_a_removed_component_end_with_it()
    {
        var ticks = 0;
        // The first tick happens here, before the object is removed, and the second in the frame
        // that follows.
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
        // The call is due at 0.2 s, in frame 2. The third frame shows that it fires once and is no
        // longer pending.
        host.Step(3);
        Assert.Equal(new[] { "ping@2" }, probe.Calls);
        Assert.False(probe.IsCallPending());

        probe.Calls.Clear();
        // Scheduled at frame 3: the first call comes 0.1 s later, in frame 4, and then one every
        // 0.2 s, in frames 6 and 8. The six steps end at frame 9, before the one due in frame 10.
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
        // Both probes sit on the same object, so calls have to be told apart by component and not
        // by scene object.
        var other = probe.SceneObject.AddComponent<Probe>();
        probe.CallDelayed(nameof(Probe.Ping), 0f);
        probe.CallRepeating(nameof(Probe.Ping), 0f, 0.1f);
        // A delay of 0 fires in the next frame and not inside the scheduling call, so both of the
        // first probe's calls land in frame 1.
        host.Step();
        probe.CancelAllCalls();
        host.Step();

        // Scheduled at frame 2, so Hidden is due in frame 3 and Ping in frames 4 and 6. The five
        // steps end at frame 7, before the repeat due in frame 8.
        other.CallDelayed("Hidden", 0.1f);
        other.CallRepeating(nameof(Probe.Ping), 0.2f, 0.2f);
        // The first probe has no live calls left. Cancelling for it again must not touch the new
        // ones, even if they took over the places of its ended calls.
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
        // Opened before the calls are scheduled, so the error is caught whether the name is looked
        // up then or when the call falls due.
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
        // Cleared so that the next check counts the half-speed frames alone. Two frames of 0.05 s
        // make 0.1 s, again five steps of 0.02 s, with the part left over from the first frame
        // carried into the second.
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
            // Goes up only after both checks have passed, so a step with the wrong time state also
            // leaves the count too low.
            Steps++;
        }
    }
}
