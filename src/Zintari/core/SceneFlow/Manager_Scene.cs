using Zintari;
using Zintari.Engine;

/// <summary>
/// Owns the chain of scenes the game is played as: named sequences of scenes (tutorial sequences played
/// once), the current position in them, a fake level number that grows by one per completed scene, loads
/// behind a load screen, and an optional menu scene. The position, the fake level and the completed
/// tutorials are kept in the preference store under keys prefixed with <c>_saveKEY</c>. The first manager
/// created survives every later scene load; any later one removes itself.
/// </summary>
/// <remarks>
/// A saved position that no longer fits the sequences (the lists shrank since it was saved) is moved to the
/// last scene that exists, with a warning. When every sequence is a completed tutorial, the next sequence is
/// played again rather than searched for forever.
/// </remarks>
public partial class Manager_Scene : Component
{
    public const string SAVE_ENABLE_KEY = "Global Save Enable";
    public const string TUTORIAL_KEY = "Completed Tutorials";
    public const string SEQUENCE_INDEX_KEY = "Last Sequence Index";
    public const string SEQUENCE_SCENE_INDEX_KEY = "Last Sequence Scene Index";
    public const string FAKE_PROGRESS_KEY = "Fake Progress";

    /// <summary>Seconds of game time between completing a scene and loading the next.</summary>
    public const float NEXT_SCENE_DELAY = 0.1f;

    private static Manager_Scene? current;

    [Setting] private int _currentSequenceIndex;
    [Setting] private int _currentSceneIndex;
    [Setting] private int _fakeSceneProgress;
    [Setting] private string _saveKEY = string.Empty;

    public bool loadOnStart;
    public bool canRepeatTutorial;
    public bool canSaveLoadProgress = true;

    [Setting] private SceneObject? _loadScreenPrefab;
    [Setting] private MenuMode _menuMode = MenuMode.None;
    [Setting] private string _currentMenuSceneName = string.Empty;

    private SceneLoadOperation? _asyncLoad;

    [Setting] private List<SceneSequence> _sceneSequences = new();
    [Setting] private List<string> _completedTutorialSequenceNames = new();

    private SceneSequence? _currentSequence;
    private bool isDuplicate;
    private bool lastCompletionEndedSequence;

    /// <summary>When the game goes to the menu scene instead of the next scene.</summary>
    public enum MenuMode
    {
        None = 0,
        OnSceneEnd = 1,
        OnSequenceEnd = 2,
    }

    /// <summary>The one scene manager, or null before it is created.</summary>
    public static Manager_Scene? instance => SceneInstances.Alive(current);

    /// <summary>The global save switch: on unless "Global Save Enable" holds false. While off, nothing saved is loaded and the chain loads no scene.</summary>
    public static bool isSaveGameEnabled
    {
        get
        {
            var store = PreferenceStore.Current;
            return !store.HasKey(SAVE_ENABLE_KEY) || store.GetBool(SAVE_ENABLE_KEY);
        }
        set => PreferenceStore.Current.SetBool(SAVE_ENABLE_KEY, value);
    }

    public int currentSequenceIndex
    {
        get => _currentSequenceIndex;
        set => _currentSequenceIndex = value;
    }

    public int currentSceneIndex
    {
        get => _currentSceneIndex;
        set => _currentSceneIndex = value;
    }

    public int fakeSceneProgress
    {
        get => _fakeSceneProgress;
        set => _fakeSceneProgress = value;
    }

    public string saveKEY
    {
        get => _saveKEY;
        set => _saveKEY = value ?? string.Empty;
    }

    public SceneObject? loadScreenPrefab
    {
        get => _loadScreenPrefab;
        set => _loadScreenPrefab = value;
    }

    public MenuMode menuMode
    {
        get => _menuMode;
        set => _menuMode = value;
    }

    public string currentMenuSceneName
    {
        get => _currentMenuSceneName;
        set => _currentMenuSceneName = value ?? string.Empty;
    }

    /// <summary>The latest scene load this manager started (its progress from 0 to 1 and whether it is done), or null.</summary>
    public SceneLoadOperation? asyncLoad => _asyncLoad;

    public List<SceneSequence> sceneSequences
    {
        get => _sceneSequences;
        set => _sceneSequences = value ?? new List<SceneSequence>();
    }

    public List<string> completedTutorialSequenceNames
    {
        get => _completedTutorialSequenceNames;
        set => _completedTutorialSequenceNames = value ?? new List<string>();
    }

    /// <summary>The sequence last applied by <see cref="SetCurrentSequence"/>.</summary>
    public SceneSequence? currentSequecen => _currentSequence;

    /// <summary>The name of the scene at the current position, or null when the position is not in the chain.</summary>
    public string? currentSceneName =>
        _currentSequence is { } sequence && _currentSceneIndex >= 0 && _currentSceneIndex < sequence.sceneNames.Count
            ? sequence.sceneNames[_currentSceneIndex]
            : null;

    protected override void OnCreate()
    {
        if (instance is not null)
        {
            // The manager of an earlier scene owns the chain; this one goes, and does nothing before it does.
            isDuplicate = true;
            SceneObject.Remove();
            return;
        }

        SceneObject.SurviveSceneLoads();
        current = this;
    }

    protected override void OnStart()
    {
        if (isDuplicate)
        {
            return;
        }

        SetCurrentSequence();
        _fakeSceneProgress = _currentSequenceIndex + 1;
        LoadCompletedTutorials();
        LoadSavedSequenceAndScene();
        LoadSavedFakeProgress();
        // The loaded position applies at once, so that a completion before the first load walks from it.
        SetCurrentSequence();
        if (loadOnStart)
        {
            SetCurrentScene();
        }
    }

    protected override void OnRemove()
    {
        if (current == this)
        {
            current = null;
        }
    }

    private string Key(string suffix) => _saveKEY + suffix;
}
