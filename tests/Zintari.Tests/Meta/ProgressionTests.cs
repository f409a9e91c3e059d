/*
 * Runs Behaviour_Progression meters in small scenes and compares their level, progress and saved
 * values with sums worked by hand. Meter builds the scene, steps a frame so that the meter can
 * load, and can first restart the host to read back what was saved. AddProgress changes the level
 * at once, but the level-up is queued in the static Manager_Progression and reaches listeners only
 * with a later Host.Step. Hear subscribes to that hub directly and Listener adds a component; both
 * write to the heard list, whose order the tests compare.
 */
using Zintari.Engine;
using Zintari.Progression;
using Zintari.Tests.Core;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Meta;

/// <summary>Requirement tables, the level-up loop, saving and loading, the batched level-up delivery and the level listeners.</summary>
public sealed class ProgressionTests : GameTestBase
{
    private readonly List<string> heard = new();
    /// <summary>
    /// Keeps what Hear has subscribed, because the static hub outlives a single test and Dispose
    /// needs the same delegates to remove them.
    /// </summary>
    private readonly List<Action<Behaviour_Progression>> hubListeners = new();

    /// <summary>
    /// Levels count from 1, so level n reads entry n - 1, and a level outside the table gives 0,
    /// meaning there is nothing to reach. DOUBLE starts from the last entry and doubles it per
    /// level: { 5, 100 } gives 100 at level 1, 200 at level 2 and 100 × 2 × 2 × 2 = 800 at level 4,
    /// while the 5 plays no part. At the level cap the requirement is 0.
    /// </summary>
    public static TheoryData<LevelProgressAutoType, int, long[], int, long> Requirements => new()
    {
        // (type, cap, table, level, requirement)
        { LevelProgressAutoType.NONE, 0, new long[] { 10, 20 }, 1, 10 },
        { LevelProgressAutoType.NONE, 0, new long[] { 10, 20 }, 2, 20 },
        { LevelProgressAutoType.NONE, 0, new long[] { 10, 20 }, 3, 0 },
        { LevelProgressAutoType.NONE, 0, new long[] { 10, 20 }, 0, 0 },
        { LevelProgressAutoType.NONE, 0, new long[0], 1, 0 },
        { LevelProgressAutoType.DOUBLE, 0, new long[] { 5, 100 }, 1, 100 },
        { LevelProgressAutoType.DOUBLE, 0, new long[] { 5, 100 }, 2, 200 },
        { LevelProgressAutoType.DOUBLE, 0, new long[] { 5, 100 }, 4, 800 },
        { LevelProgressAutoType.DOUBLE, 4, new long[] { 100 }, 4, 0 },
        // The doubling saturates instead of wrapping into negative requirements.
        { LevelProgressAutoType.DOUBLE, 0, new long[] { 100 }, 60, long.MaxValue },
        { LevelProgressAutoType.DOUBLE, 0, new long[] { 100 }, 200, long.MaxValue },
        { LevelProgressAutoType.DOUBLE, 0, new long[] { 0 }, 3, 0 },
        { LevelProgressAutoType.DOUBLE, 0, new long[] { -7 }, 3, -7 },
        { (LevelProgressAutoType)5, 0, new long[] { 10 }, 1, long.MaxValue },
    };

    /// <summary>
    /// A last entry of 0 or below comes back undoubled, and an undefined type gives long.MaxValue.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requirements))]
    public void The_requirement_of_a_level_comes_from_the_table_or_its_doubling(LevelProgressAutoType type, int cap, long[] table, int level, long expected) =>
        Assert.Equal(expected, Table(type, cap, table).RequirementAt(level));

