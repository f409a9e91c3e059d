using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// Screen capture in the window. A capture asked for during a frame (a debug action runs in the frame's
/// updates, before anything is drawn) is written once that frame has been drawn, so the picture is the frame
/// the player saw; a failure to write is logged then. A relative path lands in the run's screenshot folder
/// (beside the F12 captures), never in whatever folder the game was started from.
/// </summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    private readonly List<string> pending = new();
    private readonly string folder;

    public WindowScreenCapture(string folder)
    {
        this.folder = folder;
    }

    /// <summary>Takes the path; true when it is a path the picture can go to (the file follows after drawing).</summary>
    public bool Capture(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("a screenshot needs a file name; none was taken");
            return false;
        }

        pending.Add(Path.IsPathRooted(path) ? path : Path.Combine(folder, path));
        return true;
    }

    /// <summary>Writes the pictures asked for in this frame; called after drawing, before the frame is shown.</summary>
    public void WritePending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        foreach (var path in pending)
        {
            try
            {
                if (!ScreenshotWriter.Write(path))
                {
                    Log.Error($"the screenshot \"{path}\" could not be written");
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"the screenshot \"{path}\" could not be written: {exception.Message}");
            }
        }

        pending.Clear();
    }
}
