using Zintari.Engine;

/// <summary>
/// Fades a text through <c>colorRange</c> and round again: every frame each channel of the shown colour
/// moves toward the next entry by at most <c>switchSpeed</c> × the frame time; on arrival the next entry
/// becomes the target. It colours the UI text on its object, or else the world text label. With one colour
/// it stays on it; with none it is reported once and does nothing.
/// </summary>
/// <remarks>
/// <c>useUnscaledTime</c> fades on real time, so a prompt over a paused game (time scale 0) still breathes.
/// </remarks>
public sealed class Behaviour_TextColorRandomizer : Component, IFrameUpdate
{
    public float switchSpeed = 1f;
    public Color[] colorRange = Array.Empty<Color>();
    public bool useUnscaledTime;

    private Text? uiText;
    private TextLabel? worldText;
    private bool ready;

    public Color currentColor { get; private set; }

    public int currentColorID { get; private set; }

    protected override void OnStart()
    {
        uiText = GetComponent<Text>();
        worldText = uiText is null ? GetComponent<TextLabel>() : null;
        if (uiText is null && worldText is null)
        {
            Log.Warning($"{this}: no text on '{Name}' to colour");
            return;
        }

        colorRange ??= Array.Empty<Color>();
        if (colorRange.Length == 0)
        {
            Log.Warning($"{this}: colorRange is empty; the text keeps its colour");
            return;
        }

        currentColorID = 0;
        currentColor = colorRange[0];
        Show(currentColor);
        ready = true;
    }

    public void FrameUpdate()
    {
        if (!ready || colorRange.Length == 0)
        {
            return;
        }

        var time = Time;
        var delta = useUnscaledTime ? time.UnscaledDelta : time.FrameDuration;
        var step = MathF.Max(0f, switchSpeed) * delta;
        var target = colorRange[(currentColorID + 1) % colorRange.Length];
        currentColor = new Color(
            MoveToward(currentColor.R, target.R, step),
            MoveToward(currentColor.G, target.G, step),
            MoveToward(currentColor.B, target.B, step),
            MoveToward(currentColor.A, target.A, step));
        Show(currentColor);
        if (currentColor == target)
        {
            currentColorID = (currentColorID + 1) % colorRange.Length;
        }
    }

    // Steps that add up to the distance arrive in that many frames, despite the rounding of each step.
    private const float ArrivalTolerance = 1e-5f;

    private static float MoveToward(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep + ArrivalTolerance ? target : current + MathF.Sign(target - current) * maxStep;

    private void Show(Color color)
    {
        if (uiText is not null)
        {
            uiText.Color = color;
        }
        else if (worldText is not null)
        {
            worldText.Color = color;
        }
    }
}
