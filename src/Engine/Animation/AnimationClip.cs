namespace Zintari.Engine;

/// <summary>
/// Keyframed motion of a hierarchy: tracks of local position, rotation and scale of named child objects,
/// so a walk, an attack and an idle can be seen on models built of primitives. A looping clip starts over
/// after <see cref="Length"/>; a clip that does not loop holds its last pose. A clip can be a data asset of
/// the content: its settings are <c>length</c>, <c>isLooping</c> and <c>tracks</c>.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    [Setting] private float length;
    [Setting] private bool isLooping;
    [Setting] private List<ClipTrack> tracks = new();

    public AnimationClip()
    {
    }

    public AnimationClip(string name, bool isLooping = false)
    {
        Name = name;
        IsLooping = isLooping;
    }

    /// <summary>Duration in seconds: as set, or the time of the last key of any track when not set.</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }

            var end = 0f;
            foreach (var track in Tracks)
            {
                end = MathF.Max(end, track.EndTime);
            }

            return end;
        }
        set => length = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public bool IsLooping
    {
        get => isLooping;
        set => isLooping = value;
    }

    public List<ClipTrack> Tracks
    {
        get => tracks;
        set => tracks = value ?? new List<ClipTrack>();
    }

    /// <summary>Adds a track and returns this clip, for building clips in code.</summary>
    public AnimationClip WithTrack(string target, ClipProperty property, params ClipKey[] keys)
    {
        Tracks.Add(new ClipTrack(target, property, keys));
        return this;
    }

    /// <summary>The time inside the clip that <paramref name="playedSeconds"/> of playback reaches.</summary>
    public float LocalTime(float playedSeconds)
    {
        var duration = Length;
        if (duration <= 0f)
        {
            return 0f;
        }

        if (!IsLooping)
        {
            return Math.Clamp(playedSeconds, 0f, duration);
        }

        var wrapped = playedSeconds % duration;
        return wrapped < 0f ? wrapped + duration : wrapped;
    }
}
