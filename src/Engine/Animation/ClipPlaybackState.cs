namespace Zintari.Engine;

/// <summary>The playback of one clip of a <see cref="ClipAnimation"/>: its own speed and how far it has played.</summary>
public sealed class ClipPlaybackState
{
    private float speed = 1f;

    internal ClipPlaybackState(AnimationClip clip)
    {
        Clip = clip;
    }

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    /// <summary>Playback speed of this clip (1 normal, 0 frozen, negative plays backward).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Seconds of playback so far.</summary>
    public float Time { get; set; }

    public float NormalizedTime => Clip.Length <= 0f ? 0f : Time / Clip.Length;

    public bool IsPlaying { get; internal set; }

    internal ClipBinding? Binding { get; set; }
}
