namespace Zintari.Engine;

/// <summary>
/// A test double of <see cref="IScreenCapture"/>: records the paths asked for and writes nothing. With a
/// <see cref="Folder"/>, relative paths are located in it, as the window's capture puts them in its screenshot folder.
/// </summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    public List<string> CapturedPaths { get; } = new();

    /// <summary>What <see cref="Capture"/> answers, to test how callers handle a failed capture.</summary>
    public bool Succeeds { get; set; } = true;

    /// <summary>The folder relative paths land in; none by default (they stay as they are).</summary>
    public string? Folder { get; set; }

    public bool Capture(string path)
    {
        CapturedPaths.Add(path);
        return Succeeds;
    }

    public string Locate(string path) => Folder is null || Path.IsPathRooted(path) ? path : Path.Combine(Folder, path);

    public bool IsTaken(string path) => File.Exists(Locate(path)) || CapturedPaths.Contains(path);
}
