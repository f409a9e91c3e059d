using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// One tween: its settings, what it drives and how far it got. Tweens are pooled by the
/// <see cref="TweenModule"/>; game code holds a <see cref="TweenHandle"/>, never this object, because the
/// object is reused for another tween once this one has finished.
/// </summary>
internal sealed class Tween
{
    private const float TimeTolerance = 1e-5f;

    private Vector4 goal;
    private Vector4 from;
    private Vector4 to;
    private float delayLeft;
    private float loopTime;
    private float playDuration;
    private int loopsDone;

    /// <summary>Bumped each time the tween goes back to the pool, so old handles stop matching.</summary>
    public int Generation { get; private set; }

    public TweenState State { get; set; } = TweenState.Pooled;

    public TweenKind Kind { get; private set; }

    /// <summary>The object driven by an object tween, or the object a value tween is linked to.</summary>
    public SceneObject? Target { get; set; }

    public long CreatedFrame { get; private set; }

    /// <summary>Seconds, or units per second for a speed-based tween.</summary>
    public float Duration { get; private set; }

    public Ease Ease { get; set; } = Easing.Default;

    public Func<float, float>? CustomEase { get; set; }

    /// <summary>Rounds to play; -1 plays forever.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    public bool Relative { get; set; }

    public bool IgnoreTimeScale { get; set; }

    public bool SpeedBased { get; set; }

    public Action? Completed { get; set; }

    /// <summary>Removes <see cref="Target"/> on completion, in place of a <see cref="Completed"/> call.</summary>
    public bool RemovesTargetOnComplete { get; set; }

    public Action? Updated { get; set; }

    // What the tween drives, packed so that a pooled tween stays small and the tween pass touches few cache
    // lines: a vector in x, y, z; a rotation in x, y, z, w; a value in x; a colour in r, g, b, a.
    public Vector3 VectorGoal
    {
        set => goal = new Vector4(value, 0f);
    }

    public Quaternion RotationGoal
    {
        set => goal = new Vector4(value.X, value.Y, value.Z, value.W);
    }

    public float FloatFrom
    {
        set => from = new Vector4(value, 0f, 0f, 0f);
    }

    public float FloatGoal
    {
        set => goal = new Vector4(value, 0f, 0f, 0f);
    }

    public Color ColorGoal
    {
        set => goal = value.ToVector4();
    }

    public float JumpPower { get; set; }

    public int JumpCount { get; set; } = 1;

    /// <summary>Gets each step's value (a value tween) or colour, or is the delayed call itself.</summary>
    public Delegate? Output { get; set; }

    /// <summary>Reads the start value of a property tween.</summary>
    public Delegate? Input { get; set; }

    public bool IsActive => State is TweenState.Waiting or TweenState.Playing;

    /// <summary>Whether the tween drives its <see cref="Target"/> (rather than a value, with the target only as its link).</summary>
    public bool DrivesTarget => Kind < TweenKind.FloatValue;

    private bool TargetGone => Target is { IsAlive: false };

    public void Begin(TweenKind kind, SceneObject? target, float duration, long frame)
    {
        Kind = kind;
        Target = target;
        Duration = duration;
        CreatedFrame = frame;
        State = TweenState.Waiting;
    }

    /// <summary>Sets the delay; it only counts while the tween has not started playing.</summary>
    public void SetDelay(float seconds)
    {
        if (State == TweenState.Waiting)
        {
            delayLeft = seconds;
        }
    }

