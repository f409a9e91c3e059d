/*
 * Checks how a Manager_Scene moves through a chain of scene sequences, given by a sequence index,
 * a scene index and a level number that starts at 1. Completing a scene moves and saves that
 * position; the GoTo methods also load a scene, which takes some frames, so tests using them run
 * the host until the scene is active. StartGame builds a new game on the test's one store, which
 * makes a second call a restart and lets values put in the store beforehand act as an older save.
 * The tests cover walking, menus, undoing, saving, unfitting saves and empty chains.
 */
using Zintari.Engine;

namespace Zintari.Tests.Core;

public sealed class SceneChainTests : SceneChainTestBase
{
    /// <summary>
    /// The level is always one more than the completions, while the position wraps. In the third
    /// row T1, A1 and B1 are completed, the wrap finds "Tut" done and lands on sequence 1 with
    /// level 4. In the last row T1 is completed twice but is listed once.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string[]> Walks => new()
    {
        // (chain, completions) → (sequence, scene, fake level, completed tutorials)
        { "*Tut=T1;A=A1;B=B1", 1, 1, 0, 2, new[] { "Tut" } },
        { "*Tut=T1;A=A1;B=B1", 2, 2, 0, 3, new[] { "Tut" } },
        // The wrap skips the completed tutorial.
        { "*Tut=T1;A=A1;B=B1", 3, 1, 0, 4, new[] { "Tut" } },
        { "A=A1,A2;B=B1,B2", 1, 0, 1, 2, Array.Empty<string>() },
        { "A=A1,A2;B=B1,B2", 2, 1, 0, 3, Array.Empty<string>() },
        { "A=A1,A2;B=B1,B2", 4, 0, 0, 5, Array.Empty<string>() },
        { "*T1=T1;*T2=T2;A=A1", 2, 2, 0, 3, new[] { "T1", "T2" } },
        { "*T1=T1;*T2=T2;A=A1", 3, 2, 0, 4, new[] { "T1", "T2" } },
        { "A=A1", 3, 0, 0, 4, Array.Empty<string>() },
        // Nothing but tutorials: once all are done, the chain goes on with the next one instead of hanging.
        { "*T1=T1;*T2=T2", 2, 0, 0, 3, new[] { "T1", "T2" } },
        { "*T1=T1;*T2=T2", 3, 1, 0, 4, new[] { "T1", "T2" } },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Completing_scenes_walks_the_chain_skipping_completed_tutorials_and_saves_every_step(
        string chain, int completions, int sequence, int scene, int fake, string[] tutorials)
    {
        var manager = StartGame(chain);

        // No frame runs between the completions, so each call has to move and save the position
        // before it returns.
        for (var i = 0; i < completions; i++)
        {
            manager.CompleteCurrentScene();
        }

        Assert.Equal((sequence, scene, fake), Position(manager));
        Assert.Equal((sequence, scene, fake), SavedPosition());
        Assert.Equal(tutorials, manager.completedTutorialSequenceNames);
        Assert.Equal(tutorials, Store.GetStringList("Completed Tutorials"));
        // The manager holds the current sequence beside its index, and the two must agree after
        // each walk.
        Assert.Same(manager.sceneSequences[sequence], manager.currentSequecen);
    }

    [Fact]
    public void A_chain_of_only_completed_tutorials_warns_instead_of_searching_forever()
    {
        // The second completion leaves no sequence that is not a completed tutorial, which is when
        // the search has to give up.
        var manager = StartGame("*T1=T1;*T2=T2");
        manager.CompleteCurrentScene();
        manager.CompleteCurrentScene();

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("every scene sequence is a completed tutorial"));
    }

    [Fact]
    public void Going_to_the_next_scene_loads_the_chain_in_order_and_wraps_past_the_tutorial()
    {
        var manager = StartGame("*Tut=T1;A=A1,A2;B=B1", m => m.loadOnStart = true);
        RunUntilScene("T1");

        var visited = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            manager.GoToNextScene();
            Host.Step(1);
            // The next scene loads 0.1 s after the completion, not at once.
            Assert.Equal(visited.LastOrDefault() ?? "T1", ActiveScene);
            Host.RunUntil(() => !Engine.IsLoadingScene, 20);
            visited.Add(ActiveScene);
        }

