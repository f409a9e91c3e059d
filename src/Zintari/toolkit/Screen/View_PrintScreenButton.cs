using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Saves what the screen shows as "{dir}/screenshot_{index}.png" and counts <see cref="index"/> on. A file of that
/// name left by an earlier run, or one already asked for in this frame, is never written over: the next free number
/// is taken instead, looked up where the screen capture really writes (the window puts a relative
/// <see cref="dir"/> in the run's screenshot folder). The window writes the picture once the frame has been drawn.
/// </summary>
public sealed class View_PrintScreenButton : Component
{
    public string dir = "screenshots";
    public RectPlacement[] _canvasRoots = [];
    public int index;

    /// <summary>The path of the last screenshot asked for, or null.</summary>
    public string? LastPath { get; private set; }

    public void TakeScreenShot()
    {
        if (Engine is null)
        {
            return;
        }

        var capture = PlatformServices.Of(Engine).ScreenCapture;
        var path = NextFreePath(capture);
        if (capture.Capture(path))
        {
            LastPath = capture.Locate(path);
        }

        index++;
    }

    /// <summary>The user interface lays itself out again every frame; nothing has to be forced.</summary>
    public void UpdateCanvas()
    {
    }

    private string NextFreePath(IScreenCapture capture)
    {
        index = Math.Max(0, index);
        while (capture.IsTaken(PathFor(index)))
        {
            index++;
        }

        return PathFor(index);
    }

    private string PathFor(int number) => string.Format(CultureInfo.InvariantCulture, "{0}/screenshot_{1}.png", dir, number);
}
