using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// Plays the audio module's voices on Raylib's sound device: one loaded sound per clip file, and one alias
/// of it per playing voice so that one-shots of the same clip overlap. Used only when a device is ready.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioVoice, Sound> playing = new();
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
        if (playing.Remove(voice, out var alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }

    public void Changed(AudioVoice voice)
    {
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

    /// <summary>Restarts looping voices whose sound came to its end; called once a frame.</summary>
    public void Update()
    {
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
