using Zintari;
using Zintari.Engine;

/// <summary>
/// Switches the background music on the audio source of its own object (played as music, which the window
/// streams). Asking for the music that is already set changes nothing, so a scene can ask for its track on
/// every load without restarting it. The music is muted while the player has switched it off and sounds
/// again, from where it is, when it is switched on. <see cref="instance"/> is the newest live manager.
/// </summary>
public sealed class Manager_Music : Component
{
    private static Manager_Music? current;

    public List<Music> musics = new();

    /// <summary>The entry played, looping, when the manager starts (empty: none).</summary>
    [Setting] private string _playOnStart = string.Empty;

    private AudioSource? source;

    public static Manager_Music? instance => SceneInstances.Alive(current);

    public string playOnStart
    {
        get => _playOnStart;
        set => _playOnStart = value ?? string.Empty;
    }

    /// <summary>The clip the source is set to now (null before any music).</summary>
    public AudioClip? currentClip => source?.Clip;

    public void ChangeMusic(string name, bool loop)
    {
        var music = Find(name);
        if (music is null)
        {
            Log.Error("Cannot find music with name " + name);
            return;
        }

        if (source is null)
        {
            Log.Error($"{this}: no audio source to play the music \"{name}\" on");
            return;
        }

        if (ReferenceEquals(source.Clip, music.clip))
        {
            return;
        }

        source.Clip = music.clip;
        source.Loop = loop;
        source.Play();
    }

    /// <summary>Looping music by name (for editor events).</summary>
    public void ChangeMusic(string name) => ChangeMusic(name, loop: true);

    protected override void OnCreate()
    {
        current = this;
        source = GetComponent<AudioSource>();
        if (source is not null)
        {
            source.Kind = AudioKind.Music;
        }
    }

    protected override void OnEnable()
    {
        ZinSettings.OnSettingsChanged.Add(ApplyMusicSwitch);
        ApplyMusicSwitch();
    }

    protected override void OnStart()
    {
        if (_playOnStart.Length > 0)
        {
            ChangeMusic(_playOnStart, loop: true);
        }
    }

    protected override void OnDisable() => ZinSettings.OnSettingsChanged.Remove(ApplyMusicSwitch);

    private void ApplyMusicSwitch()
    {
        if (source is not null && IsAlive)
        {
            source.Mute = !ZinSettings.musicEnabled;
        }
    }

    private Music? Find(string name)
    {
        foreach (var music in musics)
        {
            if (music is not null && music.name == name)
            {
                return music;
            }
        }

        return null;
    }
}
