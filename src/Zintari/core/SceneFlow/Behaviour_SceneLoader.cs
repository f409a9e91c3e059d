using Zintari.Engine;

/// <summary>
/// The scene-side entry to the scene chain that editor events call to start, restart, advance or complete
/// scenes. With a scene manager it hands the work to it; without one it loads scenes by build index.
/// </summary>
public class Behaviour_SceneLoader : Component
{
    public bool loadOnStart;

    [Setting] private bool _useSceneManager;

    /// <summary>The last build index; set to the scene count − 1 each time the component is enabled.</summary>
    public int maxSceneId = 2;

    /// <summary>The build index <see cref="loadOnStart"/> loads without a scene manager.</summary>
    public int sceneId;

    /// <summary>Seconds of game time before a load starts.</summary>
    public float loadDelay;

    private SceneLoadOperation? _asyncLoad;

    public bool useSceneManager
    {
        get => _useSceneManager;
        set => _useSceneManager = value;
    }

    /// <summary>The latest load this loader started itself, or null.</summary>
    public SceneLoadOperation? asyncLoad => _asyncLoad;

    /// <summary>Waits <see cref="loadDelay"/>, loads build index <paramref name="id"/> in place of the current scene and waits until it is done.</summary>
    public IEnumerator<Wait> LoadSceneAsync(int id)
    {
        yield return Wait.ForSeconds(loadDelay);
        var operation = Engine!.LoadScene(id);
        _asyncLoad = operation;
        while (!operation.IsDone)
        {
            yield return Wait.NextFrame;
        }
    }

    public void LoadSceneNew(int id) => StartRoutine(LoadSceneAsync(id));

    /// <summary>
    /// Loads the first scene of the build (the title) at once, without the load delay, so that a pause panel's
    /// Home works while game time stands still; the scene manager, which outlives scenes, keeps its place.
    /// </summary>
    public void LoadFirstScene() => StartRoutine(LoadAtOnce(0));

    /// <summary>
    /// The scene manager's next scene; without a manager the next build index, continuing at build index 1
    /// (not the boot scene at 0) after the last.
    /// </summary>
    public void LoopContinueScene()
    {
        if (Manager_Scene.instance is { } manager)
        {
            manager.GoToNextScene();
            return;
        }

        if (Engine is not { } engine)
        {
            Log.Error($"{this} is not in a running scene; there is no next scene to load");
            return;
        }

        var index = engine.ActiveScene.BuildIndex;
        LoadSceneNew(index == maxSceneId ? 1 : index + 1);
    }

    /// <summary>Loads the active scene again at once (through the scene manager's load routine when there is one).</summary>
    public void RestartCurrentScene() => StartRoutine(RestartSceneAsync());

    public void LoadSceneManagerCurrentScene() => Manager_Scene.instance?.GoToCurrentScene();

    public void CompleteCurrentSceneOnManager() => Manager_Scene.instance?.CompleteCurrentScene();

    protected override void OnEnable()
    {
        maxSceneId = (Engine?.SceneCount ?? maxSceneId + 1) - 1;
        if (!loadOnStart)
        {
            return;
        }

        if (_useSceneManager)
        {
            CallDelayed(nameof(LoadSceneManagerCurrentScene), loadDelay);
        }
        else
        {
            StartRoutine(LoadSceneAsync(sceneId));
        }
    }

    private IEnumerator<Wait> LoadAtOnce(int id)
    {
        var operation = Engine!.LoadScene(id);
        _asyncLoad = operation;
        while (!operation.IsDone)
        {
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> RestartSceneAsync()
    {
        var sceneName = Engine!.ActiveScene.Name;
        if (Manager_Scene.instance is { } manager)
        {
            StartRoutine(manager.LoadSceneAsync(sceneName));
            yield return Wait.NextFrame;
            yield break;
        }

        var operation = Engine.LoadScene(sceneName);
        _asyncLoad = operation;
        while (!operation.IsDone)
        {
            yield return Wait.NextFrame;
        }
    }
}
