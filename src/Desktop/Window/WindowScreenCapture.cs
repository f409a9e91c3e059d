using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// Screen capture in the window. A capture asked for during a frame (a button or a debug action runs in the
/// frame's updates, before anything is drawn) is read from the window's frame buffer once that frame has been
/// drawn, so the picture is the frame the player saw; a failure to write is logged then. A relative path lands in
/// the run's screenshot folder (beside the F12 captures), never in whatever folder the game was started from. A
/// file that is already there, or that was asked for earlier in the frame, is never written over.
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

        var full = Locate(path);
        if (IsTaken(path))
        {
            Log.Error($"the screenshot \"{full}\" is already there; it is not written over");
            return false;
        }

        pending.Add(full);
        return true;
    }

    public string Locate(string path) => Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(folder, path));

    public bool IsTaken(string path)
    {
        var full = Locate(path);
        return File.Exists(full) || pending.Contains(full);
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
                // Something else may have made the file since it was asked for: it stays as it is.
                if (File.Exists(path))
                {
                    Log.Error($"the screenshot \"{path}\" appeared before it was written; it is not written over");
                }
                else if (!ScreenshotWriter.Write(path))
                {
                    Log.Error($"the screenshot \"{path}\" could not be written");
                }
                else
                {
                    Log.Info($"screenshot saved: {path}");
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
