using Zintari.Engine;

public partial class Manager_Scene
{
    /// <summary>Applies the sequence at the current index (moved into the list, with a warning, when it lies outside).</summary>
    public void SetCurrentSequence()
    {
        if (_sceneSequences.Count == 0)
        {
            Log.Error($"Manager_Scene on '{Name}' has no scene sequences; there is no scene to play");
            _currentSequence = null;
            return;
        }

        var fitted = Math.Clamp(_currentSequenceIndex, 0, _sceneSequences.Count - 1);
        if (fitted != _currentSequenceIndex)
        {
            Log.Warning($"Manager_Scene on '{Name}': sequence index {_currentSequenceIndex} is outside the {_sceneSequences.Count} scene sequences; using {fitted}");
            _currentSequenceIndex = fitted;
        }

        _currentSequence = _sceneSequences[_currentSequenceIndex];
    }

    public void SetCurrentFakeProgress() => _fakeSceneProgress = _currentSequenceIndex + 1;

    /// <summary>Loads the scene at the current position, unless the global save switch is off.</summary>
    public void SetCurrentScene()
    {
        if (!isSaveGameEnabled)
        {
            return;
        }

        SetCurrentSequence();
        var sequence = _currentSequence;
        if (sequence is null)
        {
            return;
        }

        if (sequence.sceneNames.Count == 0)
        {
            Log.Error($"Manager_Scene on '{Name}': scene sequence {sequence} has no scenes; nothing loaded");
            return;
        }

        var fitted = Math.Clamp(_currentSceneIndex, 0, sequence.sceneNames.Count - 1);
        if (fitted != _currentSceneIndex)
        {
            Log.Warning($"Manager_Scene on '{Name}': scene index {_currentSceneIndex} is outside scene sequence {sequence}; using {fitted}");
            _currentSceneIndex = fitted;
        }

        StartLoad(sequence.sceneNames[_currentSceneIndex]);
    }

    public void GoToCurrentScene() => SetCurrentScene();

    /// <summary>
    /// Moves to the next sequence that is not a completed tutorial, wrapping after the last; the current one is
    /// first recorded as completed when it is a tutorial. Saves the completed tutorials, not the position.
    /// </summary>
    public void GoToNextSequence()
    {
        var finished = _currentSequence;
        if (finished is { isTutorial: true } && !_completedTutorialSequenceNames.Contains(finished.sequenceName))
        {
            _completedTutorialSequenceNames.Add(finished.sequenceName);
            SaveCompletedTutorials();
        }

        var count = _sceneSequences.Count;
        if (count == 0)
        {
            SetCurrentSequence();
            return;
        }

        var next = NextIndex(_currentSequenceIndex, count);
        var candidate = next;
        var found = false;
        // One lap at most: a chain of nothing but completed tutorials must not hang the game.
        for (var step = 0; step < count; step++)
        {
            if (!IsCompletedTutorial(_sceneSequences[candidate]))
            {
                found = true;
                break;
            }

            candidate = NextIndex(candidate, count);
        }

        if (!found)
        {
            Log.Warning($"Manager_Scene on '{Name}': every scene sequence is a completed tutorial; playing {_sceneSequences[next]} again");
            candidate = next;
        }

        _currentSequenceIndex = candidate;
        SetCurrentSequence();
    }

    /// <summary>Moves to the sequence before (not before the first); the scene index stays.</summary>
    public void GoToPreviousSequence()
    {
        _currentSequenceIndex = Math.Max(_currentSequenceIndex - 1, 0);
        SetCurrentSequence();
    }

    /// <summary>
    /// Advances the position by one scene (into the next sequence after the last scene of this one, loading the
    /// menu there in <see cref="MenuMode.OnSequenceEnd"/>), counts the fake level up and saves both, with the
    /// completed tutorials, as one group of writes. It does not load the next scene.
    /// </summary>
    public void CompleteCurrentScene()
    {
        using var save = PreferenceStore.Current.BeginGroup();
        var next = _currentSceneIndex + 1;
        lastCompletionEndedSequence = false;
        if (_currentSequence is null || next >= _currentSequence.sceneNames.Count)
        {
            GoToNextSequence();
            if (_menuMode == MenuMode.OnSequenceEnd)
            {
                GoToMenu();
            }

            next = 0;
            lastCompletionEndedSequence = true;
        }

        _currentSceneIndex = next;
        _fakeSceneProgress++;
        SaveCurrentSequenceAndScene();
        SaveCurrentFakeProgress();
        save.Commit();
    }

    /// <summary>Steps the position back by one scene (from the first scene of the first sequence to its last scene); saves nothing.</summary>
    public void UndoCurrentScene()
    {
        var previous = _currentSceneIndex - 1;
        if (previous < 0)
        {
            _currentSequenceIndex = Math.Max(_currentSequenceIndex - 1, 0);
            SetCurrentSequence();
            previous = Math.Max((_currentSequence?.sceneNames.Count ?? 0) - 1, 0);
        }

        _currentSceneIndex = previous;
        _fakeSceneProgress = Math.Max(_fakeSceneProgress - 1, 1);
    }

    /// <summary>
    /// Completes the current scene, then loads the menu (<see cref="MenuMode.OnSceneEnd"/>; in
    /// <see cref="MenuMode.OnSequenceEnd"/> when the sequence ended, which the completion has already done) or
    /// the next scene 0.1 s of game time later.
    /// </summary>
    public void GoToNextScene()
    {
        CompleteCurrentScene();
        if (_menuMode == MenuMode.OnSceneEnd)
        {
            GoToMenu();
        }
        else if (_menuMode == MenuMode.OnSequenceEnd && lastCompletionEndedSequence)
        {
            // The completion has started the menu load; loading the next scene too would replace the menu.
        }
        else
        {
            CallDelayed(nameof(SetCurrentScene), NEXT_SCENE_DELAY);
        }
    }

    public void GoToPreviousScene()
    {
        UndoCurrentScene();
        CallDelayed(nameof(SetCurrentScene), NEXT_SCENE_DELAY);
    }

    public void GoToMenu()
    {
        if (string.IsNullOrEmpty(_currentMenuSceneName))
        {
            Log.Warning($"Manager_Scene on '{Name}' has no menu scene name; the menu is not loaded");
            return;
        }

        StartLoad(_currentMenuSceneName);
    }

    private bool IsCompletedTutorial(SceneSequence? sequence) =>
        sequence is { isTutorial: true } && _completedTutorialSequenceNames.Contains(sequence.sequenceName);

    private static int NextIndex(int index, int count) => index + 1 >= count || index + 1 < 0 ? 0 : index + 1;
}
