namespace Zintari.Engine;

/// <summary>
/// A sound from the content (a WAV or Ogg file). Without a window only its header is read: enough to know
/// how long it plays. A file that cannot be read gives a clip of length 0 (it plays and ends at once) and
/// an error in the log naming the file and the fault.
/// </summary>
public sealed class AudioClip : DataAsset
{
    public AudioClip()
    {
    }

    public AudioClip(string name, float duration, string path = "")
    {
        Name = name;
        Duration = duration;
        Path = path;
    }

    /// <summary>
    /// The sound file relative to the content folder, as a clip asset in the content names it
    /// (<c>{ "type": "AudioClip", "fields": { "file": "sounds/buy.wav" } }</c>); read on first use.
    /// </summary>
    [Setting] private string file = string.Empty;

    private string path = string.Empty;
    private float duration;
    private bool resolved;
    private bool isLoaded = true;

    /// <summary>The file the clip plays (empty for a clip made in code).</summary>
    public string Path
    {
        get
        {
            Resolve();
            return path;
        }
        set
        {
            path = value;
            resolved = true;
        }
    }

    /// <summary>Length in seconds.</summary>
    public float Duration
    {
        get
        {
            Resolve();
            return duration;
        }
        set => duration = value;
    }

    public int SampleRate { get; set; }

    public int Channels { get; set; }

    /// <summary>False when the file could not be read.</summary>
    public bool IsLoaded
    {
        get
        {
            Resolve();
            return isLoaded;
        }
        private set => isLoaded = value;
    }

    /// <summary>Finds a content clip's file under the content folder and reads its header, once.</summary>
    private void Resolve()
    {
        if (resolved)
        {
            return;
        }

        resolved = true;
        if (file.Length == 0 || ContentLibrary.Current is not { } library)
        {
            return;
        }

        if (!library.TryResolveFile(file, out var fullPath, out var problem))
        {
            Log.Error($"audio clip \"{file}\": {problem}; it plays as silence of length 0");
            IsLoaded = false;
            return;
        }

        var loaded = Load(fullPath);
        path = loaded.path;
        duration = loaded.duration;
        SampleRate = loaded.SampleRate;
        Channels = loaded.Channels;
        IsLoaded = loaded.IsLoaded;
    }

    /// <summary>Reads the clip's header from <paramref name="path"/>; the clip is named after the file.</summary>
    public static AudioClip Load(string path)
    {
        var clip = new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), 0f, path);
        try
        {
            using var file = File.OpenRead(path);
            if (AudioFileHeader.TryRead(file, out var info, out var error))
            {
                clip.Duration = info.Duration;
                clip.SampleRate = info.SampleRate;
                clip.Channels = info.Channels;
                return clip;
            }

            Log.Error($"audio clip \"{path}\": {error}; it plays as silence of length 0");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"audio clip \"{path}\" cannot be read: {exception.Message}; it plays as silence of length 0");
        }

        clip.IsLoaded = false;
        return clip;
    }
}
