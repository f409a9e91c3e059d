namespace Zintari.Engine;

/// <summary>A test double of <see cref="IScreenCapture"/>: records the paths asked for and writes nothing.</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    public List<string> CapturedPaths { get; } = new();

    /// <summary>What <see cref="Capture"/> answers, to test how callers handle a failed capture.</summary>
    public bool Succeeds { get; set; } = true;

    public bool Capture(string path)
    {
        CapturedPaths.Add(path);
        return Succeeds;
    }
}
