namespace Zintari.Engine;

/// <summary>
/// A reference to a started tween, safe to keep after the tween has ended: once its tween is finished (and
/// its pooled object reused for another tween) the handle simply reports that it is not running, and every
/// call on it does nothing. The default handle refers to no tween.
/// <para>
/// The fluent settings are meant to be given right after the tween is created: the tween takes its start
/// values, and with them the relative end and the speed-based duration, at its first tween pass.
/// </para>
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        generation = tween.Generation;
    }

    /// <summary>True from the start until the tween completes or is stopped (also while it waits for its delay).</summary>
    public bool IsRunning => Live is not null;

    private Tween? Live => tween is not null && tween.Generation == generation && tween.IsActive ? tween : null;

    /// <summary>Ends the tween now; with <paramref name="complete"/> it first jumps to its end value and runs its completion.</summary>
    public void Stop(bool complete = false)
    {
        if (Live is { } live)
        {
            TweenModule.StopGuarded(live, complete);
        }
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } live)
        {
            live.Ease = ease;
            live.CustomEase = null;
        }

        return this;
    }

    /// <summary>Uses a curve of its own: progress in [0, 1] in, eased progress out (0 at the start and 1 at the end, as a rule).</summary>
    public TweenHandle SetEase(Func<float, float> curve)
    {
        if (Live is { } live && curve is not null)
        {
            live.CustomEase = curve;
        }

        return this;
    }

    /// <summary>Waits this many seconds (game or real time, as the tween counts) before taking the start values and playing.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is not { } live)
        {
            return this;
        }

        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            Log.Error($"{live.Describe()}: delay must be 0 or more seconds, got {seconds}; using 0");
            seconds = 0f;
        }

        live.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds (-1: forever; 0 counts as 1). Completion comes after the last round.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } live)
        {
            live.Loops = count < 0 ? -1 : Math.Max(1, count);
            live.LoopType = type;
        }

        return this;
    }

    /// <summary>The end value is added to the start value instead of replacing it (composed, for rotations).</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (Live is { } live)
        {
            live.Relative = relative;
        }

        return this;
    }

    /// <summary>Counts real time, so the tween runs on while the game's time scale is 0.</summary>
    public TweenHandle SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } live)
        {
            live.IgnoreTimeScale = ignore;
        }

        return this;
    }

    /// <summary>Reads the duration given at creation as a speed: units (or degrees, or value) per second.</summary>
    public TweenHandle SetSpeedBased(bool speedBased = true)
    {
        if (Live is { } live)
        {
            live.SpeedBased = speedBased;
        }

        return this;
    }

    /// <summary>Ends a value tween silently when <paramref name="owner"/> is removed (object tweens are linked to their object already).</summary>
    public TweenHandle SetLink(SceneObject owner)
    {
        if (Live is { } live && owner is not null && !live.DrivesTarget)
        {
            live.Target = owner;
        }

        return this;
    }

    /// <summary>Called once when the tween completes (not when it is stopped without completing). Replaces an earlier one.</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Live is { } live)
        {
            live.Completed = action;
            live.RemovesTargetOnComplete = false;
        }

        return this;
    }

    /// <summary>
    /// Removes the tween's object (the one it drives, or the one it is linked to) once the tween completes, as
    /// <c>OnComplete(target.Remove)</c> would without making a delegate for every tween. Replaces an earlier
    /// completion call.
    /// </summary>
    public TweenHandle OnCompleteRemove()
    {
        if (Live is { } live)
        {
            live.Completed = null;
            live.RemovesTargetOnComplete = true;
        }

        return this;
    }

    /// <summary>Called after every step that changed the value. Replaces an earlier one.</summary>
    public TweenHandle OnUpdate(Action action)
    {
        if (Live is { } live)
        {
            live.Updated = action;
        }

        return this;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && generation == other.generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(tween, generation);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
