/*
 * Checks that input can be recorded while a game reads it, saved as JSON, and fed back to give the
 * same result. A RecordingInputSource wraps the real source and collects frames as it is read; its
 * frames go into a ReplayFile, and a ReplayInputSource plays them after TryRead has parsed the
 * text. Trace runs either source through a fresh engine and writes one line per frame, so two runs
 * can be compared as lists of strings. Other tests cover file size, refused files, stored
 * preferences and the recorded clock.
 */
using System.Numerics;
using System.Text;

namespace Zintari.Engine.Tests.Input;

/// <summary>Recording the input a run reads, writing it as a replay file, and playing it back.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Must reach past the last scripted event, the typing in frame 31. Both runs use it, so the
    /// playback reads as many frames as were recorded.
    /// </summary>
    private const int TraceFrames = 40;

    [Fact]
    public void Recorded_input_played_back_from_its_file_gives_the_same_input_frame_by_frame()
    {
        var script = new ScriptedInputSource()
            .FingerDown(2, 0, new Vector2(150f, 250f)).FingerUp(2, 0) // a tap released in its own frame
            .FingerDrag(6, 1, new Vector2(50f, 50f), new Vector2(250f, 60f), frames: 4)
            .FingerDown(8, 2, new Vector2(300f, 300f)).FingerUp(14, 2) // a second finger during the drag
            .KeyDown(20, Key.Space).KeyUp(22, Key.Space)
            .MouseMove(25, new Vector2(12.5f, 40f)).MouseDown(26, MouseButton.Right).MouseUp(27, MouseButton.Right);
        var typing = new ScriptedTextInput().Type(30, "hé").Type(31, "!");

        var recorder = new RecordingInputSource(script, typing);
        // The recorder stands in for both the input and the text source, so touches and typing
        // land in the same recorded frames.
        var live = Trace(recorder, recorder);
        // Built only after the live run, because the recorder gathers its frames while the engine
        // reads it.
        var file = new ReplayFile
        {
            Seed = 5, FrameDuration = 1f / 60f, Width = 400, Height = 400, Frames = recorder.FramesRead,
            Input = new List<ReplayInputFrame>(recorder.Frames),
        };
        // Going through JSON text, and not handing the frames over directly, makes the comparison
        // cover what writing and parsing do to positions and text such as "hé".
        Assert.True(ReplayFile.TryRead(file.ToJson(), "take.json", out var read, out var error), error);
        var player = new ReplayInputSource(read!.Input!, read.Frames);
        var replayed = Trace(player, player);

        Assert.Equal(live, replayed);
        // The finger goes down and up in frame 2, but the release is held back one frame so the
        // touch is not lost; the tap therefore shows in frame 3. These checks on the live run also
        // keep two equally empty traces from passing.
        Assert.Contains("tap", live[3], StringComparison.Ordinal);
        Assert.Contains("text hé", live[30], StringComparison.Ordinal);
        Assert.True(player.IsFinished);
        // Only frames that changed are stored.
        Assert.InRange(recorder.Frames.Count, 10, 25);
    }

    [Fact]
    public void Ten_minutes_of_a_mouse_moving_every_frame_stay_under_three_megabytes()
    {
        var recorder = new RecordingInputSource(new WanderingMouse());
        var frame = new InputFrame();
        // 60 frames a second for 600 seconds is 36,000 frames.
        const int tenMinutes = 10 * 60 * 60;
        for (var i = 0; i < tenMinutes; i++)
        {
            recorder.ReadFrame(frame);
        }

        var file = new ReplayFile { FrameDuration = 1f / 60f, Width = 540, Height = 960, Frames = tenMinutes, Input = new(recorder.Frames) };

        // The mouse moves every frame, so no frame can be left out as unchanged. This is the
        // costly case for the size limit: 3,145,728 bytes over 36,000 entries leaves about 87
        // bytes for each.
        Assert.Equal(tenMinutes, recorder.Frames.Count);
        Assert.InRange(Encoding.UTF8.GetByteCount(file.ToJson()), 1, 3 * 1024 * 1024);
    }

    /// <summary>
    /// Each row breaks one rule and is otherwise complete enough to reach it; the second value is
    /// only a fragment of the expected message. Some limits need their exact input: 172800 seconds
    /// is two days, which pushes 31 December 9999 past the last date .NET can hold, and 3153600000
    /// seconds is 100 years of 365 days. The key "7" is refused because names are wanted, though
    /// Enum.TryParse would take a number in quotes.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "not a replay file: the JSON cannot be read")]
    [InlineData("""{"version":1}""", "not a replay file: \"format\" is missing")]
    [InlineData("""{"format":"input-script","version":1}""", "not a replay file: \"format\" is \"input-script\", expected \"zintari-replay\"")]
    [InlineData("""{"format":"zintari-replay","version":3}""", "replay version 3 is not supported (this build reads versions 1 to 2)")]
    [InlineData("""{"format":"zintari-replay","version":0}""", "replay version 0 is not supported")]
    [InlineData("""{"format":"zintari-replay","version":2,"frameDuration":0.02,"width":1,"height":1,"frames":1,"input":[],"clockOffsetSeconds":1e300}""", "\"clockOffsetSeconds\" must be at most 3153600000 seconds either way")]
    [InlineData("""{"format":"zintari-replay","version":2,"frameDuration":0.02,"width":1,"height":1,"frames":1,"input":[],"clockStart":"9999-12-31T00:00:00+00:00","clockOffsetSeconds":172800}""", "\"clockStart\" moved by \"clockOffsetSeconds\" is not a date")]
    [InlineData("""{"format":"zintari-replay","version":2,"frameDuration":0.02,"width":1,"height":1,"frames":1,"input":[],"clockStart":"the day before yesterday"}""", "the JSON cannot be read")]
    [InlineData("""{"format":"zintari-replay","version":1,"frameDuration":0,"width":1,"height":1,"frames":1,"input":[]}""", "\"frameDuration\" must be more than 0")]
    [InlineData("""{"format":"zintari-replay","version":1,"frameDuration":0.02,"width":0,"height":1,"frames":1,"input":[]}""", "\"width\" and \"height\" must be positive")]
    [InlineData("""{"format":"zintari-replay","version":1,"frameDuration":0.02,"width":1,"height":1,"frames":0,"input":[]}""", "\"frames\" must be positive, got 0")]
    [InlineData("""{"format":"zintari-replay","version":1,"frameDuration":0.02,"width":1,"height":1,"frames":9}""", "the replay has no \"input\" list")]
    [InlineData("""{"format":"zintari-replay","version":1,"frameDuration":0.02,"width":1,"height":1,"frames":9,"input":[{"f":3},{"f":3}]}""", "input entry 1 is for frame 3: entries must be in rising frame order")]
    [InlineData("""{"format":"zintari-replay","version":1,"frameDuration":0.02,"width":1,"height":1,"frames":9,"input":[{"f":1,"t":[[0,5]]}]}""", "input entry 0 (frame 1): every touch in \"t\" must be [id, x, y]")]
    [InlineData("""{"format":"zintari-replay","version":1,"frameDuration":0.02,"width":1,"height":1,"frames":9,"input":[{"f":1,"k":["Hyperspace"]}]}""", "input entry 0 (frame 1): \"Hyperspace\" is not a key")]
    [InlineData("""{"format":"zintari-replay","version":1,"frameDuration":0.02,"width":1,"height":1,"frames":9,"input":[{"f":1,"k":["7"]}]}""", "\"7\" is not a key")]
    [InlineData("""{"format":"zintari-replay","version":1,"frameDuration":0.02,"width":1,"height":1,"frames":9,"input":[{"f":1,"b":9}]}""", "\"b\" must be 0 to 7, got 9")]
    [InlineData("""{"format":"zintari-replay","version":1,"frameDuration":0.02,"width":1,"height":1,"frames":9,"input":[],"preferences":[{"Key":"coins","Kind":"money"}]}""", "preference \"coins\" has kind \"money\"")]
    public void A_damaged_or_foreign_file_names_the_file_and_what_is_wrong(string json, string message)
    {
        Assert.False(ReplayFile.TryRead(json, "take.json", out var replay, out var error));

        // A refused file must give no half-read replay, and the error must open with the name
        // passed in, so a user with several files knows which one to look at.
        Assert.Null(replay);
        Assert.StartsWith("take.json: ", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Starting_preferences_listed_from_a_store_fill_another_store_the_same()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("level", 3);
        store.SetFloat("volume", 0.25f);
        store.SetString("skin", "Ember");
        // Size, frame count and frame duration are set to small positive values and Input to an
        // empty list because TryRead refuses a file without them; only the preferences matter
        // here.
        var file = new ReplayFile { FrameDuration = 0.02f, Width = 1, Height = 1, Frames = 1, Input = [], Preferences = [.. store.ListAll()] };

        Assert.True(ReplayFile.TryRead(file.ToJson(), "take.json", out var read, out var error), error);
        var copy = new MemoryPreferenceStore();
        foreach (var entry in read!.Preferences!)
        {
            Assert.True(entry.WriteTo(copy));
        }

        Assert.Equal((3, 0.25f, "Ember"), (copy.GetInt("level"), copy.GetFloat("volume"), copy.GetString("skin")));
        // The three values above would not reveal an extra entry or a changed kind; comparing the
        // full lists does.
        Assert.Equal(store.ListAll(), copy.ListAll());
    }

    [Fact]
    public void The_recorded_clock_is_kept_and_a_file_from_before_the_clock_was_kept_still_reads_without_one()
    {
        var start = new DateTimeOffset(2026, 3, 1, 23, 59, 30, TimeSpan.Zero);
        // The offset of -86,400 seconds is one day back, so the device clock starts at 23:59:30 on
        // 28 February, 2026 being no leap year. It is kept apart from the start, and both must
        // survive the file unchanged.
        var file = new ReplayFile { FrameDuration = 0.02f, Width = 1, Height = 1, Frames = 1, Input = [], ClockStart = start, ClockOffsetSeconds = -86_400d, TimeZone = "Europe/Lisbon" };

        Assert.True(ReplayFile.TryRead(file.ToJson(), "take.json", out var read, out var error), error);
        Assert.Equal((start, -86_400d, "Europe/Lisbon"), (read!.ClockStart!.Value, read.ClockOffsetSeconds, read.TimeZone));
        Assert.Equal(new DateTimeOffset(2026, 2, 28, 23, 59, 30, TimeSpan.Zero), read.DeviceClockStart);

        // Version 1 text is written out by hand, since ToJson cannot be relied on to produce the
        // older form. With no clock start there is nothing to move, so the device clock must be
        // null too, and not some default date.
        const string versionOne = """{"format":"zintari-replay","version":1,"seed":3,"frameDuration":0.02,"width":540,"height":960,"frames":4,"input":[{"f":1,"t":[[0,5,6]]}]}""";
        Assert.True(ReplayFile.TryRead(versionOne, "old.json", out var old, out error), error);
        Assert.Null(old!.ClockStart);
        Assert.Null(old.DeviceClockStart);
        Assert.Single(old.Input!);
    }

    /// <summary>Per frame: each finger (index, position, down/up, tap), the keys and buttons that changed, the mouse and typed text.</summary>
    private static List<string> Trace(IInputSource source, ITextInputSource text)
    {
        // A new engine per call keeps fingers, keys and mouse position of the live run from
        // leaking into the playback. The screen size matches the one stored in the file.
        using var host = new HeadlessHost();
        host.Engine.Screen.Resize(400, 400);
        var input = host.Engine.AddModule(new InputModule(source) { TextSource = text });
        var taps = new List<int>();
        // Taps come from the notification, not from the finger list, so the trace also covers
        // events. The list is emptied after each frame, which ties a tap to the frame that raised
        // it.
        input.FingerTap += finger => taps.Add(finger.Index);
        var trace = new List<string>();
        for (var i = 0; i < TraceFrames; i++)
        {
            host.Step();
            var line = new StringBuilder($"{i}:");
            foreach (var finger in input.Fingers)
            {
                line.Append($" [{finger.Index} {finger.ScreenPosition} {finger.WentDown} {finger.WentUp}]");
            }

            foreach (var tapped in taps)
            {
                line.Append($" tap {tapped}");
            }

            taps.Clear();
            line.Append($" space {input.GetKeyDown(Key.Space)}/{input.GetKeyUp(Key.Space)} right {input.GetMouseButtonDown(MouseButton.Right)}/{input.GetMouseButtonUp(MouseButton.Right)} mouse {input.MousePosition}");
            if (input.TypedText.Length > 0)
            {
                line.Append($" text {input.TypedText}");
            }

            trace.Add(line.ToString());
        }

        return trace;
    }

    /// <summary>A mouse that never rests: a new position every frame.</summary>
    private sealed class WanderingMouse : IInputSource
    {
        private int frame;

        public void ReadFrame(InputFrame input)
        {
            // Counts before use, so the first position is (1.5, 0.25) and the mouse differs from a
            // resting one at once.
            frame++;
            // Walks a 540 by 960 screen row by row. Integer division comes before the remainder:
            // frame 541 gives x 1.5 and y 1.25. Since x changes with each frame, two frames in a
            // row never match.
            input.MousePosition = new Vector2(frame % 540 + 0.5f, frame / 540 % 960 + 0.25f);
            // Held while the remainder is 0 to 9, so 10 frames in every 120 carry a button as
            // well.
            input.SetMouseButton(MouseButton.Left, frame % 120 < 10);
        }
    }
}
