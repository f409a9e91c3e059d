namespace Zintari.Desktop.Window;

/// <summary>
/// Opening a window without a display crashes inside the native library, where nothing can catch it, so
/// the game looks for one first.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: use --headless or run under xvfb-run";

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
