namespace Zintari.Engine;

/// <summary>Saves what the screen shows as a PNG file; folders on the way are created.</summary>
public interface IScreenCapture
{
    /// <summary>True when the file was written; false (with a logged reason) otherwise.</summary>
    bool Capture(string path);
}
