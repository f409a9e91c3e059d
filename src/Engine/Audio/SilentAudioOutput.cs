namespace Zintari.Engine;

/// <summary>
/// The output of headless runs: nothing is heard, but every sound that starts is recorded, so tests can
/// assert that a sound was played (and how). The record keeps the latest <see cref="RecordLimit"/> sounds.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public const int RecordLimit = 10_000;

    private readonly List<PlayedSound> played = new();
    private readonly HashSet<long> playing = new();

    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>How many voices are sounding now.</summary>
    public int PlayingCount => playing.Count;

    public int StoppedCount { get; private set; }

    public float MasterVolume { get; private set; } = 1f;

    public void Start(AudioVoice voice)
    {
        if (played.Capacity < RecordLimit)
        {
            // The record fills up in any longer run: take its whole room at the first sound rather than
            // growing it step by step while the game plays.
            played.Capacity = RecordLimit;
        }

        if (played.Count >= RecordLimit)
        {
            played.RemoveRange(0, RecordLimit / 2);
        }

        playing.Add(voice.Id);
        played.Add(new PlayedSound(voice.Clip.Name, voice.Source.SceneObject.Name, voice.Kind, voice.IsOneShot, voice.Loops,
            voice.Volume, voice.Pitch, voice.StartFrame, voice.Volume * MasterVolume > 0f));
    }

    public void Stop(AudioVoice voice)
    {
        if (playing.Remove(voice.Id))
        {
            StoppedCount++;
        }
    }

    public void Changed(AudioVoice voice)
    {
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    /// <summary>How many times a clip of that name started.</summary>
    public int CountOf(string clipName)
    {
        var count = 0;
        foreach (var sound in played)
        {
            if (sound.ClipName == clipName)
            {
                count++;
            }
        }

        return count;
    }

    public bool WasPlayed(string clipName) => CountOf(clipName) > 0;

    public void Clear()
    {
        played.Clear();
        StoppedCount = 0;
    }
}
