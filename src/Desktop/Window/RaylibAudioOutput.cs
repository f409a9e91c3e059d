using Raylib_cs;
using Stream = Raylib_cs.Music;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// Plays the audio module's voices on Raylib's sound device: one loaded sound per clip file, and one alias
/// of it per playing voice so that one-shots of the same clip overlap. Music voices are streamed from their
/// file instead (a stream per voice, fed once a frame), so a long track is never decoded whole into memory.
/// Used only when a device is ready.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioVoice, Sound> playing = new();
    private readonly Dictionary<AudioVoice, Stream> streams = new();
    private readonly List<AudioVoice> finished = new();
    private float master = 1f;

    /// <summary>Opens the sound device; null when there is none (the game then runs silent).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd") && Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null)
        {
            // No sound card at all (a server): skip the device search and the pages of errors it prints.
            Console.Error.WriteLine("vollaret: no sound device; playing silently");
            return null;
        }

        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioOutput();
        }

        Console.Error.WriteLine("vollaret: no sound device; playing silently");
        return null;
    }

    public void Start(AudioVoice voice)
    {
        if (voice.Kind == AudioKind.Music)
        {
            StartStream(voice);
            return;
        }

        if (!TryGetSound(voice.Clip, out var sound))
        {
            return;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        playing[voice] = alias;
        Apply(voice, alias);
        Raylib.PlaySound(alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (streams.Remove(voice, out var stream))
        {
            Raylib.StopMusicStream(stream);
            Raylib.UnloadMusicStream(stream);
            return;
        }

        if (playing.Remove(voice, out var alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }

    public void Changed(AudioVoice voice)
    {
        if (streams.TryGetValue(voice, out var stream))
        {
            Raylib.SetMusicVolume(stream, Math.Clamp(voice.Volume, 0f, 1f));
            Raylib.SetMusicPitch(stream, Math.Clamp(voice.Pitch, 0.1f, 4f));
            if (voice.IsPaused)
            {
                Raylib.PauseMusicStream(stream);
            }
            else
            {
                Raylib.ResumeMusicStream(stream);
            }

            return;
        }

        if (!playing.TryGetValue(voice, out var alias))
        {
            return;
        }

        Apply(voice, alias);
        if (voice.IsPaused)
        {
            Raylib.PauseSound(alias);
        }
        else
        {
            Raylib.ResumeSound(alias);
        }
    }

    public void SetMasterVolume(float volume)
    {
        master = Math.Clamp(volume, 0f, 1f);
        Raylib.SetMasterVolume(master);
    }

    /// <summary>Feeds the music streams and restarts looping voices whose sound came to its end; called once a frame.</summary>
    public void Update()
    {
        foreach (var stream in streams.Values)
        {
            Raylib.UpdateMusicStream(stream);
        }

        finished.Clear();
        foreach (var (voice, alias) in playing)
        {
            if (voice.Loops && !voice.IsPaused && !Raylib.IsSoundPlaying(alias))
            {
                finished.Add(voice);
            }
        }

        foreach (var voice in finished)
        {
            Raylib.PlaySound(playing[voice]);
        }
    }

    public void Dispose()
    {
        foreach (var stream in streams.Values)
        {
            Raylib.UnloadMusicStream(stream);
        }

        streams.Clear();
        foreach (var alias in playing.Values)
        {
            Raylib.UnloadSoundAlias(alias);
        }

        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        playing.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private void StartStream(AudioVoice voice)
    {
        var clip = voice.Clip;
        if (!clip.IsLoaded || clip.Path.Length == 0 || !File.Exists(clip.Path))
        {
            return;
        }

        var stream = Raylib.LoadMusicStream(clip.Path);
        if (!Raylib.IsMusicValid(stream))
        {
            Console.Error.WriteLine($"vollaret: music \"{clip.Path}\" could not be streamed");
            return;
        }

        stream.Looping = voice.Loops;
        streams[voice] = stream;
        Raylib.SetMusicVolume(stream, Math.Clamp(voice.Volume, 0f, 1f));
        Raylib.SetMusicPitch(stream, Math.Clamp(voice.Pitch, 0.1f, 4f));
        Raylib.PlayMusicStream(stream);
        if (voice.Position > 0f)
        {
            Raylib.SeekMusicStream(stream, voice.Position);
        }
    }

    private static void Apply(AudioVoice voice, Sound alias)
    {
        Raylib.SetSoundVolume(alias, Math.Clamp(voice.Volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Clamp(voice.Pitch, 0.1f, 4f));
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip.Path, out sound))
        {
            return true;
        }

        if (!clip.IsLoaded || clip.Path.Length == 0 || !File.Exists(clip.Path))
        {
            return false;
        }

        sound = Raylib.LoadSound(clip.Path);
        if (!Raylib.IsSoundValid(sound))
        {
            Console.Error.WriteLine($"vollaret: sound \"{clip.Path}\" could not be loaded");
            return false;
        }

        sounds[clip.Path] = sound;
        return true;
    }
}
