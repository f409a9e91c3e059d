/*
 * Checks scripted input written as JSON: that it drives a small game to the same outcome twice,
 * survives being written and read, plays in frame order, can be trimmed while running, and copes
 * with bad or missing files. Play runs a script on the InputRig board, where a ReplayReactor turns
 * taps, swipes and the space key into movement, and returns one line per frame. A
 * ScriptedInputSource keeps its place as it is read, so each run needs its own. Loading problems
 * are logged rather than thrown, which is why those tests open a LogCapture before they load.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Input;

public class ReplayTests
{
    /// <summary>
    /// On the rig's board pixel (150, 250) lies over world (1.5, 1.5), which is cell (1, 1), and
    /// (350, 50) over (3.5, 3.5), cell (3, 3). Finger 1 travels 200 pixels right in 4 frames, fast
    /// and far enough for a swipe.
    /// </summary>
    private const string Replay = """
        { "events": [
          { "frame": 2, "type": "FingerDown", "finger": 0, "x": 150, "y": 250 },
          { "frame": 3, "type": "FingerUp", "finger": 0 },
          { "frame": 20, "type": "FingerDown", "finger": 1, "x": 50, "y": 50 },
          { "frame": 22, "type": "FingerMove", "finger": 1, "x": 250, "y": 60 },
          { "frame": 24, "type": "FingerUp", "finger": 1 },
          { "frame": 40, "type": "KeyDown", "key": "Space" },
          { "frame": 41, "type": "KeyUp", "key": "Space" },
          { "frame": 45, "type": "FingerDown", "finger": 0, "x": 350, "y": 50 },
          { "frame": 46, "type": "FingerUp", "finger": 0 }
        ] }
        """;

    [Fact]
    public void The_same_replay_played_twice_gives_the_same_game()
    {
        // A new GUID in the name keeps test runs at the same time from sharing a file; the finally
        // block removes it even when a check fails.
        var path = Path.Combine(Path.GetTempPath(), $"zintari-replay-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, Replay);
        try
        {
            // Loaded twice, because a source that has been played through has no events left for a
            // second run.
            var first = Play(ScriptedInputSource.Load(path));
            var second = Play(ScriptedInputSource.Load(path));

            Assert.Equal(first, second);
            Assert.Contains(first, line => line.Contains("tap (1, 1)", StringComparison.Ordinal));
            Assert.Contains(first, line => line.Contains("swipe Right", StringComparison.Ordinal));
            Assert.Contains(first, line => line.Contains("tap (3, 3)", StringComparison.Ordinal));
            Assert.NotEqual(first[10], first[^1]); // the game actually moved
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_script_written_as_json_reads_back_the_same()
    {
        var script = new ScriptedInputSource()
            .FingerDrag(1, 3, new Vector2(10f, 20f), new Vector2(110f, 20f), frames: 2)
            .KeyDown(2, Key.KeypadPlus).KeyUp(5, Key.KeypadPlus)
            .MouseMove(0, new Vector2(7f, 8f)).MouseDown(3, MouseButton.Middle).MouseUp(4, MouseButton.Middle);

        var copy = ScriptedInputSource.FromJson(script.ToJson());

        Assert.Equal(script.Events, copy.Events);
    }

    [Fact]
    public void Events_are_played_in_frame_order_whatever_order_they_were_added_in()
    {
        // The release is added before the press. Steps of two play frames 0 and 1, where the press
        // at 1 must show, then 2 and 3, where the release at 3 must show.
        var script = new ScriptedInputSource().FingerUp(3, 0).FingerDown(1, 0, new Vector2(5f, 5f));
        using var rig = new InputRig(script);

        rig.Step(2);
        Assert.True(rig.Input.FirstFinger!.WentDown);
        rig.Step(2);

        Assert.True(rig.Input.FirstFinger!.WentUp);
        Assert.True(script.IsFinished);
    }

    [Fact]
    public void Forgetting_played_events_keeps_what_is_held_and_what_is_still_to_come()
    {
        var script = new ScriptedInputSource()
            .FingerDown(0, 0, new Vector2(50f, 50f)).FingerMove(1, 0, new Vector2(150f, 50f)).FingerUp(5, 0);
        using var rig = new InputRig(script);
        rig.Step(2);

        // Frames 0 and 1 are done, so the press and the first move go, while the release at frame
        // 5 stays.
        script.ForgetPlayedEvents();
        // A source fed as it goes (a bot) adds the next frame's event after forgetting.
        script.FingerMove(script.Frame, 0, new Vector2(250f, 50f));
        rig.Step();

        // The move just played is still listed, as played events go only when asked.
        Assert.Equal(new[] { ScriptedInputEventType.FingerMove, ScriptedInputEventType.FingerUp }, script.Events.Select(e => e.Type));
        var finger = rig.Input.FirstFinger!;
        Assert.True(finger.IsSet);
        Assert.Equal(new Vector2(250f, 50f), finger.ScreenPosition);
        // The finger still knows where it first landed, though the press that said so has been
        // dropped: held state does not depend on the event list.
        Assert.Equal(new Vector2(50f, 50f), finger.StartScreenPosition);
        // Plays frames 3, 4 and 5, so the release keeps its original frame number after the
        // trimming.
        rig.Step(3);
        Assert.True(rig.Input.FirstFinger!.WentUp);
        Assert.True(script.IsFinished);
    }

    [Fact]
    public void Bad_entries_are_reported_by_position_and_skipped()
    {
        using var log = new LogCapture();
        const string json = """
            { "events": [
              { "frame": 0, "type": "FingerDown", "finger": 0, "x": 1, "y": 2 },
              { "frame": 1, "type": "Wiggle" },
              { "frame": -4, "type": "FingerUp", "finger": 0 },
              { "frame": 2, "type": "KeyDown", "key": "Hyperspace" },
              { "frame": 3, "type": "FingerMove", "finger": 0 },
              { "frame": 4, "type": "FingerUp", "finger": 0 }
            ] }
            """;

        var script = ScriptedInputSource.FromJson(json, "level1.replay.json");

        // Events 0 and 5 are good and stay; the four between them are skipped one by one, so one
        // bad entry does not cost the rest of the script. Positions in the messages count from 0.
        Assert.Equal(2, script.Events.Count);
        Assert.True(log.Contains(LogLevel.Error, "level1.replay.json: event 1 skipped: \"type\" must be one of FingerDown, FingerMove, FingerUp, KeyDown, KeyUp, MouseMove, MouseDown, MouseUp, got \"Wiggle\""));
        Assert.True(log.Contains(LogLevel.Error, "level1.replay.json: event 2 skipped: \"frame\" must be a whole number of 0 or more, got -4"));
        Assert.True(log.Contains(LogLevel.Error, "level1.replay.json: event 3 skipped: KeyDown needs a \"key\" such as \"Space\" or \"LeftArrow\", got \"Hyperspace\""));
        Assert.True(log.Contains(LogLevel.Error, "level1.replay.json: event 4 skipped: FingerMove needs \"x\" and \"y\""));
    }

    /// <summary>
    /// Three ways to have no events: text that is not JSON, JSON without an "events" list, and a
    /// JSON null, which parses but yields no object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"frames\": [] }")]
    [InlineData("null")]
    public void An_unreadable_replay_plays_no_input_and_says_why(string json)
    {
        using var log = new LogCapture();

        var script = ScriptedInputSource.FromJson(json, "broken.json");

        Assert.Empty(script.Events);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("broken.json: ", StringComparison.Ordinal) &&
                                          e.Message.EndsWith("; playing no input", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_replay_file_plays_no_input_and_names_the_file()
    {
        using var log = new LogCapture();
        var path = Path.Combine(Path.GetTempPath(), $"zintari-missing-{Guid.NewGuid():N}.json");

        var script = ScriptedInputSource.Load(path);

        Assert.Empty(script.Events);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"{path}: input replay could not be read:", StringComparison.Ordinal));
    }

    /// <summary>Plays a replay on the board and writes down, frame by frame, what the game did.</summary>
    private static List<string> Play(ScriptedInputSource script)
    {
        using var rig = new InputRig(script);
        var player = rig.Host.Engine.CreateObject("Player");
        var reactor = player.AddComponent<ReplayReactor>();
        // Has to be set before the first step, because the reactor reads it in its first frame
        // update.
        reactor.Input = rig.Input;
        var trace = new List<string>();
        // The last event is in frame 46; the frames up to 79 record the movement it sets off.
        for (var i = 0; i < 80; i++)
        {
            rig.Step();
            trace.Add($"{i}: {player.Position.X:0.####} {player.Position.Z:0.####} {string.Join(", ", reactor.Heard)}");
            reactor.Heard.Clear();
        }

        return trace;
    }

    /// <summary>Taps send the player hopping to the tapped cell; swipes push it a random distance; space spins it.</summary>
    private sealed class ReplayReactor : Component, IFrameUpdate
    {
        public InputModule Input = null!;
        public readonly List<string> Heard = new();

        public void FrameUpdate()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                Heard.Add("space");
                SceneObject.RotateTo(new Vector3(0f, 180f, 0f), 0.3f);
            }

            foreach (var finger in Input.Fingers)
            {
                // CellUnder gives null when the ray misses the board, so the pattern both filters
                // out such taps and unwraps the cell.
                if (finger.Tap && InputRig.CellUnder(finger) is { } cell)
                {
                    Heard.Add($"tap {cell}");
                    // Half a unit is added to land on the centre of the cell: (1, 1) becomes (1.5,
                    // 0, 1.5).
                    SceneObject.JumpTo(new Vector3(cell.X + 0.5f, 0f, cell.Z + 0.5f), 1f, 1, 0.25f);
                }

                if (finger.Swipe)
                {
                    Heard.Add($"swipe {finger.SwipeDirection}");
                    // Drawn from the engine's own generator: the traces can match only if both
                    // engines hand out the same numbers in the same order.
                    var push = Engine!.Random.Range(1f, 3f);
                    SceneObject.MoveTo(SceneObject.Position + new Vector3(push, 0f, 0f), 0.2f).SetEase(Ease.OutBounce);
                }
            }
        }
    }
}
