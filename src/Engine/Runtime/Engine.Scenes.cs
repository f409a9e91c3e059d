namespace Zintari.Engine;

public sealed partial class Engine
{
    private readonly Queue<SceneLoadOperation> pendingLoads = new();

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCount => BuildList.Count;

    /// <summary>True while a scene load is being built or waits to be swapped in.</summary>
    public bool IsLoadingScene => pendingLoads.Count > 0;

    /// <summary>Starts loading the named scene; it replaces the active scene at the end of the next frame.</summary>
    public SceneLoadOperation LoadScene(string name)
    {
        var index = BuildList.IndexOf(name);
        var operation = new SceneLoadOperation(name, index);
        if (index < 0)
        {
            operation.Fail($"scene \"{name}\" is not in the build list");
            return operation;
        }

        pendingLoads.Enqueue(operation);
        return operation;
    }

    public SceneLoadOperation LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            var operation = new SceneLoadOperation(string.Empty, buildIndex);
            operation.Fail($"scene index {buildIndex} is outside the build list (0-{BuildList.Count - 1})");
            return operation;
        }

        return LoadScene(BuildList.NameAt(buildIndex));
    }

    /// <summary>Makes a scene of code the active scene at once, without the build list (tests and tools).</summary>
    public Scene LoadSceneNow(string name, Action<Scene> build)
    {
        var scene = new Scene(this, name, BuildList.IndexOf(name));
        build(scene);
        Activate(scene);
        return scene;
    }

    private void AdvanceSceneLoad()
    {
        if (pendingLoads.Count == 0)
        {
            return;
        }

        var operation = pendingLoads.Peek();
        if (operation.Staged is null)
        {
            if (operation.BuiltAhead is { } ahead)
            {
                operation.BuiltAhead = null;
                Stage(operation, ahead);
            }
            else
            {
                Stage(operation, Build(operation));
            }

            if (operation.Failed)
            {
                pendingLoads.Dequeue();
            }

            return;
        }

        pendingLoads.Dequeue();
        Activate(operation.Staged);
        operation.Progress = 1f;
        operation.IsDone = true;
    }

    /// <summary>
    /// Builds the scene of the oldest waiting load now rather than at the end of the next frame, and changes
    /// nothing else: that frame takes this build as its own (a failure is reported there, as it would have been)
    /// and the frame after it swaps the scene in. A host calls it before its first frame, on a worker while it
    /// opens its window for instance; no frame may run meanwhile. Does nothing when no load waits to be built.
    /// </summary>
    public void BuildPendingLoadAhead()
    {
        if (pendingLoads.Count > 0 && pendingLoads.Peek() is { Staged: null, BuiltAhead: null } operation)
        {
            operation.BuiltAhead = Build(operation);
        }
    }

    private SceneBuild Build(SceneLoadOperation operation)
    {
        var scene = new Scene(this, operation.SceneName, operation.BuildIndex);
        try
        {
            return BuildList.SourceAt(operation.BuildIndex).TryBuild(scene, out var error)
                ? new SceneBuild(scene, string.Empty)
                : new SceneBuild(null, error);
        }
        catch (Exception exception)
        {
            return new SceneBuild(null, exception.Message);
        }
    }

    private static void Stage(SceneLoadOperation operation, SceneBuild build)
    {
        if (build.Scene is null)
        {
            operation.Fail($"scene \"{operation.SceneName}\" failed to load: {build.Error}");
            return;
        }

        operation.Staged = build.Scene;
        operation.Progress = 0.9f;
    }

    /// <summary>Swaps in a built scene: the old scene's objects are removed (survivors move out first), then the new one comes alive.</summary>
    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        MoveSurvivorsOut(old);
        for (var i = old.RootObjects.Count - 1; i >= 0; i--)
        {
            var root = old.RootObjects[i];
            root.RemoveNow(this);
            NotifyRemoved(root);
        }

        old.IsLive = false;
        clonePools.CloseAll();
        frameUpdates.Compact();
        physicsUpdates.Compact();
        afterUpdates.Compact();

        ActiveScene = scene;
        scene.IsLive = true;
        scene.ActivatedAt = Time.NowPrecise;
        // Before anything of the scene runs: the copies are plain object trees, made in no frame of play.
        clonePools.Warm(scene.WarmTemplates, PrepareMadeAhead);
        // Created first, all of them, then enabled: no component of the scene starts before all exist.
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].CreateLiveSubtree(this);
        }

        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].EnableLiveSubtree(this);
        }

        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].SceneActivated(scene);
        }

        SceneLoaded?.Invoke(scene);
        Startup.RunOnce();
    }

    private void MoveSurvivorsOut(Scene old)
    {
        for (var i = 0; i < old.RootObjects.Count;)
        {
            var root = old.RootObjects[i];
            if (root.SurvivesSceneLoads && root.IsAlive)
            {
                old.RemoveRoot(root);
                root.MoveToSurvivors(survivors);
            }
            else
            {
                i++;
            }
        }
    }
}
