/*
 * Tests two kinds of recording: tracks of scene objects' transforms, and snapshots of the first
 * finger. In both a recorder fills a data object over a number of steps, and a player or replay
 * given the same object, or a file written from it, brings the motion or the touch back. The
 * helpers build recorders and players, passing their settings by field name, and Take runs one
 * whole recording from start to stop. Expected counts rest on one sample per step, and positions
 * are chosen so that the coordinate reveals the frame it came from.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.GhostFingerRecorder;
using Zintari.GhostRecorder;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Toolkit;

/// <summary>The transform recorder and player, and the finger recorder and replay. One physics step a frame.</summary>
public sealed class RecorderTests : HeadlessGame
{
    /// <summary>
    /// The test framework creates the class anew for each test, so each one writes to an empty
    /// folder of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zintari-recordings-").FullName;

    public RecorderTests()
        : base(frame: 0.02f)
    {
    }

    public override void Dispose()
    {
        // The game goes down before the folder is deleted, because a recorder that is still
        // running saves its take when its object goes.
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Recording_a_target_and_its_child_for_ten_steps_fills_two_tracks_of_ten_and_a_second_start_is_refused()
    {
        var record = new Data_TransformRecord();
        var (mover, child) = Pair();
        var recorder = Recorder(mover, record, allChildren: true);

        recorder.StartRecording();
        for (var i = 0; i < 10; i++)
        {
            // Moved before the step that samples it, so the first sample is at x = 1 rather than 0
            // and the tenth at x = 10.
            mover.Position += Vector3.UnitX;
            Host.Step();
            if (i == 4)
            {
                // The second start comes in the middle of the take. Had it restarted or doubled
                // the recording, the tracks would not end with exactly ten samples.
                recorder.StartRecording();
            }
        }

        recorder.StopRecording();
        // Three more steps after the stop must add nothing to the tracks.
        Host.Step(3);

        Assert.Equal(1, Errors("Already Recording"));
        Assert.Equal(2, record.transforms.Count);
        Assert.All(record.transforms, track => Assert.Equal((10, 10, 10), (track.position.Count, track.rotation.Count, track.scale.Count)));
        Assert.Equal(new Vector3(1f, 0f, 0f), record.transforms[0].position[0]);
        Assert.Equal(new Vector3(10f, 0f, 0f), record.transforms[0].position[9]);
        Assert.Equal(new Vector3(10f, 1f, 0f), record.transforms[1].position[9]); // world space: the child rides along
        Assert.Equal(("Mover", "Child"), (record.transforms[0].name, record.transforms[1].name));
    }

    /// <summary>
    /// Whether a take appends depends on the objects, not on the recorder: the tracks in the record
    /// have to belong to the same targets. Here 3 + 2 samples add up to 5 for Mover, and then the
    /// take of Other replaces both tracks with a single one of 4.
    /// </summary>
    [Fact]
    public void A_second_take_of_the_same_objects_appends_and_a_take_of_other_objects_warns_and_starts_afresh()
    {
        var record = new Data_TransformRecord();
        var (mover, _) = Pair();
        var recorder = Recorder(mover, record, allChildren: true);
        Take(recorder, steps: 3);
        Take(recorder, steps: 2);
        Assert.Equal(5, record.transforms[0].position.Count);

        var other = Recorder(Create("Other"), record, allChildren: false);
        Take(other, steps: 4);

        Assert.Equal(1, Warnings("tracks of other objects"));
        var track = Assert.Single(record.transforms);
        Assert.Equal(("Other", 4), (track.name, track.position.Count));
    }

    [Fact]
    public void Playback_applies_one_frame_a_step_ends_on_the_last_and_a_stop_resumes_where_it_stopped()
    {
        var record = Line(frames: 10);
        var ghost = Create("Ghost");
        var player = Player(ghost, record);

        player.StartPlayback();
        Host.Step(4);
        Assert.Equal(4, player.currentFrame); // frames 0 to 3 applied
        player.StopPlayback();
        // Steps while stopped must not advance the frame. They also leave ample time for the last
        // tween, which lasts only half a step.
        Host.Step(3);
        Assert.False(player.IsPlaying);
        Assert.Equal(4, player.currentFrame);
        Assert.Equal(3f, ghost.Position.X, 3); // at rest on the last frame applied

        player.ResumePlayback();
        // A start while playing only logs an error; it does not go back to frame 0, as the count
        // of steps below shows.
        player.StartPlayback();
        // Five steps apply frames 4 to 8 and leave one to play, so the player is still running;
        // the sixth applies frame 9 and ends playback by itself.
        Host.Step(5);
        Assert.True(player.IsPlaying);
        Host.Step();

        Assert.False(player.IsPlaying);
        Host.Step(); // the last frame's short tween
        Assert.Equal(9f, ghost.Position.X, 3);
        Assert.Equal(1, Errors("Playback Already Playing"));
        // Playback has already ended on its own, so this stop has nothing to stop and is reported
        // as an error.
        player.StopPlayback();
        Assert.Equal(1, Errors("No Playback Playing"));
    }

    [Fact]
    public void Slow_adjusting_tweens_are_replaced_each_step_never_stacked()
    {
        var record = Line(frames: 10);
        var ghost = Create("Ghost");
        // A tween of one second spans fifty steps, so none finishes during the test. Eight steps
        // that stacked their tweens would leave 24 running instead of 3.
        var player = Player(ghost, record, adjustTime: 1f);
        var tweens = TweenModule.For(Engine);

        player.StartPlayback();
        Host.Step(8);

        Assert.Equal(3, tweens.RunningCount); // position, rotation and scale of one object
    }

    [Fact]
    public void A_transform_take_is_saved_to_its_file_when_it_stops_and_a_player_reads_it_from_there()
    {
        var path = Path.Combine(folder, "take.json");
        var mover = Create("Mover");
        var recorder = Recorder(mover, new Data_TransformRecord()).SetSetting("_saveFile", path);
        recorder.StartRecording();
        for (var i = 0; i < 5; i++)
        {
            mover.Position += Vector3.UnitZ;
            Host.Step();
        }

        recorder.StopRecording();
        // The file is looked for one step after the stop.
        Host.Step();
        Assert.True(File.Exists(path));

        // The record starts empty, so the five samples found in it below can only have come from
        // the file.
        var loaded = new Data_TransformRecord();
        var ghost = Create("Ghost");
        var player = Player(ghost, loaded).SetSetting("_loadFile", path);
        Host.Step();
        player.StartPlayback();
        // Five steps for the five frames and one more for the last tween to finish.
        Host.Step(6);

        Assert.Equal(5, loaded.transforms[0].position.Count);
        Assert.Equal(5f, ghost.Position.Z, 3);
    }

    [Fact]
    public void A_take_still_recording_when_its_object_goes_is_saved_and_a_broken_file_keeps_what_is_in_memory()
    {
        var path = Path.Combine(folder, "fingers.json");
        var recorder = Create("Recorder").AddComponent<Behaviour_RecordFinger>()
            .SetSetting("_recordFromStart", true).SetSetting("_fingers", new Data_FingerRecord()).SetSetting("_saveFile", path);
        Host.Step(3);
        // Removed without a call to StopRecord: the loss of the object alone has to get the take
        // written.
        recorder.SceneObject.Remove();
        Host.Step();

        var read = new Data_FingerRecord();
        Assert.True(read.LoadFromFile(path));
        // Asks for at least three snapshots, since the exact number also depends on the frames in
        // which the object starts and goes.
        Assert.True(read.recordedFingers.Count >= 3);

        File.WriteAllText(path, "{ broken");
        // A file that cannot be read gives false and one logged error, and the snapshots from the
        // earlier load stay in the record.
        Assert.False(read.LoadFromFile(path));
        Assert.True(read.recordedFingers.Count >= 3);
        Assert.Equal(1, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith($"{path}: not a finger recording", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_replayed_finger_presses_a_button_and_the_live_input_is_shut_out_until_the_replay_ends()
    {
        var (button, presses) = ButtonAt(new Vector2(270f, 480f));
        var record = new Data_FingerRecord();
        var recorder = Create("Recorder").AddComponent<Behaviour_RecordFinger>().SetSetting("_fingers", record);
        // Touches are scripted by frame number, here relative to the current one: down in the next
        // frame and up three frames later, well within the eight recorded steps.
        Input.FingerDown(Input.Frame + 1, 0, new Vector2(270f, 480f)).FingerUp(Input.Frame + 4, 0);
        recorder.StartRecord();
        Host.Step(8);
        recorder.StopRecord();
        Assert.Single(presses);
        Assert.Equal(9, record.recordedFingers.Count); // the frame it started in, and eight more

        // Live, the finger now presses somewhere else; only the ghost's press counts while it plays.
        Input.FingerDown(Input.Frame + 1, 0, new Vector2(10f, 10f)).FingerUp(Input.Frame + 3, 0);
        var replay = Create("Replay").AddComponent<Behaviour_ReplayFinger>().SetSetting("_replayFromStart", true).SetSetting("_fingers", record);
        var downs = new List<Vector2>();
        // Listens to the input module, where live and replayed touches would both arrive. A live
        // press that got through would add (10, 10) to the list.
        InputModule.For(Engine).FingerDown += finger => downs.Add(finger.ScreenPosition);
        // One step more than the nine snapshots, so the replay has run out by the checks.
        Host.Step(10);

        // One press from the live touch during recording and one from its replay.
        Assert.Equal(2, presses.Count);
        Assert.Equal(new[] { new Vector2(270f, 480f) }, downs);
        Assert.False(replay.IsReplaying);
        // The replay has to give the module its former source back, or live input would stay dead
        // after it.
        Assert.Same(Input, InputModule.For(Engine).Source);
        Assert.NotNull(button);
    }

    [Fact]
    public void Frames_recorded_with_no_finger_replay_as_no_finger_and_manual_steps_play_one_snapshot_each()
    {
        var record = new Data_FingerRecord();
        var recorder = Create("Recorder").AddComponent<Behaviour_RecordFinger>().SetSetting("_fingers", record);
        // Takes a single snapshot by hand, without StartRecord; no finger is down yet.
        recorder.UpdateRecord();
        Input.FingerDown(Input.Frame, 0, new Vector2(50f, 60f));
        Host.Step();
        recorder.UpdateRecord();
        Input.FingerUp(Input.Frame, 0);
        // The live finger is lifted before the replay begins, so the touch seen at the end can
        // only come from the record.
        Host.Step(2);
        // An age of −1 marks a snapshot taken with no finger on the screen.
        Assert.Equal(-1f, record.recordedFingers[0].age);
        Assert.True(record.recordedFingers[1].IsTouching);

        var replay = Create("Replay").AddComponent<Behaviour_ReplayFinger>().SetSetting("_fingers", record);
        Host.Step();
        var input = InputModule.For(Engine);
        // Puts up one snapshot, which the module shows after the next step: first the empty one,
        // then the touch. As the touch follows a frame without a finger, it also counts as having
        // just gone down.
        replay.UpdateReplay();
        Host.Step();
        Assert.Equal(0, input.FingerCount);
        replay.UpdateReplay();
        Host.Step();

        Assert.Equal(2, replay.frameCounter);
        Assert.True(input.FirstFinger is { WentDown: true, ScreenPosition: { X: 50f, Y: 60f } });
    }

    [Fact]
    public void The_ghost_finger_event_test_hides_its_object_while_a_finger_is_down()
    {
        var shown = Create("Shown");
        Create("Tester").AddComponent<Behaviour_GhostFingerEventTest>().SetSetting("_test", shown);
        // The finger is down after two steps and up again after four, which is where the object is
        // checked.
        Input.FingerDown(Input.Frame + 1, 0, new Vector2(5f, 5f)).FingerUp(Input.Frame + 3, 0);

        Host.Step(2);
        Assert.False(shown.ActiveSelf);
        Host.Step(2);
        Assert.True(shown.ActiveSelf);
    }

    /// <summary>
    /// The mover stands at the origin, so the child's offset is also its world position until the
    /// mover moves.
    /// </summary>
    private (SceneObject Mover, SceneObject Child) Pair()
    {
        var mover = Create("Mover");
        var child = Create("Child", new Vector3(0f, 1f, 0f), mover);
        return (mover, child);
    }

    private Behaviour_TransformRecorder Recorder(SceneObject target, Data_TransformRecord record, bool allChildren = false) =>
        Create("Recorder").AddComponent<Behaviour_TransformRecorder>()
            .SetSetting("_transformData", record).SetSetting("_targetTransform", target).SetSetting("_getAllChildren", allChildren);

    /// <summary>
    /// The default adjust time of 0.01 seconds is half a step, so each tween is over before the
    /// next frame is applied and positions can be compared exactly.
    /// </summary>
    private Behaviour_TransformPlayback Player(SceneObject target, Data_TransformRecord record, float adjustTime = 0.01f) =>
        Create("Player").AddComponent<Behaviour_TransformPlayback>()
            .SetSetting("_transformData", record).SetSetting("_targetTransform", target).SetSetting("_tweenAdjustTime", adjustTime);

    /// <summary>
    /// Gives one sample for each of the steps. The step after the stop lets the recorder settle
    /// before the caller starts another take or reads the record.
    /// </summary>
    private void Take(Behaviour_TransformRecorder recorder, int steps)
    {
        recorder.StartRecording();
        Host.Step(steps);
        recorder.StopRecording();
        Host.Step();
    }

    /// <summary>A track along x: frame i at (i, 0, 0).</summary>
    private static Data_TransformRecord Line(int frames)
    {
        var track = new TransformData();
        for (var i = 0; i < frames; i++)
        {
            track.position.Add(new Vector3(i, 0f, 0f));
            track.rotation.Add(Quaternion.Identity);
            track.scale.Add(Vector3.One);
        }

        return new Data_TransformRecord { transforms = { track } };
    }

    /// <summary>A 200×100 button centred on a screen point of the 540×960 headless screen, and its presses.</summary>
    private (Button Button, List<int> Presses) ButtonAt(Vector2 centre)
    {
        var canvas = Create("HUD");
        canvas.AddComponent<Canvas>();
        var item = Create("Button", parent: canvas);
        // Given in canvas units, two to a pixel, hence 200×100 pixels.
        item.AddComponent<RectPlacement>().SizeDelta = new Vector2(400f, 200f);
        item.AddComponent<Image>();
        var button = item.AddComponent<Button>();
        var presses = new List<int>();
        button.OnClick.AddListener(() => presses.Add(1));
        Assert.Equal(new Vector2(270f, 480f), centre);
        return (button, presses);
    }
}
