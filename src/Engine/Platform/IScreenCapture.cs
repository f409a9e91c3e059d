namespace Zintari.Engine;

/// <summary>
/// Saves what the screen shows as a PNG file; folders on the way are created. A capture never writes over a file
/// that is already there: callers that number their pictures ask <see cref="IsTaken"/> for the next free name.
/// </summary>
public interface IScreenCapture
{
    /// <summary>True when the file was written (or, for a capture that writes once the frame is drawn, will be); false with a logged reason otherwise.</summary>
    bool Capture(string path);

    /// <summary>Where a picture asked for as <paramref name="path"/> is written (a capture may put relative paths in a folder of its own).</summary>
    string Locate(string path) => path;

    /// <summary>True when a picture asked for as <paramref name="path"/> would land on a file that exists or on one already asked for.</summary>
    bool IsTaken(string path) => File.Exists(Locate(path));
}
