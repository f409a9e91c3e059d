using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// Puts the engine's frame-rate settings into the window: the target frame rate (0: uncapped) and the
/// vertical sync, each time they change, and reports the display's refresh rate back to the engine. Only
/// called while the window is open.
/// </summary>
internal sealed class FrameRateApplier
{
    private int appliedVersion = -1;
    private bool reported;

    /// <summary>Reports the refresh rate once, and applies the settings when they changed since the last call.</summary>
    public void Apply(Engine.Engine engine)
    {
        var settings = FrameRateSettings.Of(engine);
        if (!reported)
        {
            reported = true;
            // A virtual screen may report 0 or less: the settings then count the rate as unknown.
            settings.ReportRefreshRate(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        }

        if (appliedVersion == settings.Version)
        {
            return;
        }

        appliedVersion = settings.Version;
        Raylib.SetTargetFPS(settings.TargetFrameRate);
        if (settings.VerticalSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        Console.WriteLine(Describe(settings));
    }

    /// <summary>The line the window prints when it applies new settings.</summary>
    public static string Describe(FrameRateSettings settings) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame rate: target {(settings.TargetFrameRate > 0 ? settings.TargetFrameRate + " fps" : "uncapped")}, vsync {(settings.VerticalSync ? "on" : "off")}, display {(settings.RefreshRate > 0 ? settings.RefreshRate + " Hz" : "refresh rate unknown")}");
}
