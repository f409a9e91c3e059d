/*
 * Checks how a Manager_LevelProgress walks a list of levels: which one is switched on, how the
 * index and the counter move, what is stored, and which events fire. StartLevels starts a fresh
 * game on the store shared by the whole test, so calling it twice plays a restart. The tests then
 * finish levels on the manager and compare its fields, the store, the names of the active level
 * objects and the recorded event list.
 */
using Zintari.Engine;

namespace Zintari.Tests.Core;

public sealed class LevelProgressTests : GameTestBase
{
    private readonly List<string> events = new();

    [Fact]
    public void The_walk_shows_one_level_at_a_time_wraps_and_skips_the_played_tutorial()
    {
        var manager = StartLevels("*T,L1,L2", m => m.loadGameSave = true);
        var shown = new List<string> { Shown(manager) };

        for (var i = 0; i < 4; i++)
        {
            manager.FinishLevel();
            manager.LoadCurrentLevel();
            shown.Add(Shown(manager));
        }

        // 0 < 0 shows the tutorial first; after the wrap the count (3) has passed it.
        Assert.Equal(new[] { "T", "L1", "L2", "L1", "L2" }, shown);
        // The index wraps within the list (0, 1, 2, then 0 moved on to 1, then 2), while the
        // counter adds one per finish and never wraps.
        Assert.Equal((2, 4), (manager.currentLevel, manager.levelCounter));
        Assert.Equal(manager.GetLevelCounter(), manager.GetCurrentLevel());
    }

