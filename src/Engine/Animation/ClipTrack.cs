using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// Keyframes of one property of one object of the animated hierarchy. <see cref="Target"/> names the object:
/// empty for the animated object itself, a path of child names ("Body/ArmL") from it, or a single name
/// found anywhere below it. Between keys the value is interpolated linearly (rotations spherically); before
/// the first key and after the last the nearest key holds.
/// </summary>
public sealed class ClipTrack
{
    [Setting] private string target = string.Empty;
    [Setting] private ClipProperty property;
    [Setting] private List<ClipKey> keys = new();
    private Quaternion[]? rotations;

    public ClipTrack()
    {
    }

    public ClipTrack(string target, ClipProperty property, params ClipKey[] keys)
    {
        Target = target;
        Property = property;
        Keys = new List<ClipKey>(keys);
    }

    public string Target
    {
        get => target;
        set => target = value ?? string.Empty;
    }

    public ClipProperty Property
    {
        get => property;
        set => property = value;
    }

    /// <summary>Keys in time order.</summary>
    public List<ClipKey> Keys
    {
        get => keys;
        set
        {
            keys = value ?? new List<ClipKey>();
            rotations = null;
        }
    }

    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;

    /// <summary>The position or scale (or Euler angles of the nearest key for rotations) at <paramref name="time"/>.</summary>
    public Vector3 SampleVector(float time)
    {
        if (Keys.Count == 0)
        {
            return Property == ClipProperty.LocalScale ? Vector3.One : Vector3.Zero;
        }

        var (index, t) = Locate(time);
        return t <= 0f ? Keys[index].Value : Vector3.Lerp(Keys[index].Value, Keys[index + 1].Value, t);
    }

    public Quaternion SampleRotation(float time)
    {
        if (Keys.Count == 0)
        {
            return Quaternion.Identity;
        }

        var cached = RotationKeys();
        var (index, t) = Locate(time);
        return t <= 0f ? cached[index] : Quaternion.Slerp(cached[index], cached[index + 1], t);
    }

    /// <summary>Call after changing <see cref="Keys"/> of a rotation track that has been sampled.</summary>
    public void KeysChanged() => rotations = null;

    /// <summary>The key at or before <paramref name="time"/> and the share of the way to the next one.</summary>
    private (int Index, float T) Locate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time)
        {
            return (0, 0f);
        }

        var last = keys.Count - 1;
        if (time >= keys[last].Time)
        {
            return (last, 0f);
        }

        var low = 0;
        var high = last;
        while (high - low > 1)
        {
            var middle = (low + high) / 2;
            if (keys[middle].Time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        var span = keys[high].Time - keys[low].Time;
        return (low, span <= 0f ? 1f : (time - keys[low].Time) / span);
    }

    private Quaternion[] RotationKeys()
    {
        if (rotations is { } cached && cached.Length == Keys.Count)
        {
            return cached;
        }

        cached = new Quaternion[Keys.Count];
        for (var i = 0; i < cached.Length; i++)
        {
            cached[i] = Rotations.FromEuler(Keys[i].Value);
            if (i > 0 && Quaternion.Dot(cached[i - 1], cached[i]) < 0f)
            {
                // Same orientation, other sign: keeps every step between keys the short way round.
                cached[i] = Quaternion.Negate(cached[i]);
            }
        }

        rotations = cached;
        return cached;
    }
}
