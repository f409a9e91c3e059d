using System.Numerics;
using System.Text;

namespace Zintari.Engine;

/// <summary>
/// Touch, mouse and keyboard input, read from its <see cref="Source"/> once per frame in the module's
/// begin-frame hook, before any component starts or updates (see <see cref="Engine.Frame"/>), and then
/// unchanged for the rest of the frame. The notifications are raised there too, in this order for each
/// finger in list order: tap, swipe, down, update, up; then the gesture notification once with the fingers
/// that still touch.
/// <para>
/// Fingers are listed in the order they went down. Without touch points, the mouse's left button acts as
/// one finger (<see cref="MouseActsAsFinger"/>). Screen positions are pixels, origin top-left, y down.
/// </para>
/// </summary>
public sealed class InputModule : EngineModule
{
    /// <summary>The dots per inch at which a scaled pixel is one pixel.</summary>
    public const float ReferenceDpi = 160f;

    /// <summary>The <see cref="Finger.Index"/> of the finger that the mouse's left button makes.</summary>
    public const int MouseFingerIndex = -1;

    public const string HorizontalAxis = "Horizontal";

    public const string VerticalAxis = "Vertical";

    private const int ButtonCount = 3;

    private readonly InputFrame frame = new();
    private readonly List<Finger> fingers = new(10);
    private readonly List<Finger> touching = new(10);
    private readonly Stack<Finger> spareFingers = new();
    private readonly List<TouchPoint> points = new(10);
    private readonly bool[] keysHeld = new bool[KeyCount.Value];
    private readonly bool[] keysHeldBefore = new bool[KeyCount.Value];
    private readonly bool[] buttonsHeld = new bool[ButtonCount];
    private readonly bool[] buttonsHeldBefore = new bool[ButtonCount];
    private readonly InputNotification<Finger> fingerDown = new("finger down");
    private readonly InputNotification<Finger> fingerUpdate = new("finger update");
    private readonly InputNotification<Finger> fingerUp = new("finger up");
    private readonly InputNotification<Finger> fingerTap = new("finger tap");
    private readonly InputNotification<Finger> fingerSwipe = new("finger swipe");
    private readonly InputNotification<FingerList> gesture = new("gesture");
    private readonly FingerList touchingView;
    private readonly StringBuilder typedText = new(16);
    private HashSet<string>? reportedAxes;
    private bool warnedNoCamera;
    private float screenDpi = ReferenceDpi;

    public InputModule(IInputSource? source = null, IPointerHitTest? pointerHitTest = null)
    {
        Fingers = new FingerList(fingers);
        touchingView = new FingerList(touching);
        Source = source;
        PointerHitTest = pointerHitTest;
        TextSource = source as ITextInputSource;
    }

    /// <summary>Where input comes from; none means no input at all (a headless run without a script).</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Where typed text comes from; by default the input source when it also types text (the window), none otherwise.</summary>
    public ITextInputSource? TextSource { get; set; }

    /// <summary>
    /// The printable characters typed in this frame, in order (empty in most frames). Control characters are
    /// left out: Backspace, Enter and the arrows are keys (<see cref="GetKeyDown"/>).
    /// </summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>Tells which screen points are over the user interface; none means never.</summary>
    public IPointerHitTest? PointerHitTest { get; set; }

    /// <summary>Whether the mouse's left button makes a finger when no touch point is down. On by default.</summary>
    public bool MouseActsAsFinger { get; set; } = true;

    /// <summary>Dots per inch of the screen, set by the host; scaled movements are pixels × <see cref="ReferenceDpi"/> ÷ this.</summary>
    public float ScreenDpi
    {
        get => screenDpi;
        set => screenDpi = value > 0f && float.IsFinite(value) ? value : ReferenceDpi;
    }

    /// <summary>A release at most this many seconds after the touch, having moved less than the swipe threshold, is a tap.</summary>
    public float TapTime { get; set; } = 0.25f;

    /// <summary>A release at most this many seconds after the touch, having moved at least the swipe threshold, is a swipe.</summary>
    public float SwipeTime { get; set; } = 0.5f;

    /// <summary>How far (scaled pixels) a finger must move from where it went down to count as swiping.</summary>
    public float SwipeThreshold { get; set; } = 50f;

    /// <summary>The current fingers, in the order they went down, including those that went up in this frame.</summary>
    public FingerList Fingers { get; }

    public int FingerCount => fingers.Count;

    /// <summary>The first finger of the list, or null.</summary>
    public Finger? FirstFinger => fingers.Count > 0 ? fingers[0] : null;

    /// <summary>Change of the spread of the touching fingers since the last frame: above 1 apart, below 1 together; 1 with fewer than two.</summary>
    public float PinchScale { get; private set; } = 1f;

