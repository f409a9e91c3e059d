using Zintari;
using Zintari.Engine;

/// <summary>
/// Switches between levels that are groups of objects inside one scene: exactly the current level's object is
/// on. Finishing a level moves to the next (the first after the last) and counts it; a tutorial level is
/// skipped once the count has passed it. Index and count are kept in the preference store under keys
/// prefixed with <c>_saveKey</c>.
/// </summary>
public class Manager_LevelProgress : Component
{
    public const string LEVEL_INDEX_KEY = "_levelIndex";
    public const string LEVEL_COUNTER_KEY = "_levelCounter";

    private static Manager_LevelProgress? current;

    [Setting] private string? _saveKey;

    /// <summary>Index into <see cref="levels"/> of the level shown.</summary>
    public int currentLevel;

    /// <summary>Levels finished in total; never wraps.</summary>
    public int levelCounter;

    public bool saveAfterFinish;
    public bool loadGameSave;
    public List<LevelObject?> levels = new();

    public EditorEvent onLevelLoaded = new();
    public EditorEvent onLevelFinished = new();
    public EditorEvent onGameSaved = new();
    public EditorEvent onGameLoaded = new();

    /// <summary>The level manager created last, or null.</summary>
    public static Manager_LevelProgress? instance => SceneInstances.Alive(current);

    public string saveKey
    {
        get => _saveKey ?? string.Empty;
        set => _saveKey = value;
    }

    /// <summary>Reads the saved index and counter (0 when missing) with <see cref="loadGameSave"/>; raises <see cref="onGameLoaded"/> either way.</summary>
    public void LoadGame()
    {
        if (loadGameSave)
        {
            var store = PreferenceStore.Current;
            currentLevel = ReadSaved(store, IndexKey);
            levelCounter = ReadSaved(store, CounterKey);
        }

        onGameLoaded.Invoke();
    }

    /// <summary>
    /// Switches every level off except the current one, skipping played tutorials (a tutorial whose index is
    /// below the count), then raises <see cref="onLevelLoaded"/>. When the skip runs past the last level, every
    /// level is off.
    /// </summary>
    public void InitializeLevel()
    {
        var index = 0;
        while (index < levels.Count)
        {
            var level = levels[index];
            if (index != currentLevel)
            {
                SetShown(level, false);
                index++;
                continue;
            }

            if (level is { isTutorial: true } && index < levelCounter)
            {
                SetShown(level, false);
                currentLevel++;
                index = 0;
                continue;
            }

            SetShown(level, true);
            index++;
        }

        onLevelLoaded.Invoke();
    }

    public void LoadCurrentLevel() => InitializeLevel();

    /// <summary>Moves to the next level (the first after the last) and counts the finished one; the next level is not shown yet.</summary>
    public void FinishLevel()
    {
        // Also from an index past the end (a skipped last tutorial, or a list shorter than the save): back to the first.
        var next = currentLevel + 1;
        currentLevel = next >= levels.Count || next < 0 ? 0 : next;
        levelCounter++;
        onLevelFinished.Invoke();
        if (!saveAfterFinish)
        {
            return;
        }

        var store = PreferenceStore.Current;
        store.SetInt(IndexKey, currentLevel);
        store.SetInt(CounterKey, levelCounter);
        onGameSaved.Invoke();
    }

    public int GetLevelCounter() => levelCounter;

    /// <summary>The number shown to the player: the count of finished levels, not the list index.</summary>
    public int GetCurrentLevel() => levelCounter;

    /// <summary>The current level, or null when the index lies outside the list (after the skip of a last tutorial).</summary>
    public LevelObject? GetCurrentLevelObject() =>
        currentLevel >= 0 && currentLevel < levels.Count ? levels[currentLevel] : null;

    /// <summary>Writes 0 under the index key and/or the counter key; the values in memory stay.</summary>
    public void ResetSave(bool resetCurrentLevel, bool resetLevelCounter)
    {
        var store = PreferenceStore.Current;
        if (resetCurrentLevel)
        {
            store.SetInt(IndexKey, 0);
        }

        if (resetLevelCounter)
        {
            store.SetInt(CounterKey, 0);
        }
    }

    protected override void OnCreate() => current = this;

    protected override void OnStart()
    {
        LoadGame();
        InitializeLevel();
    }

    protected override void OnRemove()
    {
        if (current == this)
        {
            current = null;
        }
    }

    private string IndexKey => saveKey + LEVEL_INDEX_KEY;

    private string CounterKey => saveKey + LEVEL_COUNTER_KEY;

    private static int ReadSaved(IPreferenceStore store, string key)
    {
        var saved = store.GetInt(key, 0);
        if (saved >= 0)
        {
            return saved;
        }

        Log.Warning($"preference \"{key}\" holds {saved}, which cannot be a level; using 0");
        return 0;
    }

    private static void SetShown(LevelObject? level, bool shown) => level?.levelObject?.SetActive(shown);
}
