using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// The engine: owns the clock, the running scene, the objects that survive loads, the update lists,
/// timed routines, delayed calls and modules, and runs frames.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<EngineModule> modules = new();
    private readonly UpdateList<IFrameUpdate> frameUpdates = new(UpdateKind.Frame);
    private readonly UpdateList<IPhysicsUpdate> physicsUpdates = new(UpdateKind.Physics);
    private readonly UpdateList<IAfterUpdate> afterUpdates = new(UpdateKind.After);
    private readonly List<Component> pendingStarts = new();
    private readonly List<SceneObject> pendingObjectRemovals = new();
    private readonly List<Component> pendingComponentRemovals = new();
    private readonly Scene survivors;
    private readonly ClonePools clonePools = new();

    // The persistent store, when the game has one: its writes that had to wait are retried at each frame's end.
    private readonly SqlitePreferenceStore? waitingPreferences;
    private bool disposed;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new GameTime(options.PhysicsStep, options.FixedFrameDuration);
        Random = new RandomSource(options.Seed);
        App = options.App;
        BuildList = options.BuildList;
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        PreferenceStore.Current = Preferences;
        waitingPreferences = Preferences as SqlitePreferenceStore;
        Routines = new RoutineScheduler(Time);
        Calls = new DelayedCallScheduler(Time);
        ActiveScene = new Scene(this, "Untitled", -1) { IsLive = true };
        survivors = new Scene(this, "Survivors", -1) { IsLive = true };
        Current = this;
    }

    /// <summary>The engine most recently created in this process (the one the game runs on).</summary>
    public static Engine? Current { get; private set; }

    public GameTime Time { get; }

    public RandomSource Random { get; }

    public AppInfo App { get; }

    public IPreferenceStore Preferences { get; }

    public SceneBuildList BuildList { get; }

    /// <summary>The screen the game is shown on (a virtual 540×960 one when headless).</summary>
    public ScreenInfo Screen { get; } = new();

    public Scene ActiveScene { get; private set; }

    /// <summary>Roots of the objects marked to survive scene loads, once a load has moved them out of their scene.</summary>
    public IReadOnlyList<SceneObject> SurvivingObjects => survivors.RootObjects;

    public IReadOnlyList<EngineModule> Modules => modules;

    /// <summary>Raised when a loaded scene has become the active scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Actions run once, in the order added, after the first scene has become active.</summary>
    public StartupHooks Startup { get; } = new();

    /// <summary>Pause and focus reports from the window (or from a test).</summary>
    public ApplicationEvents Application { get; } = new();

    internal RoutineScheduler Routines { get; }

    internal DelayedCallScheduler Calls { get; }

    /// <summary>Components currently registered for frame updates.</summary>
    public int FrameUpdateCount => frameUpdates.LiveCount;

    /// <summary>True once something asked the game to end (a quit button, Escape in the menu); the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public T AddModule<T>(T module) where T : EngineModule
    {
        modules.Add(module);
        module.Attach(this);
        return module;
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var module in modules)
        {
            if (module is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>A new root object in the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var sceneObject = new SceneObject(name);
        if (parent is null)
        {
            ActiveScene.Add(sceneObject);
        }
        else
        {
            sceneObject.SetParent(parent, keepWorldPlacement: false);
        }

        return sceneObject;
    }

    /// <summary>
    /// Clones an object tree (a template or a live object) into the active scene, or under
    /// <paramref name="parent"/>. References inside the tree point to the clones; others stay; data assets
    /// are shared. All components of the clone are created before any is enabled.
    /// </summary>
    /// <remarks>
    /// A template with a <see cref="SceneObject.PoolSize"/> hands out one of its spent clones when it has one
    /// parked, revived into what a new clone would be (see <see cref="ClonePool"/>); then one of the clones made
    /// ahead for the scene (<see cref="SceneObject.WarmCount"/>), if any is left.
    /// </remarks>
    public SceneObject Clone(SceneObject original, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        var pool = clonePools.For(original);
        if (pool is null || !pool.TryTake(out var copy))
        {
            copy = ObjectCloner.CloneTree(original, pool?.Made);
        }

        copy.PooledBy = pool;
        if (parent is null)
        {
            if (position is { } p)
            {
                copy.LocalPosition = p;
            }

            if (rotation is { } r)
            {
                copy.LocalRotation = r;
            }

            ActiveScene.Add(copy);
            return copy;
        }

        if (position is { } worldPosition)
        {
            Matrix4x4.Invert(parent.LocalToWorld, out var worldToParent);
            copy.LocalPosition = Vector3.Transform(worldPosition, worldToParent);
        }

        if (rotation is { } worldRotation)
        {
            copy.LocalRotation = Quaternion.Inverse(parent.Rotation) * worldRotation;
        }

        copy.SetParent(parent, keepWorldPlacement: false);
        return copy;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        clonePools.CloseAll();
        foreach (var module in modules)
        {
            module.Shutdown();
        }

        if (Current == this)
        {
            Current = null;
        }
    }

    /// <summary>Spent clones parked in the pool of a template (0 when it has none).</summary>
    public int PooledCloneCount(SceneObject template) => clonePools.ParkedFor(template);

    /// <summary>Clones of a template made ahead for the active scene and not handed out yet (see <see cref="SceneObject.WarmCount"/>).</summary>
    public int ReadyCloneCount(SceneObject template) => clonePools.ReadyFor(template);

    /// <summary>
    /// Makes the template's ready clones (<see cref="SceneObject.WarmCount"/>) for the active scene now, up to
    /// that count. A scene read from content does this for every template it uses as it becomes active; a scene
    /// built in code calls it before play.
    /// </summary>
    public void WarmClones(SceneObject template) => clonePools.Warm(new[] { template }, PrepareMadeAhead);

    /// <summary>Lets every module prepare a clone made ahead (see <see cref="EngineModule.CloneMadeAhead"/>).</summary>
    private void PrepareMadeAhead(SceneObject clone)
    {
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].CloneMadeAhead(clone);
        }
    }

    internal void QueueRemoval(SceneObject sceneObject) => pendingObjectRemovals.Add(sceneObject);

    internal void QueueRemoval(Component component) => pendingComponentRemovals.Add(component);

    internal void CreateIfDue(Component component)
    {
        if (component.IsCreated || !component.IsAlive || component.IsRemovalPending)
        {
            return;
        }

        var owner = component.SceneObject;
        if (!owner.IsLive || !owner.ActiveInHierarchy)
        {
            return;
        }

        component.IsCreated = true;
        Guard(component, "OnCreate", static c => c.OnCreate());
    }

    /// <summary>Brings a component's enabled state in line with its switch, its object and its scene.</summary>
    internal void RefreshLifecycle(Component component)
    {
        CreateIfDue(component);
        var owner = component.SceneObject;
        var shouldRun = component.IsCreated && component.IsAlive && component.Enabled && owner.IsLive &&
                        owner.ActiveInHierarchy;
        if (shouldRun && !component.IsActiveAndEnabled)
        {
            component.IsActiveAndEnabled = true;
            Guard(component, "OnEnable", static c => c.OnEnable());
            if (!component.IsActiveAndEnabled)
            {
                return;
            }

            if (component.IsStarted)
            {
                Register(component);
            }
            else if (!component.IsStartQueued)
            {
                component.IsStartQueued = true;
                pendingStarts.Add(component);
            }
        }
        else if (!shouldRun && component.IsActiveAndEnabled)
        {
            Deactivate(component);
        }
    }

    internal void Deactivate(Component component)
    {
        if (!component.IsActiveAndEnabled)
        {
            return;
        }

        component.IsActiveAndEnabled = false;
        Unregister(component);
        Guard(component, "OnDisable", static c => c.OnDisable());
    }

    /// <summary>Ends a component for good: it is disabled, its routines and calls stop, and it hears OnRemove if it was created.</summary>
    internal void EndComponent(Component component)
    {
        if (!component.IsAlive)
        {
            return;
        }

        Deactivate(component);
        Routines.StopAll(component);
        Calls.Cancel(component, null);
        if (component.IsCreated)
        {
            Guard(component, "OnRemove", static c => c.OnRemove());
        }

        component.IsAlive = false;
        component.IsRemovalPending = false;
    }

    private void Register(Component component)
    {
        if (component is IFrameUpdate frame && component.frameSlot < 0)
        {
            frameUpdates.Add(frame, component);
        }

        if (component is IPhysicsUpdate physics && component.physicsSlot < 0)
        {
            physicsUpdates.Add(physics, component);
        }

        if (component is IAfterUpdate after && component.afterSlot < 0)
        {
            afterUpdates.Add(after, component);
        }
    }

    private void Unregister(Component component)
    {
        frameUpdates.Remove(component);
        physicsUpdates.Remove(component);
        afterUpdates.Remove(component);
    }

    private static void Guard(Component component, string phase, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception exception)
        {
            ReportFailure(component, phase, exception);
        }
    }

    private static void ReportFailure(Component component, string phase, Exception exception) =>
        Log.Error($"{component.GetType().Name} on '{component.SceneObject.Name}' failed in {phase}: {exception}");
}