        // From T1 the walk goes through A1, A2 and B1; the wrap then passes over the completed T1
        // to A1.
        Assert.Equal(new[] { "A1", "A2", "B1", "A1" }, visited);
        Assert.Same(manager, Manager_Scene.instance);
    }

    [Fact]
    public void In_menu_mode_on_scene_end_every_next_scene_is_the_menu_with_the_position_saved_first()
    {
        var manager = StartGame("A=A1,A2", m => { m.loadOnStart = true; m.menuMode = Manager_Scene.MenuMode.OnSceneEnd; });
        RunUntilScene("A1");

        manager.GoToNextScene();
        RunUntilScene(Menu);
        // The saved position already points at A2, the scene to play after the menu, and not at
        // the A1 just ended.
        Assert.Equal((0, 1, 2), SavedPosition());

        // Loads the scene at the present position without completing anything, so the level stays
        // at 2.
        manager.GoToCurrentScene();
        RunUntilScene("A2");
        manager.GoToNextScene();
        RunUntilScene(Menu);
        Assert.Equal((0, 0, 3), SavedPosition());
    }

    /// <summary>
    /// The second chain has one sequence, so its end wraps to the same sequence index; the menu has
    /// to come there too.
    /// </summary>
    [Theory]
    [InlineData("A=A1,A2;B=B1")]
    [InlineData("A=A1,A2")]
    public void In_menu_mode_on_sequence_end_the_menu_loads_once_at_the_end_of_a_sequence_and_stays(string chain)
    {
        var manager = StartGame(chain, m => { m.loadOnStart = true; m.menuMode = Manager_Scene.MenuMode.OnSequenceEnd; });
        RunUntilScene("A1");

        manager.GoToNextScene();
        RunUntilScene("A2");

        // Cleared so that the list shows just the loads caused by ending the sequence; thirty
        // frames, 3 s, leave time for an unwanted second load to appear.
        Loaded.Clear();
        manager.GoToNextScene();
        Host.Step(30);
        Assert.Equal(new[] { Menu }, Loaded);

        manager.GoToCurrentScene();
        RunUntilScene(chain.Contains('B') ? "B1" : "A1");
    }

    /// <summary>
    /// Stepping back from the first scene of a sequence goes to the last scene of the one before:
    /// (1, 0) becomes (0, 1) and level 5 becomes 4. At the very start there is none before, so the
    /// sequence stays 0, the scene becomes its last, and the level stops at 1.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Undos => new()
    {
        // (sequence, scene, fake) before → after, in "A=A1,A2;B=B1,B2,B3".
        { 0, 0, 1, 0, 1, 1 },
        { 1, 0, 5, 0, 1, 4 },
        { 1, 2, 3, 1, 1, 2 },
        { 0, 1, 2, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Undos))]
    public void Undoing_a_scene_steps_back_without_saving_and_keeps_the_level_at_one_or_more(int sequence, int scene, int fake, int toSequence, int toScene, int toFake)
    {
        var manager = StartGame("A=A1,A2;B=B1,B2,B3");
        manager.currentSequenceIndex = sequence;
        manager.currentSceneIndex = scene;
        manager.fakeSceneProgress = fake;
        // The indexes were written by hand, so the sequence held beside them has to be brought up
        // to date before undoing.
        manager.SetCurrentSequence();

        manager.UndoCurrentScene();

        Assert.Equal((toSequence, toScene, toFake), Position(manager));
        Assert.Same(manager.sceneSequences[toSequence], manager.currentSequecen);
        // Nothing was completed in this game, so the key could only come from the undo.
        Assert.False(Store.HasKey("Last Sequence Index"));
    }

    [Fact]
    public void Going_to_the_previous_scene_loads_it_a_tenth_of_a_second_later()
    {
        var manager = StartGame("A=A1,A2;B=B1", m => m.loadOnStart = true);
        // Two calls with no frame between them still count as two steps, from A1 over A2 to B1
        // with level 3.
        manager.GoToNextScene();
        manager.GoToNextScene();
        RunUntilScene("B1");

        manager.GoToPreviousScene();
        RunUntilScene("A2");
        Assert.Equal((0, 1, 2), Position(manager));
    }

    [Fact]
    public void A_restarted_game_resumes_at_the_saved_scene_with_its_level_and_tutorials()
    {
        const string chain = "*Tut=T1;A=A1,A2;B=B1";
        var first = StartGame(chain, m => m.loadOnStart = true);
        first.GoToNextScene();
        first.GoToNextScene();
        RunUntilScene("A2");

        // The same chain on the same store: the new manager gets (1, 1, 3) from what the first one
        // saved with its two completions.
        var second = StartGame(chain, m => m.loadOnStart = true);
        RunUntilScene("A2");
        Assert.NotSame(first, second);
        Assert.Equal((1, 1, 3), Position(second));
        Assert.Equal(new[] { "Tut" }, second.completedTutorialSequenceNames);

        second.GoToNextScene();
        RunUntilScene("B1");
        second.GoToNextScene();
        RunUntilScene("A1");
    }

    [Fact]
    public void After_a_reset_of_all_saves_a_restart_begins_at_the_first_scene_with_no_tutorial_done()
    {
        const string chain = "*Tut=T1;A=A1;B=B1";
        var first = StartGame(chain);
        first.CompleteCurrentScene();
        first.CompleteCurrentScene();
        Store.SetInt("Other", 5);
        // Writes "Global Save Enable" to the store, so that the reset can be seen to leave this
        // key and "Other" alone.
        Manager_Scene.isSaveGameEnabled = true;

        first.ResetAllSaves();
        Assert.Equal((0, 0, 1), Position(first));
        // The reset sets the running manager's position back at once but leaves its list of
        // completed tutorials; that list is empty only after the restart.
        Assert.Equal(new[] { "Tut" }, first.completedTutorialSequenceNames);

        var second = StartGame(chain, m => m.loadOnStart = true);
        RunUntilScene("T1");
        Assert.Equal((0, 0, 1), Position(second));
        Assert.Empty(second.completedTutorialSequenceNames);
        Assert.Equal(5, Store.GetInt("Other"));
        Assert.True(Store.HasKey("Global Save Enable"));
    }

    [Fact]
    public void Repeatable_tutorials_are_skipped_within_a_run_but_never_saved_so_a_restart_plays_them_again()
    {
        const string chain = "*Tut=T1;A=A1";
        var first = StartGame(chain, m => m.canRepeatTutorial = true);
        first.CompleteCurrentScene();
        first.CompleteCurrentScene();
        // Within the run the wrap from A1 skips the tutorial, so the index stays at 1.
        Assert.Equal(1, first.currentSequenceIndex);
        Assert.False(Store.HasKey("Completed Tutorials"));

        var second = StartGame(chain, m => m.canRepeatTutorial = true);
        second.CompleteCurrentScene();
        // The second game starts at the saved sequence 1 but knows of no completed tutorial, so
        // the wrap stops at 0.
        Assert.Equal(0, second.currentSequenceIndex);
    }

    [Fact]
    public void The_prefix_keeps_two_chains_apart()
    {
        // The prefix is joined to the key as it is, so its trailing space is part of the stored
        // name "Arcade Last Sequence Index".
        var manager = StartGame("A=A1,A2", m => m.saveKEY = "Arcade ");
        manager.CompleteCurrentScene();

        Assert.Equal((0, 1, 2), SavedPosition("Arcade "));
        Assert.False(Store.HasKey("Last Sequence Index"));
    }

    private const string TwoByTwo = "A=A1,A2;B=B1,B2";

    /// <summary>
    /// A scene index too high for its sequence becomes that sequence's last, so (0, 9) gives (0,
    /// 1); a negative index gives 0. With a sequence past the end the saved scene does not matter:
    /// (5, 0) and (5, 7) both give (1, 1).
    /// </summary>
    public static TheoryData<int, int, int, int, bool> SavedPositions => new()
    {
        // Saved (sequence, scene) in "A=A1,A2;B=B1,B2" → where the game continues, and whether it warned.
        { 1, 0, 1, 0, false },
        { 0, 1, 0, 1, false },
        // Past the last sequence: the player had gone further than the chain now reaches, so its last scene.
        { 5, 0, 1, 1, true },
        { 5, 7, 1, 1, true },
        { 1, 4, 1, 1, true },
        { 0, 9, 0, 1, true },
        { -2, 0, 0, 0, true },
        { 0, -1, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(SavedPositions))]
    public void A_saved_position_that_no_longer_fits_the_chain_moves_to_the_last_scene_that_exists(int sequence, int scene, int toSequence, int toScene, bool warns)
    {
        Store.SetInt("Last Sequence Index", sequence);
        Store.SetInt("Last Sequence Scene Index", scene);

        var manager = StartGame(TwoByTwo, m => m.loadOnStart = true);
        RunUntilScene(Sequences(TwoByTwo)[toSequence].sceneNames[toScene]);

        Assert.Equal((toSequence, toScene), (manager.currentSequenceIndex, manager.currentSceneIndex));
        Assert.Equal(warns, Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("no longer fits")));
    }

    [Fact]
    public void The_saved_position_applies_at_start_even_without_loading_so_a_completion_walks_from_it()
    {
        Store.SetInt("Last Sequence Index", 1);
        Store.SetInt("Last Sequence Scene Index", 1);

        var manager = StartGame("*Tut=T1;A=A1,A2,A3");
        manager.CompleteCurrentScene();

        // From the saved A2 the completion reaches A3. Had the save been ignored, it would have
        // completed the tutorial and ended at (1, 0).
        Assert.Equal((1, 2), (manager.currentSequenceIndex, manager.currentSceneIndex));
        Assert.Empty(manager.completedTutorialSequenceNames);
    }

    [Fact]
    public void With_the_global_save_switch_off_nothing_saved_is_loaded_and_the_chain_loads_no_scene_but_the_menu_still_loads()
    {
        // The switch is static but kept in the preference store, so it can be set before the game
        // is started and is still off in the new one.
        Manager_Scene.isSaveGameEnabled = false;
        Store.SetInt("Last Sequence Index", 1);
        Store.SetInt("Fake Progress", 9);
        Store.SetStringList("Completed Tutorials", new[] { "Tut" });

        var manager = StartGame("*Tut=T1;A=A1", m => m.loadOnStart = true, scene =>
        {
            if (scene.Name == Boot)
            {
                scene.CreateObject("Game Manager").AddComponent<GameManager>();
            }
        });
        // Ten frames are 1 s, ample for a load that was going to happen.
        Host.Step(10);

        Assert.Equal(Boot, ActiveScene);
        Assert.Equal((0, 0, 1), Position(manager));
        Assert.Empty(manager.completedTutorialSequenceNames);
        Assert.True(Logged(LogLevel.Error, "SAVE/LOAD PROGRESS IS DISABLE!"));

        // Saving does not look at the switch.
        manager.CompleteCurrentScene();
        // The completion starts from (0, 0, 1), so it replaces the stored level 9 by 2.
        Assert.Equal((1, 0, 2), SavedPosition());

        manager.GoToMenu();
        RunUntilScene(Menu);
    }

    /// <summary>
    /// A missing key means on, and of the stored numbers tried only 1 does; 2 reads as off, just
    /// like 0. The null row stores nothing.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_global_save_switch_is_on_unless_stored_as_false(int? stored, bool expected)
    {
        if (stored is { } value)
        {
            Store.SetInt("Global Save Enable", value);
        }

        Assert.Equal(expected, Manager_Scene.isSaveGameEnabled);
    }

    [Fact]
    public void Without_progress_saving_the_position_is_neither_saved_nor_loaded()
    {
        // If this were loaded, the completion would start from B1; the result (0, 1, 2) shows a
        // start from A1, and the 1 still stored afterwards shows that nothing was saved over it.
        Store.SetInt("Last Sequence Index", 1);
        var manager = StartGame("A=A1,A2;B=B1", m => m.canSaveLoadProgress = false);

        manager.CompleteCurrentScene();

        Assert.Equal((0, 1, 2), Position(manager));
        Assert.Equal(1, Store.GetInt("Last Sequence Index"));
        Assert.False(Store.HasKey("Last Sequence Scene Index"));
        Assert.False(Store.HasKey("Fake Progress"));
    }

    [Fact]
    public void The_first_manager_survives_loads_and_a_later_one_removes_itself_without_acting()
    {
        var manager = StartGame("A=A1", m => m.loadOnStart = true);
        RunUntilScene("A1");

        // The boot scene creates a second manager that also has loadOnStart set. If it acted, A1
        // would be active after the ten frames instead of the boot scene.
        Assert.True(Host.LoadScene(Boot));
        Host.Step(10);

        Assert.Equal(Boot, ActiveScene);
        Assert.Same(manager, Manager_Scene.instance);
        Assert.Single(Engine.FindObjectsOfType<Manager_Scene>());
        Assert.Contains(manager.SceneObject, Engine.SurvivingObjects);
    }

    [Theory]
    [InlineData("")]
    [InlineData("A=")]
    public void Scene_data_without_sequences_or_scenes_logs_errors_and_never_throws(string chain)
    {
        // The game is built from a valid chain and setup then replaces the sequences. The empty
        // one is made by hand because parsing "A=" would give a single scene with an empty name,
        // not an empty list.
        var manager = StartGame("A=A1", m =>
        {
            m.loadOnStart = true;
            m.sceneSequences = chain.Length == 0 ? new List<SceneSequence>() : new List<SceneSequence> { new() { sequenceName = "A", sceneNames = new List<string>() } };
        });

        // Runs the moves in both directions one after another; an exception from any of them would
        // fail the test.
        manager.GoToNextScene();
        manager.UndoCurrentScene();
        manager.GoToPreviousScene();
        manager.GoToNextSequence();
        manager.GoToPreviousSequence();
        Host.Step(5);

        Assert.Equal(Boot, ActiveScene);
        Assert.True(Log.Count(LogLevel.Error) > 0);
    }
}
