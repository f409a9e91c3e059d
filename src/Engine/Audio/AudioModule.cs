namespace Zintari.Engine;

/// <summary>
/// The engine's sound bookkeeping: every voice that plays, how far it has played (advanced in real time at
/// the start of each frame, times its pitch; a voice that does not loop ends when its clip is over), and
/// the master volume (0 to 1; 0 mutes everything, though sounds still run and are still recorded). Sounds
/// go to <see cref="Output"/>: silent and recording headless, the sound device in the window.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly List<AudioVoice> voices = new();
    private readonly Stack<AudioVoice> pool = new();
    private IAudioOutput output = new SilentAudioOutput();
    private float masterVolume = 1f;
    private long nextVoiceId;

    public static AudioModule Of(Engine engine) => ModuleLookup.GetOrAdd<AudioModule>(engine);

    /// <summary>Where sounds go. Replacing it moves the sounding voices to the new output.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, output))
            {
                return;
            }

            foreach (var voice in voices)
            {
                output.Stop(voice);
            }

            output = value;
            output.SetMasterVolume(masterVolume);
            foreach (var voice in voices)
            {
                output.Start(voice);
            }
        }
    }

    /// <summary>The silent output's record, when the output is the silent one (headless runs and tests).</summary>
    public SilentAudioOutput? Recorder => output as SilentAudioOutput;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == masterVolume)
            {
                return;
            }

            masterVolume = clamped;
            output.SetMasterVolume(clamped);
        }
    }

    /// <summary>The voices sounding now.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loops)
    {
        var voice = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        voice.Id = ++nextVoiceId;
        voice.Source = source;
        voice.Clip = clip;
        voice.IsOneShot = oneShot;
        voice.Loops = loops;
        voice.VolumeScale = volumeScale;
        voice.Position = 0f;
        voice.IsPaused = false;
        voice.StartFrame = Engine.Time.FrameCount;
        voices.Add(voice);
        source.Adopt(voice);
        output.Start(voice);
        return voice;
    }

    internal void StopVoice(AudioVoice voice)
    {
        if (!voices.Remove(voice))
        {
            return;
        }

        output.Stop(voice);
        voice.Source.Forget(voice);
        voice.Source = null!;
        voice.Clip = null!;
        pool.Push(voice);
    }

    internal void VoiceChanged(AudioVoice voice) => output.Changed(voice);

    protected internal override void BeginFrame()
    {
        var delta = Engine.Time.UnscaledDelta;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count)
            {
                continue;
            }

            var voice = voices[i];
            if (voice.IsPaused)
            {
                continue;
            }

            voice.Position += delta * voice.Pitch;
            var duration = voice.Clip.Duration;
            if (voice.Position + 1e-5f < duration)
            {
                continue;
            }

            if (voice.Loops && duration > 0f)
            {
                voice.Position %= duration;
            }
            else
            {
                StopVoice(voice);
            }
        }
    }

    protected internal override void Shutdown()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            StopVoice(voices[i]);
        }
    }
}
