using Zintari;
using Zintari.Engine;

public partial class Manager_Scene
{
    /// <summary>Writes both indices (with <see cref="canSaveLoadProgress"/>).</summary>
    public void SaveCurrentSequenceAndScene()
    {
        if (!canSaveLoadProgress)
        {
            return;
        }

        var store = PreferenceStore.Current;
        store.SetInt(Key(SEQUENCE_INDEX_KEY), _currentSequenceIndex);
        store.SetInt(Key(SEQUENCE_SCENE_INDEX_KEY), _currentSceneIndex);
    }

    /// <summary>
    /// Reads each saved index that exists (with <see cref="canSaveLoadProgress"/> and the global switch on). A
    /// position that no longer fits the sequences moves to the last scene that exists, with a warning.
    /// </summary>
    public void LoadSavedSequenceAndScene()
    {
        if (!canSaveLoadProgress || !isSaveGameEnabled)
        {
            return;
        }

        var store = PreferenceStore.Current;
        var sequenceKey = Key(SEQUENCE_INDEX_KEY);
        var sceneKey = Key(SEQUENCE_SCENE_INDEX_KEY);
        var loaded = false;
        if (store.HasKey(sequenceKey))
        {
            _currentSequenceIndex = store.GetInt(sequenceKey, _currentSequenceIndex);
            loaded = true;
        }

        if (store.HasKey(sceneKey))
        {
            _currentSceneIndex = store.GetInt(sceneKey, _currentSceneIndex);
            loaded = true;
        }

        if (loaded)
        {
            FitSavedPosition(sequenceKey, sceneKey);
        }
    }

    public void SaveCurrentFakeProgress()
    {
        if (canSaveLoadProgress)
        {
            PreferenceStore.Current.SetInt(Key(FAKE_PROGRESS_KEY), _fakeSceneProgress);
        }
    }

    /// <summary>Reads the saved fake level (with <see cref="canSaveLoadProgress"/>, the global switch on and the key there).</summary>
    public void LoadSavedFakeProgress()
    {
        var store = PreferenceStore.Current;
        var key = Key(FAKE_PROGRESS_KEY);
        if (!canSaveLoadProgress || !isSaveGameEnabled || !store.HasKey(key))
        {
            return;
        }

        var saved = store.GetInt(key, _fakeSceneProgress);
        if (saved < 1)
        {
            Log.Warning($"preference \"{key}\" holds {saved}, below the first level; using 1");
            saved = 1;
        }

        _fakeSceneProgress = saved;
    }

    /// <summary>Writes the completed tutorials, unless tutorials may be repeated.</summary>
    public void SaveCompletedTutorials()
    {
        if (!canRepeatTutorial)
        {
            PreferenceStore.Current.SetStringList(Key(TUTORIAL_KEY), _completedTutorialSequenceNames);
        }
    }

    /// <summary>Reads the completed tutorials (unless they may be repeated or the switch is off); an empty result keeps the list.</summary>
    public void LoadCompletedTutorials()
    {
        if (canRepeatTutorial || !isSaveGameEnabled)
        {
            return;
        }

        var saved = PreferenceStore.Current.GetStringList(Key(TUTORIAL_KEY));
        if (saved.Length > 0)
        {
            _completedTutorialSequenceNames = new List<string>(saved);
        }
    }

    /// <summary>
    /// Deletes the saved position, fake level and completed tutorials and starts over at sequence 0, scene 0,
    /// level 1. The switch, the tutorials in memory and the applied sequence stay.
    /// </summary>
    public void ResetAllSaves()
    {
        var store = PreferenceStore.Current;
        using var save = store.BeginGroup();
        store.DeleteKey(Key(TUTORIAL_KEY));
        store.DeleteKey(Key(SEQUENCE_INDEX_KEY));
        store.DeleteKey(Key(SEQUENCE_SCENE_INDEX_KEY));
        store.DeleteKey(Key(FAKE_PROGRESS_KEY));
        save.Commit();
        _currentSequenceIndex = 0;
        _currentSceneIndex = 0;
        _fakeSceneProgress = 1;
    }

    private void FitSavedPosition(string sequenceKey, string sceneKey)
    {
        if (_sceneSequences.Count == 0)
        {
            return;
        }

        var lastSequence = _sceneSequences.Count - 1;
        var sequence = Math.Clamp(_currentSequenceIndex, 0, lastSequence);
        var scenes = _sceneSequences[sequence]?.sceneNames.Count ?? 0;
        // Past the last sequence the player had gone further than the chain now reaches: its last scene.
        var scene = _currentSequenceIndex > lastSequence ? scenes - 1 : _currentSceneIndex;
        scene = Math.Clamp(scene, 0, Math.Max(scenes - 1, 0));
        if (sequence == _currentSequenceIndex && scene == _currentSceneIndex)
        {
            return;
        }

        Log.Warning($"saved position \"{sequenceKey}\" {_currentSequenceIndex}, \"{sceneKey}\" {_currentSceneIndex} no longer fits the scene sequences; continuing at sequence {sequence}, scene {scene}");
        _currentSequenceIndex = sequence;
        _currentSceneIndex = scene;
    }
}
