using Zintari.Engine;

public partial class Manager_Scene
{
    /// <summary>Clones the load screen template (at its own placement, no parent) into the active scene, or does nothing without one.</summary>
    public SceneObject? InstanceLoadScreen()
    {
        if (_loadScreenPrefab is null || Engine is not { } engine)
        {
            return null;
        }

        return engine.Clone(_loadScreenPrefab);
    }

    /// <summary>
    /// The load routine: starts loading the named scene in place of the current one, keeps the operation in
    /// <see cref="asyncLoad"/>, shows the load screen, and waits frame by frame until the load is done. The
    /// load screen belongs to the scene being left, so the switch removes it; a load that fails removes it.
    /// It may run on another component (the scene loader's restart does).
    /// </summary>
    public IEnumerator<Wait> LoadSceneAsync(string sceneName)
    {
        if (Engine is not { } engine)
        {
            Log.Error($"Manager_Scene on '{Name}' is not in a running scene; \"{sceneName}\" is not loaded");
            yield break;
        }

        var operation = engine.LoadScene(sceneName);
        _asyncLoad = operation;
        var loadScreen = operation.Failed ? null : InstanceLoadScreen();
        while (!operation.IsDone)
        {
            yield return Wait.NextFrame;
        }

        if (operation.Failed && loadScreen is { IsAlive: true })
        {
            loadScreen.Remove();
        }
    }

    private void StartLoad(string sceneName) => StartRoutine(LoadSceneAsync(sceneName));
}
