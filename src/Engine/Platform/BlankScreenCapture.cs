namespace Zintari.Engine;

/// <summary>
/// The screen capture of headless runs: there is no picture, so it writes a PNG of the screen's size in one
/// colour. The file exists where the game expects it, which is what headless runs can check.
/// </summary>
public sealed class BlankScreenCapture : IScreenCapture
{
    private readonly ScreenInfo screen;

    public BlankScreenCapture(ScreenInfo screen, Color? fill = null)
    {
        this.screen = screen;
        Fill = fill ?? Color.Black;
    }

    public Color Fill { get; set; }

    public bool Capture(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("screen capture: the file path is empty");
            return false;
        }

        if (File.Exists(path))
        {
            Log.Error($"screen capture: \"{path}\" already exists and is not written over");
            return false;
        }

        var pixels = new byte[screen.Width * screen.Height * 4];
        var r = ToByte(Fill.R);
        var g = ToByte(Fill.G);
        var b = ToByte(Fill.B);
        var a = ToByte(Fill.A);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        try
        {
            PngWriter.Write(path, screen.Width, screen.Height, pixels);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"screen capture to \"{path}\" failed: {exception.Message}");
            return false;
        }
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