    /// <summary>Turn of the touching fingers about their centre since the last frame, in degrees, counter-clockwise on screen positive.</summary>
    public float TwistDegrees { get; private set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    internal float Scaling => ReferenceDpi / screenDpi;

    public event Action<Finger> FingerDown
    {
        add => fingerDown.Add(value);
        remove => fingerDown.Remove(value);
    }

    /// <summary>Raised every frame for every listed finger (also in its down and up frames).</summary>
    public event Action<Finger> FingerUpdate
    {
        add => fingerUpdate.Add(value);
        remove => fingerUpdate.Remove(value);
    }

    public event Action<Finger> FingerUp
    {
        add => fingerUp.Add(value);
        remove => fingerUp.Remove(value);
    }

    public event Action<Finger> FingerTap
    {
        add => fingerTap.Add(value);
        remove => fingerTap.Remove(value);
    }

    /// <summary>Raised when a finger goes up as a swipe; its direction and distance are <see cref="Finger.SwipeScaledDelta"/>.</summary>
    public event Action<Finger> FingerSwipe
    {
        add => fingerSwipe.Add(value);
        remove => fingerSwipe.Remove(value);
    }

    /// <summary>Raised every frame in which fingers touch, with those fingers; <see cref="PinchScale"/> and <see cref="TwistDegrees"/> are current.</summary>
    public event Action<FingerList> Gesture
    {
        add => gesture.Add(value);
        remove => gesture.Remove(value);
    }

    /// <summary>The engine's input module, added (without a source) on first use when the host did not add one.</summary>
    public static InputModule For(Engine engine) => engine.GetModule<InputModule>() ?? engine.AddModule(new InputModule());

    /// <summary>Whether the key is held down in this frame.</summary>
    public bool GetKey(Key key) => KeyCount.IsValid(key) && keysHeld[(int)key];

    /// <summary>Whether the key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => KeyCount.IsValid(key) && keysHeld[(int)key] && !keysHeldBefore[(int)key];

    /// <summary>Whether the key went up in this frame.</summary>
    public bool GetKeyUp(Key key) => KeyCount.IsValid(key) && !keysHeld[(int)key] && keysHeldBefore[(int)key];

    public bool GetMouseButton(MouseButton button) => (uint)button < ButtonCount && buttonsHeld[(int)button];

    public bool GetMouseButtonDown(MouseButton button) =>
        (uint)button < ButtonCount && buttonsHeld[(int)button] && !buttonsHeldBefore[(int)button];

    public bool GetMouseButtonUp(MouseButton button) =>
        (uint)button < ButtonCount && !buttonsHeld[(int)button] && buttonsHeldBefore[(int)button];

    /// <summary>
    /// "Horizontal" (right arrow or D: +1, left arrow or A: −1) or "Vertical" (up arrow or W: +1, down arrow or
    /// S: −1); opposite keys cancel. The value follows the keys at once, without smoothing. Another name gives 0
    /// and one error.
    /// </summary>
    public float GetAxis(string name)
    {
        if (name == HorizontalAxis)
        {
            return Axis(Key.RightArrow, Key.D, Key.LeftArrow, Key.A);
        }

        if (name == VerticalAxis)
        {
            return Axis(Key.UpArrow, Key.W, Key.DownArrow, Key.S);
        }

        reportedAxes ??= new HashSet<string>(StringComparer.Ordinal);
        if (reportedAxes.Add(name ?? string.Empty))
        {
            Log.Error($"input axis \"{name}\" is not defined; the axes are \"{HorizontalAxis}\" and \"{VerticalAxis}\"");
        }

        return 0f;
    }

    internal void WarnNoCamera()
    {
        if (!warnedNoCamera)
        {
            warnedNoCamera = true;
            Log.Warning("there is no main camera (a camera tagged \"MainCamera\"): finger rays point forward from the origin");
        }
    }

    protected internal override void BeginFrame()
    {
        frame.Clear();
        try
        {
            Source?.ReadFrame(frame);
        }
        catch (Exception exception)
        {
            // A broken source must not take the frame down: this frame simply has no input.
            frame.Clear();
            Log.Error($"input source {Source?.GetType().Name} failed: {exception}");
        }

        ReadKeysAndMouse();
        ReadTypedText();
        UpdateFingers(Engine.Time.UnscaledDelta);
        MeasureGesture();
        RaiseNotifications();
    }

    private float Axis(Key positive, Key positiveAlternative, Key negative, Key negativeAlternative)
    {
        var value = 0f;
        if (GetKey(positive) || GetKey(positiveAlternative))
        {
            value += 1f;
        }

        if (GetKey(negative) || GetKey(negativeAlternative))
        {
            value -= 1f;
        }

        return value;
    }

    private void ReadKeysAndMouse()
    {
        Array.Copy(keysHeld, keysHeldBefore, keysHeld.Length);
        for (var i = 1; i < keysHeld.Length; i++)
        {
            keysHeld[i] = frame.IsKeyHeld((Key)i);
        }

        Array.Copy(buttonsHeld, buttonsHeldBefore, buttonsHeld.Length);
        for (var i = 0; i < ButtonCount; i++)
        {
            buttonsHeld[i] = frame.IsMouseButtonHeld((MouseButton)i);
        }

        MouseDelta = frame.MousePosition - MousePosition;
        MousePosition = frame.MousePosition;
    }

    private void ReadTypedText()
    {
        typedText.Clear();
        if (TextSource is { } source)
        {
            try
            {
                source.ReadTypedText(typedText);
            }
            catch (Exception exception)
            {
                typedText.Clear();
                Log.Error($"text input source {source.GetType().Name} failed: {exception}");
            }
        }

        for (var i = typedText.Length - 1; i >= 0; i--)
        {
            if (char.IsControl(typedText[i]))
            {
                typedText.Remove(i, 1);
            }
        }

        // Only a frame in which something was typed makes a new text.
        TypedText = typedText.Length == 0 ? string.Empty : typedText.ToString();
    }

    private void UpdateFingers(float delta)
    {
        // Fingers that went up last frame leave the list now.
        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            if (fingers[i].WentUp)
            {
                spareFingers.Push(fingers[i]);
                fingers.RemoveAt(i);
            }
        }

        CollectPoints();
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            var point = IndexOfPoint(finger.Index);
            if (point < 0)
            {
                finger.GoUp(delta, TapTime, SwipeTime, SwipeThreshold);
                continue;
            }

            var position = points[point].Position;
            finger.Stay(position, IsOverUi(position), delta);
            points.RemoveAt(point);
        }

