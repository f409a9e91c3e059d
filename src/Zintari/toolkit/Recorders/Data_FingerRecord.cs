using Zintari.Engine;
using Zintari.GhostRecorder;

namespace Zintari.GhostFingerRecorder;

/// <summary>A finger recording: one snapshot of the first finger per recorded frame.</summary>
public sealed class Data_FingerRecord : DataAsset
{
    public List<GhostFinger> _recordedFingers = new();

    public List<GhostFinger> recordedFingers => _recordedFingers;

    public bool SaveToFile(string path) => RecordingFile.TrySave(new Stored { fingers = _recordedFingers }, path, "finger recording");

    /// <summary>Replaces the snapshots with a file's; false (snapshots unchanged) when it is missing or unreadable.</summary>
    public bool LoadFromFile(string path)
    {
        if (!RecordingFile.TryLoad<Stored>(path, "finger recording", out var stored) || stored!.fingers is null)
        {
            return false;
        }

        _recordedFingers = stored.fingers;
        return true;
    }

    private sealed class Stored
    {
        public List<GhostFinger>? fingers;
    }
}
