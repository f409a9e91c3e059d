/*
 * Checks when work put off through a component runs, counted in frames or in seconds of game or
 * real time. The constructor builds a scene with one Probe and a DrawRecorder, then steps one
 * frame, so a test body starts between frames 1 and 2. Probe and DrawRecorder write to the same
 * journal, and tests read the order of update, draw and deferred action from it. Tests act either
 * directly or from inside a frame through the probe's OnUpdate hook.
 */
using Zintari.Engine;

namespace Zintari.Tests.Core;

public sealed class DeferredCallTests : GameTestBase
{
    private readonly List<string> journal = new();
    private readonly Probe probe;

    public DeferredCallTests()
    {
        Engine.AddModule(new DrawRecorder(journal));
        Probe? created = null;
        // The component is made inside the scene callback, so it is carried out through a captured
        // local before going into the readonly field.
        Scene(scene => created = scene.CreateObject("Probe").AddComponent<Probe>());
        probe = created!;
        probe.Journal = journal;
        Host.Step();
    }

    [Fact]
    public void After_zero_frames_or_fewer_the_action_runs_inside_the_call()
    {
        // No frame is stepped in this test, so the counter can only rise if the action runs before
        // DoAfterFrames returns.
        var ran = 0;
        probe.DoAfterFrames(() => ran++, 0);
        Assert.Equal(1, ran);

        probe.DoAfterFrames(() => ran++, -3);
        Assert.Equal(2, ran);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    [InlineData(10, 12)]
    public void After_n_frames_the_action_runs_at_the_nth_end_of_frame_after_drawing(int frames, int expectedFrame)
    {
        // Asked during the frame update of frame 3.
        probe.OnUpdate = (frame) =>
        {
            if (frame == 3)
            {
                probe.DoAfterFrames(() => journal.Add($"action@{Host.Frames}"), frames);
            }
        };

        // The constructor used frame 1, so this runs frames 2 to frames + 5. With frames = 1 the
        // request in frame 3 is served at the end of frame 3 itself, hence expectedFrame = frames
        // + 2. The three frames left over would expose a second run.
        Host.Step(frames + 4);

        var action = journal.IndexOf($"action@{expectedFrame}");
        // IndexOf gives -1 when the action ran in another frame or not at all. Zero is refused
        // too, because the next check reads the entry before it.
        Assert.True(action > 0, string.Join(", ", journal));
        Assert.Equal($"draw@{expectedFrame}", journal[action - 1]);
        Assert.Single(journal, e => e.StartsWith("action"));
    }

    [Fact]
    public void On_the_next_frame_means_the_end_of_the_frame_it_was_asked_in()
    {
        probe.OnUpdate = frame =>
        {
            if (frame == 2)
            {
                probe.DoOnNextFrame(() => journal.Add($"action@{Host.Frames}"));
            }
        };

        Host.Step(4);

        Assert.Equal(new[] { "update@2", "draw@2", "action@2", "update@3" }, journal.SkipWhile(e => e != "update@2").Take(4));
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("removed")]
    public void A_frame_deferred_action_of_a_component_whose_object_goes_away_never_runs(string how)
    {
        var ran = false;
        // Asked after frame 1, this would come due at the end of frame 4. The object goes away
        // after frame 2, with the count part way through.
        probe.DoAfterFrames(() => ran = true, 3);
        Host.Step();

        if (how == "removed")
        {
            probe.SceneObject.Remove();
        }
        else
        {
            probe.SceneObject.SetActive(false);
        }

        Host.Step(5);
        // Switching the object on again checks that the pending action was dropped and not merely
        // paused.
        probe.SceneObject.SetActive(true);
        Host.Step(5);
        Assert.False(ran);
    }

    /// <summary>
    /// A frame lasts 0.1 s and the request is made at 0.1 s. A delay of 0.3 at full speed is due at
    /// 0.4 s, frame 4. At half speed a frame adds only 0.05 s, so six frames are needed, giving
    /// frame 7. Real time ignores the scale, so it stays at frame 4 and even runs at scale 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, 1f, 4)]
    [InlineData(0.3f, false, 0.5f, 7)]
    [InlineData(0.3f, true, 0.5f, 4)]
    [InlineData(0f, false, 1f, 2)]
    [InlineData(1f, true, 0f, 11)]
    public void A_delayed_action_runs_once_in_the_first_frame_its_delay_has_passed(float delay, bool realTime, float timeScale, int expectedFrame)
    {
        Engine.Time.TimeScale = timeScale;
        var ranAt = new List<long>();

        // Asked between frames 1 and 2.
        probe.DoDelayed(delay, () => ranAt.Add(Host.Frames), realTime);
        Host.Step(20);

        Assert.Equal(new long[] { expectedFrame }, ranAt);
    }

    [Fact]
    public void A_delayed_action_runs_after_the_frame_updates_even_when_its_component_is_gone()
    {
        probe.DoDelayed(0.3f, () => journal.Add($"delayed@{Host.Frames}"), ignoreTimeScale: false);
        Host.Step(1);
        // The removed probe no longer writes update entries, so a second one supplies the update@4
        // mark that the delayed action is compared with.
        var other = Engine.CreateObject("Other").AddComponent<Probe>();
        other.Journal = journal;
        probe.SceneObject.Remove();
        Host.Step(3);

        Assert.False(probe.IsAlive);
        Assert.Equal(new[] { "update@4", "delayed@4", "draw@4" }, journal.SkipWhile(e => e != "update@4").Take(3));
    }

    [Fact]
    public void A_delayed_action_that_throws_is_logged_and_the_others_run()
    {
        var ran = false;
        // The throwing action is asked for first and is due in the same frame as the next one, so
        // an exception that escaped would stop the second from running.
        probe.DoDelayed(0.1f, () => throw new InvalidOperationException("broken"), false);
        probe.DoDelayed(0.1f, () => ran = true, false);

        Host.Step(2);

        Assert.True(ran);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken"));
    }

    public sealed class Probe : Component, IFrameUpdate
    {
        public List<string>? Journal;
        public Action<long>? OnUpdate;

        /// <summary>
        /// The journal entry is written before the hook is called, so whatever the hook causes is
        /// listed after its own frame's update.
        /// </summary>
        public void FrameUpdate()
        {
            Journal?.Add($"update@{Time.FrameCount}");
            OnUpdate?.Invoke(Time.FrameCount);
        }
    }

    private sealed class DrawRecorder(List<string> journal) : EngineModule
    {
        protected override void Draw() => journal.Add($"draw@{Engine.Time.FrameCount}");
    }
}
