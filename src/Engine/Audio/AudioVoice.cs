namespace Zintari.Engine;

/// <summary>
/// One sound playing: a clip on a source, as the main sound or a one-shot. The audio module reuses voice
/// objects: an output must not keep one after it was told the voice stopped.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice()
    {
    }

    /// <summary>Unique for the life of the engine; a reused voice gets a new one.</summary>
    public long Id { get; internal set; }

    public AudioClip Clip { get; internal set; } = null!;

    public AudioSource Source { get; internal set; } = null!;

    public bool IsOneShot { get; internal set; }

    public bool Loops { get; internal set; }

    /// <summary>The one-shot's own volume factor (1 for the main sound).</summary>
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>The frame it started in.</summary>
    public long StartFrame { get; internal set; }

    /// <summary>The volume before the master volume: the source's volume × the one-shot's factor, 0 while muted.</summary>
    public float Volume => Source.Mute ? 0f : Source.Volume * VolumeScale;

    public float Pitch => Source.Pitch;

    public AudioKind Kind => Source.Kind;
}