    [Fact]
    public void Progress_over_two_requirements_raises_two_levels_delivered_together_one_frame_later_and_saves_the_pair_before_them()
    {
        var meter = Meter(Table(LevelProgressAutoType.NONE, 0, 10, 20));
        var updates = 0;
        Action<Behaviour_Progression> onUpdate = _ => updates++;
        Manager_Progression.OnProgressUpdate += onUpdate;
        Hear(p => heard.Add($"{p.id}@{p.progressLevel}"), 0);

        meter.AddProgress(35);
        // Taken off before the first assertion, so a failing one cannot leave the handler on the
        // static event.
        Manager_Progression.OnProgressUpdate -= onUpdate;

        // 35 - 10 - 20 leaves 5 at level 3, where the table has no further entry and so nothing
        // remains to be reached. The two levels raise a single progress update.
        Assert.Equal((3, 5L, 0L, 1), (meter.progressLevel, meter.currentProgressInLevel, meter.remainProgressInLevel, updates));
        Assert.Empty(heard);
        Host.Step();
        // Listeners receive the meter itself and not a copy of its state, so both deliveries read
        // the final level 3 instead of 2 and then 3.
        Assert.Equal(new[] { "rank@3", "rank@3" }, heard);
        Host.Step();
        Assert.Equal(2, heard.Count);
        // The stored pair is the full 35 at level 1, from before the level loop ran. Loading it
        // runs the loop again and arrives at level 3 with 5, as the reloaded meter shows.
        Assert.Equal((35L, 1), (Store.GetLong("rank_PROGRESS"), Store.GetInt("rank_LEVEL")));

        var reloaded = Meter(Table(LevelProgressAutoType.NONE, 0, 10, 20), restart: true);
        Assert.Equal((3, 5L), (reloaded.progressLevel, reloaded.currentProgressInLevel));
    }

    /// <summary>
    /// The table of 10 and 20 ends at level 3, so 1000 - 30 = 970 stays as progress. A cap of 6
    /// lies above the table but does not open levels 4 to 6.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Past_the_end_of_a_table_progress_is_kept_but_no_free_level_is_handed_out(int cap)
    {
        var meter = Meter(Table(LevelProgressAutoType.NONE, cap, 10, 20));

        meter.AddProgress(1000);

        Assert.Equal((3, 970L, 0L, 0L), (meter.progressLevel, meter.currentProgressInLevel, meter.nextLevelProgressRequired, meter.remainProgressInLevel));
    }

    /// <summary>
    /// Subtracting a requirement of 0 or less would never use up the progress, so the level loop
    /// must stop at such a value instead of going on.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-5L)]
    public void A_doubling_table_whose_last_entry_is_not_positive_never_levels_and_never_hangs(long last)
    {
        var meter = Meter(Table(LevelProgressAutoType.DOUBLE, 0, last));

        meter.AddProgress(50);

        Assert.Equal((1, 50L), (meter.progressLevel, meter.currentProgressInLevel));
    }

    [Fact]
    public void Huge_amounts_neither_wrap_the_progress_nor_the_doubled_requirement()
    {
        var meter = Meter(Table(LevelProgressAutoType.DOUBLE, 0, 1L << 40));

        // By the doubling sums this climbs 23 levels, which cost 2^63 - 2^40 in total, and leaves
        // 2^40 - 1. The next requirement would be 2^63, just past the range of long.
        meter.AddProgress(long.MaxValue);
        // Adding to progress that is already above zero would wrap to a negative number unless the
        // sum is clamped.
        meter.AddProgress(long.MaxValue);

        Assert.True(meter.progressLevel > 1);
        Assert.InRange(meter.currentProgressInLevel, 0, meter.nextLevelProgressRequired - 1);
    }

    [Fact]
    public void A_doubling_meter_at_its_cap_takes_no_progress_and_announces_nothing()
    {
        var meter = Meter(Table(LevelProgressAutoType.DOUBLE, 4, 100));
        // Pays exactly for levels 1 to 3 and so lands on the cap of 4 with nothing left over.
        meter.AddProgress(100 + 200 + 400);
        Assert.Equal((4, 0L, true), (meter.progressLevel, meter.currentProgressInLevel, meter.isOnLevelCap));
        var updates = 0;
        Action<Behaviour_Progression> onUpdate = _ => updates++;
        // Subscribed only after the climb, so the count covers just the attempt at the cap. Unlike
        // progress past the end of a plain table, this progress is dropped.
        Manager_Progression.OnProgressUpdate += onUpdate;

        meter.AddProgress(50);

        Manager_Progression.OnProgressUpdate -= onUpdate;
        Assert.Equal((4, 0L, 0), (meter.progressLevel, meter.currentProgressInLevel, updates));
    }

