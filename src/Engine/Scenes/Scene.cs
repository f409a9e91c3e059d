namespace Zintari.Engine;

/// <summary>A loaded (or loading) scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>True once the scene has been activated; its objects then run.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>The game time (seconds) at which the scene was activated; 0 for the engine's first, empty scene.</summary>
    public double ActivatedAt { get; internal set; }

    /// <summary>Templates whose ready clones (<see cref="SceneObject.WarmCount"/>) are made when this scene becomes active.</summary>
    internal IReadOnlyList<SceneObject> WarmTemplates { get; set; } = Array.Empty<SceneObject>();

    /// <summary>Game seconds since the scene was activated.</summary>
    public double TimeSinceActivation => Engine.Time.NowPrecise - ActivatedAt;

    /// <summary>Adds a new root object to the scene. In a live scene its components are created and enabled at once.</summary>
    public SceneObject CreateObject(string name)
    {
        var sceneObject = new SceneObject(name);
        Add(sceneObject);
        return sceneObject;
    }

    /// <summary>Adds a dormant object (and its children) as a root of this scene.</summary>
    public void Add(SceneObject sceneObject)
    {
        if (sceneObject.Scene is not null || sceneObject.Parent is not null)
        {
            Log.Error($"'{sceneObject.Name}' already belongs to a scene or a parent");
            return;
        }

        AddRoot(sceneObject);
        sceneObject.AttachToScene(this);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";

    internal void AddRoot(SceneObject sceneObject)
    {
        if (!roots.Contains(sceneObject))
        {
            roots.Add(sceneObject);
        }
    }

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);
}
