using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. The engine calls the lifecycle methods in this order:
/// <see cref="OnCreate"/> once, the first time its object is switched on in a live scene;
/// <see cref="OnEnable"/> each time it becomes enabled and switched on; <see cref="OnStart"/> once,
/// before its first update; the opt-in updates (<see cref="IFrameUpdate"/>, <see cref="IPhysicsUpdate"/>,
/// <see cref="IAfterUpdate"/>) while enabled; <see cref="OnDisable"/> when it stops being enabled; and
/// <see cref="OnRemove"/> once, at the end of the frame in which it or its object was removed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal int frameSlot = -1;
    internal int physicsSlot = -1;
    internal int afterSlot = -1;

    /// <summary>The object this component sits on. Set before any lifecycle call.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>Whether the component itself is switched on; it runs only while its object is switched on too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject?.RefreshLifecycle(this);
        }
    }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    internal bool IsRemovalPending { get; set; }

    /// <summary>True while the component is enabled, its object is switched on and it is part of a live scene.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    /// <summary>False once the component has been removed (at the end of the frame that asked for it).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>The engine running this component's scene, or null while its object is a template.</summary>
    public Engine? Engine => SceneObject?.Engine;

    /// <summary>The clock of the engine running this component (the current engine for templates).</summary>
    public GameTime Time => (Engine ?? Engine.Current ?? throw new InvalidOperationException("no engine is running")).Time;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public Vector3 Position
    {
        get => SceneObject.Position;
        set => SceneObject.Position = value;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Remove() => SceneObject.RemoveComponent(this);

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine)
    {
        if (Engine is { } engine && SceneObject.IsLive)
        {
            return engine.Routines.Start(this, routine);
        }

        Log.Error($"{this}: a timed routine cannot start outside a live scene");
        return Routine.Finished(this);
    }

    /// <summary>
    /// Starts a timed routine, like <see cref="StartRoutine"/>, whose handle the caller does not want: the engine
    /// reuses ended handles for these, so a routine run again and again (a removal at every death) makes none.
    /// It stops with <see cref="StopAllRoutines"/> and with the component, as any routine does.
    /// </summary>
    public void RunRoutine(IEnumerator<Wait> routine)
    {
        if (Engine is { } engine && SceneObject.IsLive)
        {
            engine.Routines.StartUnkept(this, routine);
            return;
        }

        Log.Error($"{this}: a timed routine cannot start outside a live scene");
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine?.Routines.StopAll(this);

    /// <summary>Calls the argument-less method of that name once, after <paramref name="delaySeconds"/> of game time.</summary>
    public void CallDelayed(string methodName, float delaySeconds) =>
        RequireEngine()?.Calls.Schedule(this, methodName, delaySeconds, interval: -1f);

    /// <summary>Calls the method of that name after <paramref name="delaySeconds"/>, then every <paramref name="intervalSeconds"/>.</summary>
    public void CallRepeating(string methodName, float delaySeconds, float intervalSeconds)
    {
        if (intervalSeconds <= 0f)
        {
            Log.Error($"{GetType().Name} on '{SceneObject.Name}': repeating call of \"{methodName}\" needs an interval above 0, got {intervalSeconds}");
            return;
        }

        RequireEngine()?.Calls.Schedule(this, methodName, delaySeconds, intervalSeconds);
    }

    public void CancelCall(string methodName) => Engine?.Calls.Cancel(this, methodName);

    public void CancelAllCalls() => Engine?.Calls.Cancel(this, null);

    public bool IsCallPending(string methodName) => Engine?.Calls.IsPending(this, methodName) ?? false;

    public bool IsCallPending() => Engine?.Calls.IsPending(this, null) ?? false;

    /// <summary>Called once, when the component first exists in a live scene with its object switched on.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the component's first update (at the start of the next frame at the latest).</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnRemove()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";

    /// <summary>A removed component of a parked clone made ready for a new life: switched as its template's is, never created or started.</summary>
    internal void ReviveAs(Component template)
    {
        enabled = template.enabled;
        IsAlive = true;
        IsRemovalPending = false;
        IsCreated = false;
        IsStarted = false;
        IsStartQueued = false;
        IsActiveAndEnabled = false;
    }

    private Engine? RequireEngine()
    {
        if (Engine is { } engine && SceneObject.IsLive)
        {
            return engine;
        }

        Log.Error($"{this}: a delayed call cannot be scheduled outside a live scene");
        return null;
    }
}