    /// <summary>Moves the tween on by <paramref name="delta"/> seconds; completions and callbacks run here.</summary>
    public void Advance(float delta)
    {
        if (State == TweenState.Waiting)
        {
            delayLeft -= delta;
            if (delayLeft > TimeTolerance)
            {
                return;
            }

            delta = MathF.Max(0f, -delayLeft);
            if (!StartPlaying())
            {
                return;
            }
        }

        if (State != TweenState.Playing)
        {
            return;
        }

        if (TargetGone)
        {
            State = TweenState.Finished;
            return;
        }

        loopTime += delta;
        if (playDuration <= 0f)
        {
            FinishWithFinalValue();
            return;
        }

        while (loopTime >= playDuration - TimeTolerance)
        {
            loopsDone++;
            if (Loops >= 0 && loopsDone >= Loops)
            {
                FinishWithFinalValue();
                return;
            }

            loopTime = MathF.Max(0f, loopTime - playDuration);
        }

        var progress = loopTime / playDuration;
        if (LoopType == LoopType.Yoyo && loopsDone % 2 == 1)
        {
            progress = 1f - progress;
        }

        Apply(EaseOf(progress), progress);
        Updated?.Invoke();
    }

    /// <summary>Ends the tween now; with <paramref name="complete"/> it jumps to its final value and completes.</summary>
    public void Stop(bool complete)
    {
        if (!IsActive)
        {
            return;
        }

        if (!complete)
        {
            State = TweenState.Finished;
            return;
        }

        if (State == TweenState.Waiting && !StartPlaying())
        {
            return;
        }

        if (TargetGone)
        {
            State = TweenState.Finished;
            return;
        }

        FinishWithFinalValue();
    }

    /// <summary>Clears everything the tween held and invalidates its handles.</summary>
    public void Recycle()
    {
        Generation++;
        State = TweenState.Pooled;
        Target = null;
        Completed = null;
        RemovesTargetOnComplete = false;
        Updated = null;
        Output = null;
        Input = null;
        CustomEase = null;
        Ease = Easing.Default;
        Loops = 1;
        LoopType = LoopType.Restart;
        Relative = false;
        IgnoreTimeScale = false;
        SpeedBased = false;
        JumpPower = 0f;
        JumpCount = 1;
        goal = default;
        from = default;
        to = default;
        delayLeft = 0f;
        loopTime = 0f;
        loopsDone = 0;
        playDuration = 0f;
    }

    public string Describe() => Target is null ? $"{Kind} tween" : $"{Kind} tween of '{Target.Name}'";

    /// <summary>Takes the start values and works out the length; false when the tween ended instead.</summary>
    private bool StartPlaying()
    {
        if (TargetGone)
        {
            State = TweenState.Finished;
            return false;
        }

        CaptureStart();
        playDuration = SpeedBased ? DurationAtSpeed() : Duration;
        State = TweenState.Playing;
        return true;
    }

    private void CaptureStart()
    {
        switch (Kind)
        {
            case TweenKind.Position:
            case TweenKind.Jump:
                CaptureVector(Target!.Position);
                break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
                CaptureVector(Target!.LocalPosition);
                break;
            case TweenKind.LocalScale:
                CaptureVector(Target!.LocalScale);
                break;
            case TweenKind.EulerRotation:
                CaptureVector(Target!.EulerAngles);
                break;
            case TweenKind.LocalEulerRotation:
                CaptureVector(Target!.LocalEulerAngles);
                break;
            case TweenKind.Rotation:
                CaptureRotation(Target!.Rotation);
                break;
            case TweenKind.LocalRotation:
                CaptureRotation(Target!.LocalRotation);
                break;
            case TweenKind.FloatValue:
                to = Relative ? from + goal : goal;
                break;
            case TweenKind.FloatProperty:
                from = new Vector4(((Func<float>)Input!)(), 0f, 0f, 0f);
                to = Relative ? from + goal : goal;
                break;
            case TweenKind.ColorProperty:
                from = ((Func<Color>)Input!)().ToVector4();
                to = Relative ? from + goal : goal;
                break;
        }
    }

    private void CaptureVector(Vector3 start)
    {
        from = new Vector4(start, 0f);
        to = Relative ? from + goal : goal;
    }

    private void CaptureRotation(Quaternion start)
    {
        var end = new Quaternion(goal.X, goal.Y, goal.Z, goal.W);
        end = Quaternion.Normalize(Relative ? start * end : end);
        from = new Vector4(start.X, start.Y, start.Z, start.W);
        to = new Vector4(end.X, end.Y, end.Z, end.W);
    }

