namespace Zintari.Engine;

/// <summary>
/// The engine's haptics: plays the predefined vibration kinds and the plain device vibration, and can be
/// switched inactive, when it plays nothing at all. Every effect played is recorded (the latest
/// <see cref="RecordLimit"/>), so headless runs and tests see what a device would have felt; in the window
/// the effects also go to <see cref="Output"/> (a gamepad's rumble motors).
/// </summary>
public sealed class HapticsModule : EngineModule
{
    public const int RecordLimit = 1_000;

    private readonly List<HapticEffect> played = new();
    private IHapticOutput? output;
    private bool active = true;

    public static HapticsModule Of(Engine engine) => ModuleLookup.GetOrAdd<HapticsModule>(engine);

    /// <summary>Where effects are felt; none headless.</summary>
    public IHapticOutput? Output
    {
        get => output;
        set => output = value;
    }

    /// <summary>While false nothing plays and nothing is recorded; switching off stops what vibrates.</summary>
    public bool Active
    {
        get => active;
        set
        {
            if (active == value)
            {
                return;
            }

            active = value;
            if (!value)
            {
                output?.Stop();
            }
        }
    }

    public IReadOnlyList<HapticEffect> Played => played;

    /// <summary>Plays a predefined kind; <see cref="HapticKind.None"/> plays nothing.</summary>
    public void Play(HapticKind kind, bool defaultToRegularVibrate, bool alsoRumble)
    {
        if (kind != HapticKind.None)
        {
            Emit(new HapticEffect(kind, defaultToRegularVibrate, alsoRumble, IsPlainVibration: false, Engine.Time.FrameCount));
        }
    }

    /// <summary>The device's plain vibration, as a device without fine haptics makes it.</summary>
    public void Vibrate() => Emit(new HapticEffect(HapticKind.None, true, false, IsPlainVibration: true, Engine.Time.FrameCount));

    public void ClearRecord() => played.Clear();

    protected internal override void Shutdown() => output?.Stop();

    private void Emit(HapticEffect effect)
    {
        if (!active)
        {
            return;
        }

        if (played.Count >= RecordLimit)
        {
            played.RemoveRange(0, RecordLimit / 2);
        }

        played.Add(effect);
        output?.Play(effect);
    }
}