    [Fact]
    public void A_meter_is_at_level_zero_until_it_loads_then_at_its_start_level_and_a_saved_higher_level_is_announced_once()
    {
        // With automatic loading off, the frame stepped inside Meter leaves the level at 0 until
        // LoadProgress is called.
        var fresh = Meter(Table(LevelProgressAutoType.NONE, 0, 10, 20), autoLoad: false);
        Assert.Equal(0, fresh.progressLevel);
        fresh.LoadProgress();
        Assert.Equal(1, fresh.progressLevel);

        // Written straight to the store, under the meter's key plus a suffix, before the restarted
        // meter loads.
        Store.SetInt("rank_LEVEL", 2);
        Store.SetLong("rank_PROGRESS", 4);
        var loaded = Meter(Table(LevelProgressAutoType.NONE, 0, 10, 20), restart: true);
        // Meter has already run a frame by now, yet the announcement still arrives: the loaded
        // level is queued for a later frame. The second step shows that it is not repeated.
        Hear(p => heard.Add($"{p.progressLevel}"), 0);
        Host.Step(2);

        Assert.Equal((2, 4L), (loaded.progressLevel, loaded.currentProgressInLevel));
        Assert.Equal(new[] { "2" }, heard);
    }

    [Fact]
    public void Reset_goes_back_to_the_start_level_and_saves()
    {
        var meter = Meter(Table(LevelProgressAutoType.NONE, 0, 10, 20));
        meter.AddProgress(15);

        meter.ResetProgress();

        // The store is read without a step in between, so the reset has to save immediately.
        Assert.Equal((1, 0L, 1, 0L), (meter.progressLevel, meter.currentProgressInLevel, Store.GetInt("rank_LEVEL"), Store.GetLong("rank_PROGRESS")));
    }

    [Fact]
    public void Level_up_listeners_run_in_ascending_order_and_equal_orders_in_the_order_they_came()
    {
        // The listeners are added out of order on purpose, with a negative order last and two
        // sharing order 1, so neither arrival alone nor reversed ties would give the expected
        // list.
        var meter = Meter(Table(LevelProgressAutoType.NONE, 0, 10));
        Hear(_ => heard.Add("b@1"), 1);
        Hear(_ => heard.Add("a@0"), 0);
        Hear(_ => heard.Add("c@1"), 1);
        Hear(_ => heard.Add("d@-3"), -3);

        meter.AddProgress(10);
        Host.Step();

        Assert.Equal(new[] { "d@-3", "a@0", "b@1", "c@1" }, heard);
    }

    [Fact]
    public void A_level_up_caused_during_a_delivery_is_delivered_once_in_the_next_batch()
    {
        Behaviour_Progression? second = null;
        // Both meters must live in the same scene, so the second one is created while the first
        // one's scene loads, with a save key and id of its own.
        var first = Meter(Table(LevelProgressAutoType.NONE, 0, 10), id: "first", more: scene =>
        {
            second = scene.CreateObject("Second").AddComponent<Behaviour_Progression>();
            second.SAVE_KEY = "second";
            second.SetSetting("_id", "second").SetSetting("_dataProgress", Table(LevelProgressAutoType.NONE, 0, 10));
        });
        Hear(p =>
        {
            heard.Add($"{Host.Frames}:{p.id}");
            if (p == first)
            {
                // Raises a level while the hub is still delivering the first one. The frame number
                // in each entry shows that this level-up waits for the next frame instead of
                // joining the running batch.
                second!.AddProgress(10);
            }
        }, 0);

        first.AddProgress(10);
        var at = Host.Frames;
        Host.Step(3);

        Assert.Equal(new[] { $"{at + 1}:first", $"{at + 2}:second" }, heard);
    }