        // What is left of the points went down in this frame.
        for (var i = 0; i < points.Count; i++)
        {
            var finger = spareFingers.Count > 0 ? spareFingers.Pop() : new Finger(this);
            finger.GoDown(points[i].Id, points[i].Position, IsOverUi(points[i].Position));
            fingers.Add(finger);
        }

        touching.Clear();
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].IsSet)
            {
                touching.Add(fingers[i]);
            }
        }
    }

    private void CollectPoints()
    {
        points.Clear();
        for (var i = 0; i < frame.TouchCount; i++)
        {
            var touch = frame.TouchAt(i);
            if (touch.Id != MouseFingerIndex)
            {
                points.Add(touch);
            }
        }

        if (points.Count == 0 && MouseActsAsFinger && buttonsHeld[(int)MouseButton.Left])
        {
            points.Add(new TouchPoint(MouseFingerIndex, MousePosition));
        }
    }

    private int IndexOfPoint(int id)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private bool IsOverUi(Vector2 position)
    {
        if (PointerHitTest is null)
        {
            return false;
        }

        try
        {
            return PointerHitTest.IsOverUi(position);
        }
        catch (Exception exception)
        {
            Log.Error($"pointer hit test {PointerHitTest.GetType().Name} failed: {exception}");
            return false;
        }
    }

    /// <summary>Pinch and twist of the fingers that touched in both this frame and the last.</summary>
    private void MeasureGesture()
    {
        PinchScale = 1f;
        TwistDegrees = 0f;
        var count = 0;
        var center = Vector2.Zero;
        var lastCenter = Vector2.Zero;
        for (var i = 0; i < touching.Count; i++)
        {
            if (!touching[i].WentDown)
            {
                center += touching[i].ScreenPosition;
                lastCenter += touching[i].LastScreenPosition;
                count++;
            }
        }

        if (count < 2)
        {
            return;
        }

        center /= count;
        lastCenter /= count;
        var spread = 0f;
        var lastSpread = 0f;
        var turn = 0f;
        for (var i = 0; i < touching.Count; i++)
        {
            var finger = touching[i];
            if (finger.WentDown)
            {
                continue;
            }

            var now = finger.ScreenPosition - center;
            var before = finger.LastScreenPosition - lastCenter;
            spread += now.Length();
            lastSpread += before.Length();
            // Screen y points down, so the plain signed angle is clockwise-positive as seen; flip it.
            turn -= MathF.Atan2(before.X * now.Y - before.Y * now.X, Vector2.Dot(before, now));
        }

        if (lastSpread > 1e-6f)
        {
            PinchScale = spread / lastSpread;
        }

        TwistDegrees = turn / count * Rotations.Rad2Deg;
    }

    private void RaiseNotifications()
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.Tap)
            {
                fingerTap.Raise(finger);
            }

            if (finger.Swipe)
            {
                fingerSwipe.Raise(finger);
            }

            if (finger.WentDown)
            {
                fingerDown.Raise(finger);
            }

            fingerUpdate.Raise(finger);
            if (finger.WentUp)
            {
                fingerUp.Raise(finger);
            }
        }

        if (touching.Count > 0)
        {
            gesture.Raise(touchingView);
        }
    }
}