    private static Vector3 AsVector(Vector4 packed) => new(packed.X, packed.Y, packed.Z);

    private static Quaternion AsRotation(Vector4 packed) => new(packed.X, packed.Y, packed.Z, packed.W);

    /// <summary>The play time of a speed-based tween: its distance (units, degrees or value) over its speed.</summary>
    private float DurationAtSpeed()
    {
        var speed = Duration;
        if (!(speed > 0f) || float.IsInfinity(speed))
        {
            Log.Error($"{Describe()}: speed must be above 0, got {speed}; the tween ends at once");
            return 0f;
        }

        return Distance() / speed;
    }

    private float Distance() => Kind switch
    {
        TweenKind.Rotation or TweenKind.LocalRotation => Rotations.Angle(AsRotation(from), AsRotation(to)),
        TweenKind.Call => 0f,
        _ => Vector4.Distance(from, to),
    };

    private void FinishWithFinalValue()
    {
        // A yoyo with an even number of rounds ends where it began.
        var end = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;
        State = TweenState.Finished;
        Apply(end, end);
        if (Kind == TweenKind.Call)
        {
            ((Action?)Output)?.Invoke();
        }
        else
        {
            Updated?.Invoke();
        }

        Completed?.Invoke();
        if (RemovesTargetOnComplete)
        {
            Target?.Remove();
        }
    }

    private float EaseOf(float progress) => CustomEase?.Invoke(progress) ?? Easing.Evaluate(Ease, progress);

    private void Apply(float eased, float progress)
    {
        switch (Kind)
        {
            case TweenKind.Position:
                Target!.Position = AsVector(Vector4.Lerp(from, to, eased));
                break;
            case TweenKind.LocalPosition:
                Target!.LocalPosition = AsVector(Vector4.Lerp(from, to, eased));
                break;
            case TweenKind.LocalScale:
                Target!.LocalScale = AsVector(Vector4.Lerp(from, to, eased));
                break;
            case TweenKind.EulerRotation:
                Target!.EulerAngles = AsVector(Vector4.Lerp(from, to, eased));
                break;
            case TweenKind.LocalEulerRotation:
                Target!.LocalEulerAngles = AsVector(Vector4.Lerp(from, to, eased));
                break;
            case TweenKind.Rotation:
                Target!.Rotation = Quaternion.Slerp(AsRotation(from), AsRotation(to), eased);
                break;
            case TweenKind.LocalRotation:
                Target!.LocalRotation = Quaternion.Slerp(AsRotation(from), AsRotation(to), eased);
                break;
            case TweenKind.Jump:
                Target!.Position = JumpPoint(eased, progress);
                break;
            case TweenKind.LocalJump:
                Target!.LocalPosition = JumpPoint(eased, progress);
                break;
            case TweenKind.FloatValue:
            case TweenKind.FloatProperty:
                ((Action<float>)Output!)(from.X + (to.X - from.X) * eased);
                break;
            case TweenKind.ColorProperty:
                var blend = Vector4.Lerp(from, to, eased);
                ((Action<Color>)Output!)(new Color(blend.X, blend.Y, blend.Z, blend.W));
                break;
        }
    }

    /// <summary>
    /// The eased path from start to end, lifted by one parabolic hop per jump. The hops follow the linear
    /// progress so that every hop takes the same time and the last one lands exactly on the end point.
    /// </summary>
    private Vector3 JumpPoint(float eased, float progress)
    {
        var point = AsVector(Vector4.Lerp(from, to, eased));
        var hops = progress * JumpCount;
        var withinHop = hops - MathF.Floor(hops);
        if (progress >= 1f)
        {
            withinHop = 0f;
        }

        point.Y += JumpPower * 4f * withinHop * (1f - withinHop);
        return point;
    }
}
