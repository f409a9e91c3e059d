using Zintari.Engine;

namespace Zintari.GhostRecorder;

/// <summary>Writes a recording to a JSON file and reads it back, so that a take outlives the run that made it.</summary>
internal static class RecordingFile
{
    public static bool TrySave<T>(T recording, string path, string what)
    {
        var temporary = path + ".tmp";
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(temporary, JsonRecords.ToJson(recording));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{path}: the {what} could not be saved: {exception.Message}");
            return false;
        }
    }

    /// <summary>Reads a recording; a missing file is no recording yet (false, no message), a broken one is reported and left alone.</summary>
    public static bool TryLoad<T>(string path, string what, out T? recording) where T : class
    {
        recording = null;
        if (!File.Exists(path))
        {
            return false;
        }

        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: the {what} could not be read: {exception.Message}");
            return false;
        }

        if (!JsonRecords.TryFromJson(json, out recording, out var error))
        {
            Log.Error($"{path}: not a {what}: {error}; the recording in memory is kept");
            return false;
        }

        return true;
    }
}
