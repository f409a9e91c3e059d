using Zintari.Engine;

namespace Zintari.GhostRecorder;

/// <summary>A transform recording: one track per recorded object, in object order.</summary>
public sealed class Data_TransformRecord : DataAsset
{
    public List<TransformData> transforms = new();

    /// <summary>Writes the tracks to a JSON file (through a temporary file); false after reporting why not.</summary>
    public bool SaveToFile(string path) => RecordingFile.TrySave(new Stored { transforms = transforms }, path, "transform recording");

    /// <summary>Replaces the tracks with a file's; false (tracks unchanged) when it is missing or unreadable.</summary>
    public bool LoadFromFile(string path)
    {
        if (!RecordingFile.TryLoad<Stored>(path, "transform recording", out var stored) || stored!.transforms is null)
        {
            return false;
        }

        transforms = stored.transforms;
        return true;
    }

    private sealed class Stored
    {
        public List<TransformData>? transforms;
    }
}