    /// <summary>
    /// A tutorial counts as played when its index is below the counter, and the walk then moves on
    /// by one. In "*T1,*T2,L" with index 0 and counter 5, 0 &lt; 5 and 1 &lt; 5 skip both tutorials
    /// and index 2 is shown; with 1 and 1, 1 &lt; 1 fails, so T2 stays.
    /// </summary>
    public static TheoryData<string, int, int, string, int> Skips => new()
    {
        // (levels, index, counter) → shown level (or none) and the index after the walk.
        { "*T,L1,L2", 0, 0, "T", 0 },
        { "*T,L1,L2", 0, 1, "L1", 1 },
        { "*T1,*T2,L", 0, 5, "L", 2 },
        { "*T1,*T2,L", 1, 1, "T2", 1 },
        { "L0,L1,*T", 2, 2, "T", 2 },
        // The last level is a played tutorial: the walk runs past the end and every level is off.
        { "L0,L1,*T", 2, 5, "", 3 },
        { "L0,L1", 7, 0, "", 7 },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void Initializing_shows_the_current_level_after_skipping_played_tutorials(string levels, int index, int counter, string shown, int indexAfter)
    {
        var manager = StartLevels(levels, m => { m.currentLevel = index; m.levelCounter = counter; });

        Assert.Equal(shown, Shown(manager));
        Assert.Equal(indexAfter, manager.currentLevel);
        Assert.Equal(shown == "" ? null : manager.levels[indexAfter], manager.GetCurrentLevelObject());
        // Both events fire in this order even in the rows where no level is left to show.
        Assert.Equal(new[] { "loaded", "levelLoaded" }, events);
    }

    /// <summary>
    /// Two ways of standing past the end: the first row gets there by skipping a played tutorial in
    /// last place (index 3), the second has it in its scene data.
    /// </summary>
    [Theory]
    [InlineData("L0,L1,*T", 2, 5)]
    [InlineData("L0,L1", 7, 0)]
    public void Finishing_from_past_the_end_of_the_list_goes_back_to_the_first_level(string levels, int index, int counter)
    {
        var manager = StartLevels(levels, m => { m.currentLevel = index; m.levelCounter = counter; });
        Assert.Null(manager.GetCurrentLevelObject());

        manager.FinishLevel();
        manager.LoadCurrentLevel();

        Assert.Equal("L0", Shown(manager));
        Assert.Equal(counter + 1, manager.levelCounter);
    }

    [Fact]
    public void Finishing_saves_index_then_counter_only_when_asked_and_raises_its_events_in_order()
    {
        var manager = StartLevels("L0,L1", m => { m.saveAfterFinish = true; m.saveKey = "World1"; });
        // Drops the two start-up events, so that the list holds just what finishing raises.
        events.Clear();

        manager.FinishLevel();

        Assert.Equal(new[] { "finished", "saved" }, events);
        // The save key is put straight in front of "_levelIndex" and "_levelCounter".
        Assert.Equal((1, 1), (Store.GetInt("World1_levelIndex"), Store.GetInt("World1_levelCounter")));
        // Finishing does not show the next level.
        Assert.Equal("L0", Shown(manager));

        manager.saveAfterFinish = false;
        events.Clear();
        manager.FinishLevel();
        Assert.Equal(new[] { "finished" }, events);
        // In memory the second finish wrapped the index from 1 to 0, so a 1 in the store proves
        // that nothing was written.
        Assert.Equal(1, Store.GetInt("World1_levelIndex"));
    }

    [Fact]
    public void A_restart_loads_the_saved_level_and_a_reset_save_starts_over()
    {
        var first = StartLevels("*T,L1,L2", m => { m.loadGameSave = true; m.saveAfterFinish = true; });
        first.FinishLevel();
        first.FinishLevel();

        var second = StartLevels("*T,L1,L2", m => m.loadGameSave = true);
        Assert.Equal("L2", Shown(second));
        Assert.Equal((2, 2), (second.currentLevel, second.levelCounter));

        second.ResetSave(resetCurrentLevel: true, resetLevelCounter: true);
        // Resetting touches the store alone: the running manager keeps its (2, 2), and the zeros
        // are seen by the next game that loads them.
        Assert.Equal((2, 2), (second.currentLevel, second.levelCounter));

        var third = StartLevels("*T,L1,L2", m => m.loadGameSave = true);
        Assert.Equal("T", Shown(third));
        Assert.Equal((0, 0), (third.currentLevel, third.levelCounter));
    }

    /// <summary>
    /// Two finishes store (2, 2) first, so a 2 left behind marks the key that was not asked for.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0, 2)]
    [InlineData(false, true, 2, 0)]
    public void A_reset_save_writes_zero_only_under_the_keys_asked_for(bool index, bool counter, int savedIndex, int savedCounter)
    {
        var manager = StartLevels("L0,L1,L2", m => m.saveAfterFinish = true);
        manager.FinishLevel();
        manager.FinishLevel();

        manager.ResetSave(index, counter);

        Assert.Equal((savedIndex, savedCounter), (Store.GetInt("_levelIndex"), Store.GetInt("_levelCounter")));
    }

    [Fact]
    public void Without_loading_the_scene_data_values_are_used_and_the_loaded_event_still_fires()
    {
        // Differs from the scene data below in both numbers, so a load by mistake would show.
        Store.SetInt("_levelIndex", 2);
        Store.SetInt("_levelCounter", 9);

        var manager = StartLevels("L0,L1,L2", m => { m.currentLevel = 1; m.levelCounter = 4; });

        Assert.Equal((1, 4), (manager.currentLevel, manager.levelCounter));
        Assert.Equal("L1", Shown(manager));
        Assert.Equal(new[] { "loaded", "levelLoaded" }, events);
    }

    [Fact]
    public void A_saved_index_below_zero_starts_at_the_first_level_with_a_warning()
    {
        Store.SetInt("_levelIndex", -4);

        var manager = StartLevels("L0,L1", m => m.loadGameSave = true);

        Assert.Equal("L0", Shown(manager));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"_levelIndex\""));
    }

    /// <summary>A fresh game (same store) with a level manager over levels written "*T,L1" (a star marks a tutorial), started.</summary>
    private Manager_LevelProgress StartLevels(string levels, Action<Manager_LevelProgress> setup)
    {
        // A new host on the same store is what makes a second call a restart; the events of the
        // earlier game are dropped with it.
        NewHost();
        events.Clear();
        Manager_LevelProgress? manager = null;
        Scene(scene =>
        {
            manager = scene.CreateObject("Levels").AddComponent<Manager_LevelProgress>();
            foreach (var name in levels.Split(','))
            {
                manager.levels.Add(new LevelObject { levelObject = scene.CreateObject(name.TrimStart('*')), isTutorial = name.StartsWith('*') });
            }

            // The listeners are added while the scene is still being built, since the manager
            // raises "loaded" and "levelLoaded" during start-up.
            manager.onGameLoaded.AddListener(() => events.Add("loaded"));
            manager.onLevelLoaded.AddListener(() => events.Add("levelLoaded"));
            manager.onLevelFinished.AddListener(() => events.Add("finished"));
            manager.onGameSaved.AddListener(() => events.Add("saved"));
            setup(manager);
        });
        Host.Step();
        Assert.Same(manager, Manager_LevelProgress.instance);
        return manager!;
    }

    /// <summary>
    /// Joins the names of all active levels, so two shown at once would read "L0+L1" and fail
    /// against a single name, and none gives an empty string.
    /// </summary>
    private static string Shown(Manager_LevelProgress manager) =>
        string.Join("+", manager.levels.Where(l => l!.levelObject!.ActiveSelf).Select(l => l!.levelObject!.Name));
}
