using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// Runs every tween of an engine. Tweens advance once per frame in the module's after-frame-update hook:
/// after the components' frame updates, timed routines and delayed calls, before after-updates (see
/// <see cref="Engine.Frame"/>). Completion and per-step callbacks run there, on the main thread.
/// <para>
/// Timing: a tween counts the time of the frames that begin after it was created. One started during a
/// frame takes its start values at that frame's tween pass and moves from the next frame on, so a
/// one-second tween at 60 frames per second completes in the 60th frame after the one it was started in.
/// A tween with no duration (or a delayed call with no delay) completes at the first tween pass it meets.
/// Start values are taken when the delay has run out, not when the tween is created.
/// </para>
/// <para>
/// Tweens are pooled: running tweens allocate nothing per frame. A new tween on an object does not stop
/// the tweens already running on it; <see cref="StopAll(SceneObject, bool)"/> does that when asked. A
/// tween whose object (or linked object) has been removed ends silently, without its completion.
/// </para>
/// </summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<Tween> active;
    private readonly Stack<Tween> pool;

    public TweenModule(int initialCapacity = 64)
    {
        initialCapacity = Math.Max(0, initialCapacity);
        active = new List<Tween>(initialCapacity);
        pool = new Stack<Tween>(initialCapacity);
        for (var i = 0; i < initialCapacity; i++)
        {
            pool.Push(new Tween());
        }
    }

    /// <summary>Tweens that are waiting for their delay or playing.</summary>
    public int RunningCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < active.Count; i++)
            {
                if (active[i].IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Finished tweens kept for reuse.</summary>
    public int PooledCount => pool.Count;

    /// <summary>The engine's tween module, added on first use when the host did not add one.</summary>
    public static TweenModule For(Engine engine) => engine.GetModule<TweenModule>() ?? engine.AddModule(new TweenModule());

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public TweenHandle Move(SceneObject target, Vector3 to, float duration) =>
        VectorTween(TweenKind.Position, target, to, duration, nameof(Move));

    public TweenHandle LocalMove(SceneObject target, Vector3 to, float duration) =>
        VectorTween(TweenKind.LocalPosition, target, to, duration, nameof(LocalMove));

    /// <summary>Moves the object's world position at <paramref name="unitsPerSecond"/>; the duration follows from the distance.</summary>
    public TweenHandle MoveAtSpeed(SceneObject target, Vector3 to, float unitsPerSecond) =>
        Move(target, to, unitsPerSecond).SetSpeedBased();

    public TweenHandle Scale(SceneObject target, Vector3 to, float duration) =>
        VectorTween(TweenKind.LocalScale, target, to, duration, nameof(Scale));

    /// <summary>Turns the object's world rotation to <paramref name="to"/> by the shortest turn.</summary>
    public TweenHandle Rotate(SceneObject target, Quaternion to, float duration) =>
        RotationTween(TweenKind.Rotation, target, to, duration, nameof(Rotate));

    public TweenHandle LocalRotate(SceneObject target, Quaternion to, float duration) =>
        RotationTween(TweenKind.LocalRotation, target, to, duration, nameof(LocalRotate));

    /// <summary>Turns the object's world rotation to the Euler angles (degrees), by the shortest turn or angle by angle.</summary>
    public TweenHandle Rotate(SceneObject target, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Euler
            ? VectorTween(TweenKind.EulerRotation, target, eulerDegrees, duration, nameof(Rotate))
            : RotationTween(TweenKind.Rotation, target, Rotations.FromEuler(eulerDegrees), duration, nameof(Rotate));

    public TweenHandle LocalRotate(SceneObject target, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Euler
            ? VectorTween(TweenKind.LocalEulerRotation, target, eulerDegrees, duration, nameof(LocalRotate))
            : RotationTween(TweenKind.LocalRotation, target, Rotations.FromEuler(eulerDegrees), duration, nameof(LocalRotate));

    /// <summary>
    /// Moves the object's world position to <paramref name="to"/> in <paramref name="jumpCount"/> hops, each
    /// rising <paramref name="jumpPower"/> units above the straight path at its top.
    /// </summary>
    public TweenHandle Jump(SceneObject target, Vector3 to, float jumpPower, int jumpCount, float duration) =>
        JumpTween(TweenKind.Jump, target, to, jumpPower, jumpCount, duration, nameof(Jump));

    public TweenHandle LocalJump(SceneObject target, Vector3 to, float jumpPower, int jumpCount, float duration) =>
        JumpTween(TweenKind.LocalJump, target, to, jumpPower, jumpCount, duration, nameof(LocalJump));

    /// <summary>A value tween from <paramref name="from"/> to <paramref name="to"/>; <paramref name="onStep"/> gets each step's value.</summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> onStep)
    {
        if (onStep is null)
        {
            return Refuse(nameof(Float), "no step callback was given");
        }

        var tween = Create(TweenKind.FloatValue, target: null, duration, nameof(Float));
        tween.FloatFrom = from;
        tween.FloatGoal = to;
        tween.Output = onStep;
        return new TweenHandle(tween);
    }

    /// <summary>Tweens a float property, read once through <paramref name="get"/> when the tween starts.</summary>
    public TweenHandle To(Func<float> get, Action<float> set, float to, float duration)
    {
        if (get is null || set is null)
        {
            return Refuse(nameof(To), "the getter or the setter is missing");
        }

        var tween = Create(TweenKind.FloatProperty, target: null, duration, nameof(To));
        tween.Input = get;
        tween.Output = set;
        tween.FloatGoal = to;
        return new TweenHandle(tween);
    }

    /// <summary>
    /// Tweens a colour property, read once through <paramref name="get"/> when the tween starts. Material
    /// colours, UI colours and fades are built on this; link the tween to the owning object with
    /// <see cref="TweenHandle.SetLink"/> so that it ends with it.
    /// </summary>
    public TweenHandle To(Func<Color> get, Action<Color> set, Color to, float duration)
    {
        if (get is null || set is null)
        {
            return Refuse(nameof(To), "the getter or the setter is missing");
        }

        var tween = Create(TweenKind.ColorProperty, target: null, duration, nameof(To));
        tween.Input = get;
        tween.Output = set;
        tween.ColorGoal = to;
        return new TweenHandle(tween);
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time, or of real time.</summary>
    public TweenHandle DelayedCall(float delay, Action action, bool ignoreTimeScale = false)
    {
        if (action is null)
        {
            return Refuse(nameof(DelayedCall), "no action was given");
        }

        var tween = Create(TweenKind.Call, target: null, duration: 0f, nameof(DelayedCall));
        tween.Output = action;
        tween.IgnoreTimeScale = ignoreTimeScale;
        var handle = new TweenHandle(tween);
        return handle.SetDelay(delay);
    }

    /// <summary>Stops every tween driving or linked to <paramref name="target"/>, completing them when asked.</summary>
    public int StopAll(SceneObject target, bool complete = false)
    {
        if (target is null)
        {
            return 0;
        }

        var stopped = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            if (tween.IsActive && tween.Target == target)
            {
                StopGuarded(tween, complete);
                stopped++;
            }
        }

        return stopped;
    }

    public int StopAll(bool complete = false)
    {
        var stopped = 0;
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].IsActive)
            {
                StopGuarded(active[i], complete);
                stopped++;
            }
        }

        return stopped;
    }

    public bool IsTweening(SceneObject target)
    {
        if (target is null)
        {
            return false;
        }

        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].IsActive && active[i].Target == target)
            {
                return true;
            }
        }

        return false;
    }

    internal static void StopGuarded(Tween tween, bool complete)
    {
        try
        {
            tween.Stop(complete);
        }
        catch (Exception exception)
        {
            tween.State = TweenState.Finished;
            Log.Error($"{tween.Describe()} failed while stopping: {exception}");
        }
    }

    protected internal override void AfterFrameUpdate() => Advance();

    protected internal override void Shutdown()
    {
        for (var i = 0; i < active.Count; i++)
        {
            active[i].State = TweenState.Finished;
        }

        Compact();
    }

    /// <summary>One tween pass. Tweens started during the pass (by completions) get their first pass next frame.</summary>
    private void Advance()
    {
        var time = Engine.Time;
        var frame = time.FrameCount;
        var scaled = time.FrameDuration;
        var unscaled = time.UnscaledDelta;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = active[i];
            if (!tween.IsActive)
            {
                continue;
            }

            var delta = tween.CreatedFrame == frame ? 0f : tween.IgnoreTimeScale ? unscaled : scaled;
            try
            {
                tween.Advance(delta);
            }
            catch (Exception exception)
            {
                tween.State = TweenState.Finished;
                Log.Error($"{tween.Describe()} failed: {exception}");
            }
        }

        Compact();
    }

    /// <summary>Returns finished tweens to the pool, keeping the others (and any started meanwhile) in start order.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            if (tween.State == TweenState.Finished)
            {
                tween.Recycle();
                pool.Push(tween);
                continue;
            }

            active[kept++] = tween;
        }

        if (kept < active.Count)
        {
            active.RemoveRange(kept, active.Count - kept);
        }
    }

    private TweenHandle VectorTween(TweenKind kind, SceneObject target, Vector3 to, float duration, string what)
    {
        if (target is null)
        {
            return Refuse(what, "no object was given");
        }

        var tween = Create(kind, target, duration, what);
        tween.VectorGoal = to;
        return new TweenHandle(tween);
    }

    private TweenHandle RotationTween(TweenKind kind, SceneObject target, Quaternion to, float duration, string what)
    {
        if (target is null)
        {
            return Refuse(what, "no object was given");
        }

        var tween = Create(kind, target, duration, what);
        tween.RotationGoal = to;
        return new TweenHandle(tween);
    }

    private TweenHandle JumpTween(TweenKind kind, SceneObject target, Vector3 to, float jumpPower, int jumpCount, float duration, string what)
    {
        if (target is null)
        {
            return Refuse(what, "no object was given");
        }

        if (jumpCount < 1)
        {
            Log.Warning($"{what} tween of '{target.Name}': jump count must be 1 or more, got {jumpCount}; using 1");
            jumpCount = 1;
        }

        var tween = Create(kind, target, duration, what);
        tween.VectorGoal = to;
        tween.JumpPower = float.IsFinite(jumpPower) ? jumpPower : 0f;
        tween.JumpCount = jumpCount;
        return new TweenHandle(tween);
    }

    private Tween Create(TweenKind kind, SceneObject? target, float duration, string what)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            Log.Error($"{what} tween{(target is null ? string.Empty : $" of '{target.Name}'")}: duration must be 0 or more seconds, got {duration}; using 0");
            duration = 0f;
        }

        var tween = pool.Count > 0 ? pool.Pop() : new Tween();
        tween.Begin(kind, target, duration, Engine.Time.FrameCount);
        active.Add(tween);
        return tween;
    }

    private static TweenHandle Refuse(string what, string reason)
    {
        Log.Error($"{what} tween not started: {reason}");
        return default;
    }
}
