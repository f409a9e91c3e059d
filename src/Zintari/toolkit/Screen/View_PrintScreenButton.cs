using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Saves what the screen shows as "{dir}/screenshot_{index}.png" and counts <see cref="index"/> on. A file of that
/// name left by an earlier run is never written over: the next free number is taken instead. The window writes the
/// picture once the frame has been drawn.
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

        var path = NextFreePath();
        if (PlatformServices.Of(Engine).ScreenCapture.Capture(path))
        {
            LastPath = path;
        }

        index++;
    }

    /// <summary>The user interface lays itself out again every frame; nothing has to be forced.</summary>
    public void UpdateCanvas()
    {
    }

    private string NextFreePath()
    {
        index = Math.Max(0, index);
        while (File.Exists(PathFor(index)))
        {
            index++;
        }

        return PathFor(index);
    }

    private string PathFor(int number) => string.Format(CultureInfo.InvariantCulture, "{0}/screenshot_{1}.png", dir, number);
}
