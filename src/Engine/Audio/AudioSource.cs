namespace Zintari.Engine;

/// <summary>
/// Plays sounds on its object: its own clip (<see cref="Play"/>, optionally looping; playing again starts
/// over) and any number of one-shots layered over it (<see cref="PlayOneShot"/>). Volume, pitch and mute
/// apply to all of them; <see cref="IsPlaying"/> is true while any of them sounds. Switching the source
/// off stops everything. Sounds run in real time, whatever the time scale; pitch speeds them up.
/// </summary>
public sealed class AudioSource : Component, IReusableComponent
{
    [Setting] private AudioClip? clip;
    [Setting] private float volume = 1f;
    [Setting] private float pitch = 1f;
    [Setting] private bool loop;
    [Setting] private bool playOnEnable;
    [Setting] private bool mute;
    [Setting] private AudioKind kind = AudioKind.Effect;
    private readonly List<AudioVoice> voices = new();
    private AudioVoice? main;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            NotifyChanged();
        }
    }

    /// <summary>Playback rate: 1 normal, 2 twice as fast and an octave up; not below 0.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
            NotifyChanged();
        }
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            NotifyChanged();
        }
    }

    /// <summary>Effect or music (the window may mix them apart).</summary>
    public AudioKind Kind
    {
        get => kind;
        set => kind = value;
    }

    /// <summary>True while its clip or any one-shot sounds (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var voice in voices)
            {
                if (!voice.IsPaused)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Seconds into the source's own clip (0 when it is not playing).</summary>
    public float PlaybackTime => main?.Position ?? 0f;

    /// <summary>Plays the source's clip from the start, replacing its previous play (one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay(clip, "Play"))
        {
            return;
        }

        if (main is not null)
        {
            Audio!.StopVoice(main);
        }

        main = Audio!.StartVoice(this, clip!, oneShot: false, volumeScale: 1f, loops: loop);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (CanPlay(oneShot, "PlayOneShot"))
        {
            Audio!.StartVoice(this, oneShot!, oneShot: true, volumeScale: Math.Clamp(volumeScale, 0f, 1f), loops: false);
        }
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        var audio = Audio;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (audio is null)
            {
                break;
            }

            audio.StopVoice(voices[i]);
        }

        voices.Clear();
        main = null;
    }

    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    // Switching off stopped every voice; nothing else outlives a life.
    void IReusableComponent.ResetForReuse() => Stop();

    internal void Adopt(AudioVoice voice) => voices.Add(voice);

    internal void Forget(AudioVoice voice)
    {
        voices.Remove(voice);
        if (main == voice)
        {
            main = null;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private AudioModule? Audio => Engine is { } engine ? AudioModule.Of(engine) : null;

    private bool CanPlay(AudioClip? sound, string operation)
    {
        if (sound is null)
        {
            Log.Warning($"{this}: {operation} without a clip");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: {operation} of '{sound.Name}' while the source is switched off");
            return false;
        }

        return true;
    }

    private void SetPaused(bool paused)
    {
        foreach (var voice in voices)
        {
            if (voice.IsPaused != paused)
            {
                voice.IsPaused = paused;
                Audio?.VoiceChanged(voice);
            }
        }
    }

    private void NotifyChanged()
    {
        if (voices.Count == 0 || Audio is not { } audio)
        {
            return;
        }

        foreach (var voice in voices)
        {
            audio.VoiceChanged(voice);
        }
    }
}