    [Fact]
    public void Listeners_and_level_ups_of_removed_components_are_dropped()
    {
        var meter = Meter(Table(LevelProgressAutoType.NONE, 0, 10, 10));
        var listener = Listener(meter, requiredLevel: 2);
        // Reaches the listener's level, so the log would hold an entry if the queued level-up were
        // still delivered after the removals.
        meter.AddProgress(10);
        var before = Manager_Progression.levelUpListenerCount;
        listener.SceneObject.Remove();
        meter.SceneObject.Remove();
        Host.Step(2);

        Assert.Equal((0, before - 1), (Manager_Progression.pendingLevelUps, Manager_Progression.levelUpListenerCount));
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(false, new[] { "not", "reach", "not" })]
    [InlineData(true, new[] { "not", "reach", "reach" })]
    public void A_listener_fires_at_its_level_and_with_remain_above_it(bool remain, string[] expected)
    {
        // Each step costs 1, so the three checks happen at levels 1, 2 and 3. Only the last one
        // differs: level 3 is above the required 2 and counts as reached only with remain.
        var meter = Meter(Table(LevelProgressAutoType.NONE, 0, 1, 1, 1));
        var listener = Listener(meter, requiredLevel: 2, remain: remain);

        // Asks the listener directly at level 1, where no level-up has been raised yet.
        listener.TryInvokeEvent(meter);
        meter.AddProgress(1);
        Host.Step();
        meter.AddProgress(1);
        Host.Step();

        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_one_time_listener_fires_once_and_stays_silent_after_a_restart_while_another_scene_keeps_its_own_flag()
    {
        var table = Table(LevelProgressAutoType.NONE, 0, 1, 1, 1, 1);
        var meter = Meter(table);
        var listener = Listener(meter, requiredLevel: 3, oneTime: true, remain: true);
        for (var i = 0; i < 3; i++)
        {
            meter.AddProgress(1);
            Host.Step();
        }

        Assert.Equal(4, meter.progressLevel);
        // Level 2 logs "not" and level 3 logs "reach". Level 4 would log "reach" again because of
        // remain, but the one-time event is spent, so nothing is added.
        Assert.Equal(new[] { "not", "reach" }, heard);
        Assert.True(Store.GetBool(listener.SAVE_KEY));
        Assert.Contains("Test", listener.SAVE_KEY);

        heard.Clear();
        // The restarted meter loads level 4, which would satisfy the listener; only the stored
        // flag keeps it silent.
        meter = Meter(table, restart: true);
        Listener(meter, requiredLevel: 3, oneTime: true, remain: true);
        Host.Step(2);
        Assert.Equal(4, meter.progressLevel);
        Assert.Empty(heard);

        // The same listener in another scene of the same board keeps a flag of its own.
        var otherScene = Meter(table, restart: true, sceneName: "Other");
        // The listener's save key contains the scene name, so in "Other" the flag is not set yet
        // and the loaded level 4 fires the event.
        Listener(otherScene, requiredLevel: 3, oneTime: true, remain: true);
        Host.Step(2);
        Assert.Equal(new[] { "reach" }, heard);
    }

    [Fact]
    public void The_level_change_event_is_left_out_in_the_first_three_seconds_of_a_scene()
    {
        var meter = Meter(Table(LevelProgressAutoType.NONE, 0, 1, 1));
        var listener = Listener(meter, requiredLevel: 5);
        listener.OnLevelChange.AddListener(() => heard.Add("change"));
        meter.AddProgress(1);
        Host.Step();
        // Carries the scene past its first three seconds. The level-up before it logs only "not",
        // the one after it logs "not" and then "change"; the required level 5 is never reached.
        Host.Step(31);
        meter.AddProgress(1);
        Host.Step();

        Assert.Equal(new[] { "not", "not", "change" }, heard);
    }

    [Fact]
    public void A_custom_action_shows_or_hides_an_object_known_by_id_and_an_unknown_action_name_changes_nothing()
    {
        SceneObject? door = null;
        Behaviour_OnProgressionLevel? listener = null;
        var meter = Meter(Table(LevelProgressAutoType.NONE, 0, 1), more: scene =>
        {
            scene.CreateObject("Game Manager").AddComponent<GameManager>();
            door = scene.CreateObject("Door");
            door.AddComponent<Behaviour_ID>().ID = "door";
            listener = scene.CreateObject("Listener").AddComponent<Behaviour_OnProgressionLevel>();
        });
        // "OPEN" names no known action, so the setting stays at NONE. The target is found by the
        // Behaviour_ID value "door", not by the object's name "Door".
        listener!.SetCustomAction("rank", 2, "OPEN", "door");
        Assert.Equal(Behaviour_OnProgressionLevel.CustomActionType.NONE, listener.customAction);

        listener.SetCustomAction("rank", 2, "DIS", "door");
        meter.AddProgress(1);
        Host.Step();

        Assert.False(door!.ActiveSelf);
    }

    public override void Dispose()
    {
        foreach (var listener in hubListeners)
        {
            Manager_Progression.RemoveActionOnProgressLevelUp(listener);
        }

        base.Dispose();
    }

    /// <summary>A level-up listener of the test itself (not a component), taken off the process-wide hub afterwards.</summary>
    private void Hear(Action<Behaviour_Progression> listener, int order)
    {
        hubListeners.Add(listener);
        Manager_Progression.AddActionOnProgressLevelUp(listener, order);
    }

    private static Data_LevelProgressList Table(LevelProgressAutoType type, int cap, params long[] requirements) =>
        new() { id = "ranks", autoType = type, levelCap = cap, progressList = requirements.ToList() };

    /// <summary>
    /// Builds a scene holding one meter. With restart the host is replaced first, while the values
    /// saved earlier remain readable, which is how the tests imitate closing and reopening the
    /// game.
    /// </summary>
    private Behaviour_Progression Meter(Data_LevelProgressList table, bool autoLoad = true, bool restart = false, string id = "rank",
        string key = "rank", string sceneName = "Test", Action<Scene>? more = null)
    {
        if (restart)
        {
            NewHost();
        }

        Behaviour_Progression? meter = null;
        Engine.LoadSceneNow(sceneName, scene =>
        {
            meter = scene.CreateObject("Meter").AddComponent<Behaviour_Progression>();
            meter.SAVE_KEY = key;
            // Set while the scene is still loading, so the table and the automatic loading are in
            // place before the meter's first frame.
            meter.SetSetting("_id", id).SetSetting("_dataProgress", table).SetSetting("_autoLoad", autoLoad);
            more?.Invoke(scene);
        });
        Host.Step();
        return meter!;
    }

    /// <summary>
    /// Logs "reach" and "not" to the heard list; a test that wants level changes as well adds that
    /// handler itself.
    /// </summary>
    private Behaviour_OnProgressionLevel Listener(Behaviour_Progression meter, int requiredLevel, bool oneTime = false, bool remain = false)
    {
        var listener = new SceneObject("Listener").AddComponent<Behaviour_OnProgressionLevel>();
        listener.SetSetting("_requiredProgressionLevel", requiredLevel).SetSetting("_requiredProgression", meter)
            .SetSetting("_oneTimeEvent", oneTime).SetSetting("_remain", remain);
        listener.OnReachLevel.AddListener(() => heard.Add("reach"));
        listener.OnNotInLevel.AddListener(() => heard.Add("not"));
        // The object joins the scene only after its settings and handlers are in place, so an
        // event raised as it starts is not missed.
        Engine.ActiveScene.Add(listener.SceneObject);
        return listener;
    }
}
