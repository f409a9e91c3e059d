using System.Globalization;

namespace Zintari.Desktop.Window;

/// <summary>
/// Screenshots taken with F12. The window library takes them itself (it cannot be switched off) as
/// screenshotNNN.png in the folder that was current when the window opened, counting from 000 in every process;
/// the window is therefore opened from <c>&lt;data-dir&gt;/screenshots</c>, and each capture is renamed there at
/// once to a name of its own, so nothing lands in the player's current folder and no run overwrites another's.
/// </summary>
internal sealed class KeyScreenshots
{
    private const string LibraryPattern = "screenshot???.png";

    public KeyScreenshots(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>False (with a one-line reason) when the folder cannot be made: F12 then saves nothing.</summary>
    public bool TryPrepare(out string error)
    {
        error = string.Empty;
        try
        {
            Directory.CreateDirectory(Folder);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = $"F12 screenshots cannot be saved: the folder \"{Folder}\" cannot be made ({exception.Message})";
            return false;
        }
    }

    /// <summary>Runs <paramref name="open"/> (the window's opening) from the folder, so the library's captures land there.</summary>
    public T OpenFrom<T>(Func<T> open)
    {
        var previous = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(Folder);
        try
        {
            return open();
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
    }

    /// <summary>
    /// Gives the library's captures their own names (a time stamp, and a number when two share it); gives the
    /// new paths, empty when no capture was found.
    /// </summary>
    public IReadOnlyList<string> Collect(DateTime now)
    {
        var saved = new List<string>();
        if (!Directory.Exists(Folder))
        {
            return saved;
        }

        foreach (var capture in Directory.GetFiles(Folder, LibraryPattern))
        {
            var target = FreeName(now);
            try
            {
                File.Move(capture, target);
                saved.Add(target);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"vollaret: could not name the screenshot \"{capture}\" ({exception.Message})");
            }
        }

        return saved;
    }

    private string FreeName(DateTime now)
    {
        var stem = Path.Combine(Folder, "vollaret-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        var candidate = stem + ".png";
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        }

        return candidate;
    }
}
