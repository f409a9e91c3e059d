namespace Zintari.Engine;

/// <summary>
/// How fast the host presents frames: a target frame rate (0 or less: as fast as it can draw) and whether it
/// waits for the display's vertical sync. The game sets them; the window applies them before its next frame
/// (headless runs step frames on their own clock and only keep the values). The host reports the display's
/// refresh rate here; 0 means it does not know it.
/// </summary>
public sealed class FrameRateSettings : EngineModule
{
    /// <summary>The refresh rate assumed when the display does not tell its own.</summary>
    public const int FallbackRefreshRate = 60;

    private int targetFrameRate = FallbackRefreshRate;
    private bool verticalSync;

    /// <summary>The settings of <paramref name="engine"/>, added the first time they are asked for.</summary>
    public static FrameRateSettings Of(Engine engine) => ModuleLookup.GetOrAdd<FrameRateSettings>(engine);

    /// <summary>Frames a second the host aims for; 0 or less (stored as 0) means no cap.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => Change(ref targetFrameRate, Math.Max(0, value));
    }

    public bool VerticalSync
    {
        get => verticalSync;
        set => Change(ref verticalSync, value);
    }

    /// <summary>The display's refresh rate in hertz as the host reports it; 0 when unknown.</summary>
    public int RefreshRate { get; private set; }

    /// <summary>The refresh rate to plan with: the reported one, or <see cref="FallbackRefreshRate"/> when none is known.</summary>
    public int UsableRefreshRate => RefreshRate > 0 ? RefreshRate : FallbackRefreshRate;

    /// <summary>Counts changes of the target or the sync, so a host applies them only when they changed.</summary>
    public int Version { get; private set; }

    /// <summary>The host tells the display's refresh rate; zero, negative or absurd values count as unknown.</summary>
    public void ReportRefreshRate(int hertz) => RefreshRate = hertz is > 0 and <= 1000 ? hertz : 0;

    private void Change<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        Version++;
    }
}
