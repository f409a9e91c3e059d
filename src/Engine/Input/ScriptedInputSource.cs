/*
 * Plays a list of events sorted by frame, in which nextEvent divides the played ones from those to
 * come. Events arrive from JSON or from the builder methods, and both ways end in Add, which
 * checks them and keeps the order. Each ReadFrame applies the releases held back by the read
 * before, then the events now due, writes what is held into the InputFrame and only then advances
 * Frame. Held fingers, keys, buttons and the mouse position last from read to read, so an event
 * states only a change.
 */
using System.Numerics;
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>
/// An input source that plays a script of finger, key and mouse events, one frame per read: tests and
/// replays use it, and the same script played twice gives the same input frame by frame. Frame 0 is the
/// first frame it is read. A finger (or key, or button) that goes down and up in the same frame is kept
/// down for that frame and released in the next, so that a scripted tap is never lost.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    /// <summary>
    /// Must cover every MouseButton value, since the value indexes buttonDownFrame.
    /// </summary>
    private const int ButtonCount = 3;

    /// <summary>
    /// A copy of the shared options, so that these settings do not affect other JSON. Null
    /// properties are left out, so a KeyDown entry has only its frame, type and key.
    /// </summary>
    private static readonly JsonSerializerOptions WriteOptions = new(JsonRecords.Options)
    {
        WriteIndented = true,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>
    /// Sorted by frame, and in order of adding within one frame. ReadFrame relies on this to stop
    /// at the first event that is not yet due.
    /// </summary>
    private readonly List<ScriptedInputEvent> events = new();
    /// <summary>
    /// The fingers now down, in the order they were pressed; Write reports the touches in this
    /// order.
    /// </summary>
    private readonly List<HeldFinger> held = new();
    /// <summary>
    /// Releases that the next read applies before its own events.
    /// </summary>
    private readonly List<ScriptedInputEvent> deferred = new();
    /// <summary>
    /// Releases held back during the current read. They need a list of their own, because adding to
    /// deferred while it is being played would release them in the same frame.
    /// </summary>
    private readonly List<ScriptedInputEvent> deferring = new();
    /// <summary>
    /// The frame in which each key last went down, or −1 while it is up. The frame number, unlike a
    /// plain flag, lets Release recognise a press made in the same frame.
    /// </summary>
    private readonly long[] keyDownFrame = new long[KeyCount.Value];
    private readonly long[] buttonDownFrame = new long[ButtonCount];
    private Vector2 mousePosition;
    /// <summary>
    /// Index of the first event not yet played; everything before it has been applied.
    /// </summary>
    private int nextEvent;

    public ScriptedInputSource(string name = "input script")
    {
        Name = name;
        ResetState();
    }

    /// <summary>Names the script in messages (the replay file's path, when loaded from one).</summary>
    public string Name { get; }

    public IReadOnlyList<ScriptedInputEvent> Events => events;

    /// <summary>The frame the next read plays.</summary>
    public long Frame { get; private set; }

    /// <summary>True once every event has been played.</summary>
    public bool IsFinished => nextEvent >= events.Count && deferred.Count == 0;

    /// <summary>Reads a script from JSON (see <see cref="InputReplayFile"/>). Bad entries are reported and skipped; bad JSON gives an empty script.</summary>
    public static ScriptedInputSource FromJson(string json, string name = "input script")
    {
        var source = new ScriptedInputSource(name);
        // A null text is parsed as an empty one, so it ends in the error below and not in an
        // exception.
        if (!JsonRecords.TryFromJson<InputReplayFile>(json ?? string.Empty, out var file, out var error) || file is null)
        {
            Log.Error($"{name}: not a valid input replay: {error}; playing no input");
            return source;
        }

        if (file.Events is null)
        {
            Log.Error($"{name}: the replay has no \"events\" list; playing no input");
            return source;
        }

        // The index in the message is the entry's place in the JSON list, not its place in the
        // sorted script.
        for (var i = 0; i < file.Events.Count; i++)
        {
            if (TryRead(file.Events[i], out var scripted, out var problem))
            {
                // Add checks once more and reports by itself, for instance when a coordinate is
                // not finite.
                source.Add(scripted);
            }
            else
            {
                Log.Error($"{name}: event {i} skipped: {problem}");
            }
        }

        return source;
    }

    /// <summary>Reads a replay file; a missing or unreadable file is reported and gives an empty script.</summary>
    public static ScriptedInputSource Load(string path)
    {
        string json;
        try
        {
            // Only the failures to be expected from a path or the file system are caught; any
            // other exception reaches the caller.
            json = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{path}: input replay could not be read: {exception.Message}; playing no input");
            return new ScriptedInputSource(path);
        }

        return FromJson(json, path);
    }

    /// <summary>The script as JSON that <see cref="FromJson"/> reads back.</summary>
    public string ToJson()
    {
        // Covers the events alone: fingers and keys now held, and releases waiting in deferred,
        // are not written.
        var file = new InputReplayFile { Events = new List<InputReplayEntry>(events.Count) };
        foreach (var scripted in events)
        {
            file.Events.Add(ToEntry(scripted));
        }

        return JsonSerializer.Serialize(file, WriteOptions);
    }

    /// <summary>
    /// Returns this source, as the other builder methods do, so calls can be chained; a refused
    /// event is logged and the chain goes on. InputModule leaves out touches numbered −1, the index
    /// it keeps for the mouse finger.
    /// </summary>
    public ScriptedInputSource FingerDown(long frame, int finger, Vector2 position) =>
        Add(new ScriptedInputEvent(frame, ScriptedInputEventType.FingerDown, finger, position));

    public ScriptedInputSource FingerMove(long frame, int finger, Vector2 position) =>
        Add(new ScriptedInputEvent(frame, ScriptedInputEventType.FingerMove, finger, position));

    /// <summary>
    /// Needs no position: the finger goes up from wherever it was last put.
    /// </summary>
    public ScriptedInputSource FingerUp(long frame, int finger) =>
        Add(new ScriptedInputEvent(frame, ScriptedInputEventType.FingerUp, finger));

    /// <summary>A finger goes down at <paramref name="from"/> in <paramref name="frame"/>, moves evenly to <paramref name="to"/> over <paramref name="frames"/> frames and goes up in the frame after.</summary>
    public ScriptedInputSource FingerDrag(long frame, int finger, Vector2 from, Vector2 to, int frames)
    {
        // A count of zero or less becomes one move. With frame 10 and 4 frames, the finger goes
        // down in 10, moves in 11 to 14 and goes up in 15.
        frames = Math.Max(1, frames);
        FingerDown(frame, finger, from);
        for (var i = 1; i <= frames; i++)
        {
            // The cast keeps the division fractional: 4 frames give 0.25, 0.5, 0.75 and 1, where
            // whole numbers would give 0 until the last step.
            FingerMove(frame + i, finger, Vector2.Lerp(from, to, i / (float)frames));
        }

        return FingerUp(frame + frames + 1, finger);
    }

    public ScriptedInputSource KeyDown(long frame, Key key) =>
        Add(new ScriptedInputEvent(frame, ScriptedInputEventType.KeyDown, Key: key));

    public ScriptedInputSource KeyUp(long frame, Key key) =>
        Add(new ScriptedInputEvent(frame, ScriptedInputEventType.KeyUp, Key: key));

    public ScriptedInputSource MouseMove(long frame, Vector2 position) =>
        Add(new ScriptedInputEvent(frame, ScriptedInputEventType.MouseMove, Position: position));

    /// <summary>
    /// A held left button with no touch down makes InputModule create a finger at the mouse
    /// position, unless MouseActsAsFinger is off.
    /// </summary>
    public ScriptedInputSource MouseDown(long frame, MouseButton button) =>
        Add(new ScriptedInputEvent(frame, ScriptedInputEventType.MouseDown, Button: button));

    public ScriptedInputSource MouseUp(long frame, MouseButton button) =>
        Add(new ScriptedInputEvent(frame, ScriptedInputEventType.MouseUp, Button: button));

    /// <summary>Adds an event after those already scripted for its frame. Events for frames already played are refused.</summary>
    public ScriptedInputSource Add(ScriptedInputEvent scripted)
    {
        // Frame is the next one to play, so an event for exactly that frame is still accepted. As
        // Frame starts at 0, negative frames are refused here too.
        if (scripted.Frame < Frame)
        {
            Log.Error($"{Name}: {scripted.Type} for frame {scripted.Frame} comes too late, frame {Frame} is next; ignored");
            return this;
        }

        if (!IsWellFormed(scripted, out var problem))
        {
            Log.Error($"{Name}: {scripted.Type} for frame {scripted.Frame} ignored: {problem}");
            return this;
        }

        // Searches from the end for the last event that is not later. With frames 2, 4, 4, 7 a new
        // event for 4 goes in at index 3, behind its equals. The search stops at nextEvent, so
        // played events never shift.
        var at = events.Count;
        while (at > nextEvent && events[at - 1].Frame > scripted.Frame)
        {
            at--;
        }

        events.Insert(at, scripted);
        return this;
    }

    /// <summary>
    /// Drops the events already played, so that a source fed a few events at a time for a long run (a bot)
    /// keeps a short list. What is held stays held; <see cref="Events"/> and <see cref="ToJson"/> then list
    /// only the events still to come, and <see cref="Restart"/> replays only those.
    /// </summary>
    public void ForgetPlayedEvents()
    {
        if (nextEvent == 0)
        {
            return;
        }

        // The list and the index must change together: with 3 of 5 events played, the 2 left start
        // at index 0. Frame stays, so events for past frames are still refused.
        events.RemoveRange(0, nextEvent);
        nextEvent = 0;
    }

    /// <summary>Starts the script over from frame 0 with nothing held.</summary>
    public void Restart()
    {
        // The events themselves stay. Frame has to return to 0 with the index, or events for early
        // frames would all play in the first read.
        nextEvent = 0;
        Frame = 0;
        ResetState();
    }

    /// <summary>
    /// Expects a cleared frame, as InputModule passes it, because touches and held keys are only
    /// added to it.
    /// </summary>
    public void ReadFrame(InputFrame frame)
    {
        // Releases held back from the last frame come first, then this frame's events.
        deferring.Clear();
        for (var i = 0; i < deferred.Count; i++)
        {
            Apply(deferred[i]);
        }

        deferred.Clear();
        // Since the list is sorted, the first event beyond Frame ends the loop.
        while (nextEvent < events.Count && events[nextEvent].Frame <= Frame)
        {
            Apply(events[nextEvent]);
            nextEvent++;
        }

        deferred.AddRange(deferring);
        Write(frame);
        // Comes last, because presses are stamped with Frame and releases are compared with it
        // while the events apply.
        Frame++;
    }

    /// <summary>
    /// Indexes the arrays without a range check; the check in Add guarantees a valid key or button.
    /// </summary>
    private void Apply(ScriptedInputEvent scripted)
    {
        switch (scripted.Type)
        {
            case ScriptedInputEventType.FingerDown:
                PressFinger(scripted);
                break;
            case ScriptedInputEventType.FingerMove:
                MoveFinger(scripted);
                break;
            case ScriptedInputEventType.FingerUp:
                ReleaseFinger(scripted);
                break;
            case ScriptedInputEventType.KeyDown:
                // Pressing a held key again renews its frame, so a release later in that same
                // frame is held back as well.
                keyDownFrame[(int)scripted.Key] = Frame;
                break;
            case ScriptedInputEventType.KeyUp:
                Release(keyDownFrame, (int)scripted.Key, scripted);
                break;
            case ScriptedInputEventType.MouseMove:
                mousePosition = scripted.Position;
                break;
            case ScriptedInputEventType.MouseDown:
                buttonDownFrame[(int)scripted.Button] = Frame;
                break;
            case ScriptedInputEventType.MouseUp:
                Release(buttonDownFrame, (int)scripted.Button, scripted);
                break;
        }
    }

    private void PressFinger(ScriptedInputEvent scripted)
    {
        var at = IndexOfFinger(scripted.Finger);
        if (at >= 0)
        {
            Log.Warning($"{Name}: frame {Frame} puts finger {scripted.Finger} down, which is down already; moved it instead");
            // The finger keeps its place in the list and its first DownFrame, so a release is
            // still judged by the original press.
            held[at] = held[at] with { Position = scripted.Position };
            return;
        }

        held.Add(new HeldFinger(scripted.Finger, scripted.Position, Frame));
    }

    private void MoveFinger(ScriptedInputEvent scripted)
    {
        var at = IndexOfFinger(scripted.Finger);
        if (at < 0)
        {
            Log.Warning($"{Name}: frame {Frame} moves finger {scripted.Finger}, which is not down; ignored");
            return;
        }

        held[at] = held[at] with { Position = scripted.Position };
    }

    private void ReleaseFinger(ScriptedInputEvent scripted)
    {
        var at = IndexOfFinger(scripted.Finger);
        if (at < 0)
        {
            Log.Warning($"{Name}: frame {Frame} lifts finger {scripted.Finger}, which is not down; ignored");
            return;
        }

        // Down and up both in frame 5 would cancel out before Write and leave no trace. The
        // release waits instead: the finger shows in frame 5 and is gone in frame 6.
        if (held[at].DownFrame == Frame)
        {
            deferring.Add(scripted);
            return;
        }

        held.RemoveAt(at);
    }

    /// <summary>Releases a key or button, holding the release back a frame when it went down in this one.</summary>
    private void Release(long[] downFrames, int index, ScriptedInputEvent scripted)
    {
        // Same rule as for fingers. Releasing something that is already up just stores −1 again,
        // without a warning.
        if (downFrames[index] == Frame)
        {
            deferring.Add(scripted);
            return;
        }

        downFrames[index] = -1;
    }

    private void Write(InputFrame frame)
    {
        for (var i = 0; i < held.Count; i++)
        {
            frame.AddTouch(held[i].Id, held[i].Position);
        }

        frame.MousePosition = mousePosition;
        for (var i = 0; i < ButtonCount; i++)
        {
            // Frame 0 is a valid press, so held means 0 or more and only −1 means up.
            frame.SetMouseButton((MouseButton)i, buttonDownFrame[i] >= 0);
        }

        // Starts at 1 to skip Key.None.
        for (var i = 1; i < keyDownFrame.Length; i++)
        {
            if (keyDownFrame[i] >= 0)
            {
                frame.SetKey((Key)i, true);
            }
        }
    }

    private int IndexOfFinger(int id)
    {
        for (var i = 0; i < held.Count; i++)
        {
            if (held[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Used by the constructor as well: new arrays hold zeros, which would read as every key and
    /// button pressed in frame 0.
    /// </summary>
    private void ResetState()
    {
        held.Clear();
        deferred.Clear();
        deferring.Clear();
        mousePosition = Vector2.Zero;
        Array.Fill(keyDownFrame, -1L);
        Array.Fill(buttonDownFrame, -1L);
    }

    private static bool IsWellFormed(ScriptedInputEvent scripted, out string problem)
    {
        // The first matching arm wins, so an undefined type is caught before the arms that look at
        // one type. The cast to uint turns a negative button into a huge number, so one comparison
        // covers both ends of the range. IsFinite refuses infinities as well as NaN.
        problem = scripted.Type switch
        {
            _ when !Enum.IsDefined(scripted.Type) => "the event type is unknown",
            ScriptedInputEventType.KeyDown or ScriptedInputEventType.KeyUp when !KeyCount.IsValid(scripted.Key) => $"{scripted.Key} is not a key",
            ScriptedInputEventType.MouseDown or ScriptedInputEventType.MouseUp when (uint)scripted.Button >= ButtonCount => $"{scripted.Button} is not a mouse button",
            ScriptedInputEventType.FingerDown or ScriptedInputEventType.FingerMove or ScriptedInputEventType.MouseMove
                when !float.IsFinite(scripted.Position.X) || !float.IsFinite(scripted.Position.Y) => "the position is not a number",
            _ => string.Empty,
        };
        return problem.Length == 0;
    }

    private static bool TryRead(InputReplayEntry entry, out ScriptedInputEvent scripted, out string problem)
    {
        scripted = default;
        // A null inside the JSON list arrives here as a null entry.
        if (entry is null)
        {
            problem = "the entry is empty";
            return false;
        }

        if (entry.Frame is not { } frame || frame < 0)
        {
            problem = $"\"frame\" must be a whole number of 0 or more, got {(entry.Frame?.ToString() ?? "nothing")}";
            return false;
        }

        // TryParse also accepts numbers as text, so "99" would pass as a type without the
        // IsDefined check.
        if (!Enum.TryParse<ScriptedInputEventType>(entry.Type, ignoreCase: true, out var type) || !Enum.IsDefined(type))
        {
            problem = $"\"type\" must be one of {string.Join(", ", Enum.GetNames<ScriptedInputEventType>())}, got \"{entry.Type}\"";
            return false;
        }

        // A missing coordinate becomes 0 only for now; the switch below refuses the entry if its
        // type needs a position.
        var position = new Vector2(entry.X ?? 0f, entry.Y ?? 0f);
        // Finger and mouse-move cases match only when something is missing; complete entries fall
        // past the switch to the end. Key and button cases always return from inside.
        switch (type)
        {
            case ScriptedInputEventType.FingerDown or ScriptedInputEventType.FingerMove or ScriptedInputEventType.MouseMove
                when entry.X is null || entry.Y is null:
                problem = $"{type} needs \"x\" and \"y\"";
                return false;
            case ScriptedInputEventType.FingerDown or ScriptedInputEventType.FingerMove or ScriptedInputEventType.FingerUp
                when entry.Finger is null:
                problem = $"{type} needs \"finger\"";
                return false;
            case ScriptedInputEventType.KeyDown or ScriptedInputEventType.KeyUp:
                // IsValid is needed besides IsDefined, because "None" is a defined name but not a
                // key.
                if (!Enum.TryParse<Key>(entry.Key, ignoreCase: true, out var key) || !KeyCount.IsValid(key) || !Enum.IsDefined(key))
                {
                    problem = $"{type} needs a \"key\" such as \"Space\" or \"LeftArrow\", got \"{entry.Key}\"";
                    return false;
                }

                scripted = new ScriptedInputEvent(frame, type, Key: key);
                problem = string.Empty;
                return true;
            case ScriptedInputEventType.MouseDown or ScriptedInputEventType.MouseUp:
                // A missing button means Left, while text that names no button is refused.
                if (!Enum.TryParse<MouseButton>(entry.Button ?? nameof(MouseButton.Left), ignoreCase: true, out var button) || !Enum.IsDefined(button))
                {
                    problem = $"{type} needs a \"button\" (Left, Right or Middle), got \"{entry.Button}\"";
                    return false;
                }

                scripted = new ScriptedInputEvent(frame, type, Button: button);
                problem = string.Empty;
                return true;
        }

        // Finger is 0 for a mouse move without one, which Apply does not look at.
        scripted = new ScriptedInputEvent(frame, type, entry.Finger ?? 0, position);
        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// The reverse of TryRead: fills just the properties that the type needs and leaves the others
    /// null, so they stay out of the JSON. Enum values are written by name, which TryRead parses
    /// back.
    /// </summary>
    private static InputReplayEntry ToEntry(ScriptedInputEvent scripted)
    {
        var entry = new InputReplayEntry { Frame = scripted.Frame, Type = scripted.Type.ToString() };
        switch (scripted.Type)
        {
            case ScriptedInputEventType.FingerDown or ScriptedInputEventType.FingerMove:
                entry.Finger = scripted.Finger;
                entry.X = scripted.Position.X;
                entry.Y = scripted.Position.Y;
                break;
            case ScriptedInputEventType.FingerUp:
                entry.Finger = scripted.Finger;
                break;
            case ScriptedInputEventType.MouseMove:
                entry.X = scripted.Position.X;
                entry.Y = scripted.Position.Y;
                break;
            case ScriptedInputEventType.KeyDown or ScriptedInputEventType.KeyUp:
                entry.Key = scripted.Key.ToString();
                break;
            case ScriptedInputEventType.MouseDown or ScriptedInputEventType.MouseUp:
                entry.Button = scripted.Button.ToString();
                break;
        }

        return entry;
    }

    /// <summary>
    /// DownFrame is the frame of the press and does not change when the finger moves; ReleaseFinger
    /// compares it with the current frame.
    /// </summary>
    private readonly record struct HeldFinger(int Id, Vector2 Position, long DownFrame);
}
