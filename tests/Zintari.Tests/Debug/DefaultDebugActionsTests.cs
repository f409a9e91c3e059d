/*
 * Drives the debugger's default actions through a headless game, by scripted key presses or by
 * calling an action by name, and checks the scene, game manager, camera, time scale and debugger
 * log afterwards. Each test starts with a rig whose build list holds scenes A, B and C, then calls
 * rig.Start or StartWithManager, which load a separate code-built scene named Test. That start
 * must come before anything touches the panel or the actions, because the start-up hooks run with
 * it. The action list and log are static on ZinDebugger, so disposing the rig resets them between
 * tests.
 */
using Zintari.Engine;

namespace Zintari.Tests.Debug;

/// <summary>The sixteen default actions on the real panel: their registration, and what each does to the live scene.</summary>
public sealed class DefaultDebugActionsTests : IDisposable
{
    /// <summary>
    /// Not readonly, since the next-scene test disposes this rig and puts in one with another build
    /// list; Dispose then releases whichever rig is current.
    /// </summary>
    private DebuggerRig rig;

    public DefaultDebugActionsTests() => rig = new DebuggerRig(buildList: Scenes("A", "B", "C"));

    public void Dispose() => rig.Dispose();

    private Behaviour_DefaultDebuggerOptions Defaults => rig.Panel!.GetComponent<Behaviour_DefaultDebuggerOptions>()!;

    /// <summary>
    /// Builds scenes that each hold one object named after them, such as "In B" for B, so a test
    /// can look up that object and see from its IsAlive whether the scene was left.
    /// </summary>
    private static SceneBuildList Scenes(params string[] names)
    {
        var list = new SceneBuildList();
        foreach (var name in names)
        {
            list.Add(name, scene => scene.CreateObject("In " + name));
        }

        return list;
    }

    /// <summary>Starts on a scene with a game manager in <paramref name="state"/> (and the pause component when asked).</summary>
    private GameManager StartWithManager(GameState state = GameState.Play, bool pause = false, Action<Scene>? more = null)
    {
        // Filled in by the scene callback, which rig.Start runs before it returns; that is why the
        // null-forgiving return holds.
        GameManager? manager = null;
        rig.Start(scene =>
        {
            var game = scene.CreateObject("Game Manager");
            manager = game.AddComponent<GameManager>();
            // Loading of saved balances is switched off along with the state being set, all before
            // the first frame runs, so a test starts from the state it asked for.
            manager.canLoadCoinsOnStart = false;
            manager.canLoadGemOnStart = false;
            manager.gameState = state;
            if (pause)
            {
                game.AddComponent<Behaviour_PauseTimeScale>();
            }

            more?.Invoke(scene);
        });
        return manager!;
    }

    /// <summary>Section, name, key, hold: the default table in its order.</summary>
    private static readonly (string Section, string Name, Key? Key, bool Hold)[] DefaultTable =
    {
        ("Progression", "Restart Scene (R)", Key.R, false),
        ("Progression", "Next Scene (N)", Key.N, false),
        ("Progression", "Log Scene Name", null, false),
        ("Progression", "Win Game", null, false),
        ("Progression", "Lose Game", null, false),
        ("Resources", "Max Coins", null, false),
        ("Resources", "Max Gems", null, false),
        ("Debug", "Debugger Button Visibility", null, false),
        ("Debug", "Performance Monitor", null, false),
        ("Debug", "Game Console", null, false),
        ("Debug", "Mediation Tool", null, false),
        ("Debug", "Speed x1.25 (+)", Key.KeypadPlus, false),
        ("Debug", "Speed x0.75 (-)", Key.KeypadMinus, false),
        ("Debug", "Speed Reset (*)", Key.KeypadMultiply, false),
        ("Debug", "Increase FOV (9)", Key.Keypad9, true),
        ("Debug", "Decrease FOV (7)", Key.Keypad7, true),
    };

    /// <summary>
    /// Expects the 16 defaults to keep their places over two scene loads while the action objects
    /// themselves are replaced. Take(16) is needed because the list also holds the game's own
    /// actions, which account for the Vollaret section.
    /// </summary>
    [Fact]
    public void The_sixteen_actions_come_first_in_their_order_and_stay_sixteen_in_place_after_scene_loads()
    {
        rig.Start();
        // Copied to an array because the live list is refilled by the loads below; a plain
        // reference would compare the list with itself.
        var before = ZinDebugger.actions.ToArray();

        rig.Engine.LoadScene("B");
        rig.Host.Step(3);
        rig.Engine.LoadScene("C");
        rig.Host.Step(3);

        var defaults = ZinDebugger.actions.Take(16).Select(a => (a.section, a.name, a.debugKey, a.keyHold));
        Assert.Equal(DefaultTable, defaults);
        Assert.Equal(before.Select(a => a.name), ZinDebugger.actions.Select(a => a.name));
        // Fails if a load appends a second copy of an action instead of replacing the first.
        Assert.Equal(ZinDebugger.actions.Count, ZinDebugger.actions.Select(a => a.name).Distinct().Count());
        // Replaced, not kept: every load binds fresh callbacks.
        Assert.NotSame(before[0], ZinDebugger.actions[0]);
        Assert.Equal(new[] { "Debug", "Progression", "Resources", "Vollaret" }, ZinDebugger.sections);
    }

    /// <summary>Scenes of the build list, where the game starts, what N loads (no scene manager).</summary>
    public static TheoryData<string[], string, string> NextScenes => new()
    {
        { new[] { "A", "B", "C" }, "A", "B" },
        { new[] { "A", "B", "C" }, "C", "B" },
        { new[] { "A", "B" }, "B", "B" },
        { new[] { "A" }, "A", "A" },
    };

    /// <summary>
    /// The index after the last scene wraps to 1, not 0: from C in A, B, C the next index 3 becomes
    /// 1, which is B. With A and B, leaving B gives index 2, so B loads again. With A alone, index
    /// 1 lies outside the list and A is loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(NextScenes))]
    public void N_loads_the_next_scene_of_the_build_list_wrapping_to_index_1_and_never_outside_the_list(string[] scenes, string start, string expected)
    {
        // The old rig goes first because its Dispose resets the static debugger state; disposed
        // after the new one is built, it would wipe what the new rig set up.
        rig.Dispose();
        rig = new DebuggerRig(buildList: Scenes(scenes));
        rig.Start();
        Assert.True(rig.Host.LoadScene(start));
        // Taken before the key press. When the expected scene is the one already active, its name
        // can't show that a load happened, but the death of this object can.
        var left = rig.Engine.FindByName("In " + start)!;

        rig.Press(Key.N);
        rig.Host.Step(3);

        // A scene was loaded (the one left is gone), also when it is the same one again.
        Assert.Equal(expected, rig.Engine.ActiveScene.Name);
        Assert.False(left.IsAlive);
    }

    /// <summary>
    /// The reload is proved by the old "In B" object being gone while the active scene is still B.
    /// The log puts its newest entry first and ends it with a blank line, hence the check on its
    /// start.
    /// </summary>
    [Fact]
    public void R_reloads_the_active_scene_and_the_scene_name_goes_to_the_log()
    {
        rig.Start();
        Assert.True(rig.Host.LoadScene("B"));
        var first = rig.Engine.FindByName("In B");

        rig.Press(Key.R);
        rig.Host.Step(3);
        ZinDebugger.CallAction("Log Scene Name");

        Assert.Equal("B", rig.Engine.ActiveScene.Name);
        Assert.False(first!.IsAlive);
        Assert.StartsWith("B\n\n", ZinDebugger.log);
    }

    /// <summary>State before, action, state after, win and lose notifications.</summary>
    public static TheoryData<GameState, string, GameState, int, int> Endings => new()
    {
        { GameState.Play, "Win Game", GameState.Win, 1, 0 },
        { GameState.Pause, "Win Game", GameState.Win, 1, 0 },
        { GameState.Lose, "Win Game", GameState.Lose, 0, 0 },
        { GameState.Win, "Win Game", GameState.Win, 0, 0 },
        { GameState.Play, "Lose Game", GameState.Lose, 0, 1 },
        { GameState.Win, "Lose Game", GameState.Win, 0, 0 },
    };

    /// <summary>
    /// Play and Pause can both be ended, with one notification. A game already won or lost keeps
    /// its state and raises neither event, even when the same ending is asked for again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void Win_and_lose_end_the_game_once_and_never_over_an_ended_one(GameState before, string action, GameState after, int wins, int losses)
    {
        var manager = StartWithManager(before);
        var (won, lost) = (0, 0);
        manager.OnWin += () => won++;
        manager.OnLose += () => lost++;

        ZinDebugger.CallAction(action);

        Assert.Equal((after, wins, losses), (manager.gameState, won, lost));
    }

    /// <summary>
    /// Both handlers feed one counter, so a single zero covers coins and gems. The missing store
    /// keys show that the wallet was not written. 9999999 is below 2 to the 24th, so a float holds
    /// it exactly and plain equality works.
    /// </summary>
    [Fact]
    public void Max_coins_and_gems_set_the_balances_without_a_notification_or_a_save()
    {
        var manager = StartWithManager();
        var notified = 0;
        manager.OnUpdateCoins += () => notified++;
        manager.OnUpdateGems += () => notified++;

        ZinDebugger.CallAction("Max Coins");
        ZinDebugger.CallAction("Max Gems");

        Assert.Equal((9999999f, 9999999f, 0), (manager.coins, manager.gems, notified));
        Assert.False(rig.Store.HasKey(GameManager.COINS_KEY));
        Assert.False(rig.Store.HasKey(GameManager.GEMS_KEY));
    }

    /// <summary>
    /// The flip depends on a cut-off between 0.85 and 0.95 rather than on exact opacity: 0.95
    /// counts as shown and goes to 0, while 0.85 counts as hidden and goes to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "Debugger button is now invisible.")]
    [InlineData(0.95f, 0f, "Debugger button is now invisible.")]
    [InlineData(0.85f, 1f, "Debugger button is now visible.")]
    [InlineData(0f, 1f, "Debugger button is now visible.")]
    public void The_open_buttons_opacity_flips_between_hidden_and_shown_and_its_colour_stays(float alpha, float expected, string logged)
    {
        rig.Start();
        var image = FindImage("Open Button");
        image.Color = new Color(0.2f, 0.4f, 0.6f, alpha);

        ZinDebugger.CallAction("Debugger Button Visibility");

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, expected), image.Color);
        Assert.StartsWith(logged, ZinDebugger.log);
    }

    /// <summary>
    /// The monitor is switched twice and ends off, the console once and stays on, which shows that
    /// the two are independent. The log is captured first, so its being equal at the end means none
    /// of these actions wrote to it.
    /// </summary>
    [Fact]
    public void The_monitor_and_console_switches_flip_their_overlays_and_the_mediation_tool_does_nothing()
    {
        rig.Start();
        var monitor = Defaults.performanceMonitor!;
        var console = Defaults.inGameConsole!;
        var log = ZinDebugger.log;

        ZinDebugger.CallAction("Performance Monitor");
        ZinDebugger.CallAction("Game Console");
        Assert.Equal((true, true), (monitor.ActiveSelf, console.ActiveSelf));
        ZinDebugger.CallAction("Performance Monitor");
        ZinDebugger.CallAction("Mediation Tool");

        Assert.Equal((false, true), (monitor.ActiveSelf, console.ActiveSelf));
        Assert.Equal(log, ZinDebugger.log);
    }

    /// <summary>
    /// Works through 1 x 1.25 = 1.25, x 1.25 = 1.5625, x 0.75 = 1.171875, then the reset to 1.
    /// These values are exact in binary floating point, so no tolerance is needed. The log lists
    /// the same steps newest first.
    /// </summary>
    [Fact]
    public void Speed_steps_multiply_and_reset_restores_exactly_one()
    {
        StartWithManager();
        var scales = new List<float>();

        foreach (var key in new[] { Key.KeypadPlus, Key.KeypadPlus, Key.KeypadMinus, Key.KeypadMultiply })
        {
            rig.Press(key);
            scales.Add(rig.Engine.Time.TimeScale);
        }

        Assert.Equal(new[] { 1.25f, 1.5625f, 1.171875f, 1f }, scales);
        Assert.StartsWith("Game Speed = 1\n\nGame Speed = 1.171875\n\nGame Speed = 1.5625\n\nGame Speed = 1.25", ZinDebugger.log);
    }

    /// <summary>
    /// The chosen speed and the pause are kept apart: with the pause component present the time
    /// scale stays 0 while paused, and PlayGame applies the stored factor. The reset must likewise
    /// change the stored factor without lifting the pause.
    /// </summary>
    [Fact]
    public void A_speed_set_while_paused_waits_for_the_play_and_a_reset_while_paused_does_not_start_the_level()
    {
        var manager = StartWithManager(GameState.Pause, pause: true);

        rig.Press(Key.KeypadPlus);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        manager.PlayGame();
        Assert.Equal(1.25f, rig.Engine.Time.TimeScale);
        manager.PauseGame();
        rig.Press(Key.KeypadMultiply);

        Assert.Equal((GameState.Pause, 0f), (manager.gameState, rig.Engine.Time.TimeScale));
        manager.PlayGame();
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The limit comes to 9.6. Ten steps of 1.25 reach about 9.31 and the eleventh would give about
    /// 11.64, so twelve calls are enough to hit the limit, stay on it and raise the warning.
    /// </summary>
    [Fact]
    public void Speed_is_held_to_what_the_physics_step_can_follow_with_a_warning()
    {
        StartWithManager();
        var max = GameSpeed.Of(rig.Engine).maxFactor;

        for (var i = 0; i < 12; i++)
        {
            ZinDebugger.CallAction("Speed x1.25 (+)");
        }

        Assert.Equal(8 * 0.02f * 60f, max, 3);
        Assert.Equal(max, rig.Engine.Time.TimeScale, 4);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("faster than the physics step can follow"));
    }

    /// <summary>
    /// The virtual camera's lens is the value to change, as it drives the real camera; both are
    /// compared to show that the change reaches the camera. Keypad9 lowers the angle by one for
    /// each frame held, 55 to 52 in 3 frames, and Keypad7 raises it, 52 to 57 in 5.
    /// </summary>
    [Fact]
    public void The_field_of_view_keys_change_the_lens_of_the_rig_that_drives_the_camera_one_degree_a_frame_within_bounds()
    {
        VirtualCamera? rigCamera = null;
        Camera? camera = null;
        StartWithManager(more: scene =>
        {
            var cameraObject = scene.CreateObject("Main Camera");
            cameraObject.Tag = Camera.MainCameraTag;
            camera = cameraObject.AddComponent<Camera>();
            rigCamera = scene.CreateObject("Camera Rig").AddComponent<VirtualCamera>();
            rigCamera.lensFieldOfView = 55f;
        });
        // One more frame with the rig camera in place before the keys are held.
        rig.Host.Step();

        rig.Hold(Key.Keypad9, 3);
        Assert.Equal((52f, 52f), (rigCamera!.lensFieldOfView, camera!.FieldOfView));
        Assert.StartsWith("FOV = 52", ZinDebugger.log);

        rig.Hold(Key.Keypad7, 5);
        Assert.Equal((57f, 57f), (rigCamera.lensFieldOfView, camera.FieldOfView));

        // Sixty frames down from 57 would end at -3, so the result shows the lower bound at work.
        rig.Hold(Key.Keypad9, 60);
        Assert.Equal(Behaviour_DefaultDebuggerOptions.FOV_MIN, camera.FieldOfView);
    }

    /// <summary>
    /// With no virtual camera in the scene the camera's own angle is changed. Four frames up from
    /// 119 would give 123, so the value has to stop at the upper bound.
    /// </summary>
    [Fact]
    public void Without_a_rig_the_field_of_view_keys_change_the_camera_itself()
    {
        Camera? camera = null;
        StartWithManager(more: scene =>
        {
            var cameraObject = scene.CreateObject("Main Camera");
            cameraObject.Tag = Camera.MainCameraTag;
            camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 119f;
        });

        rig.Hold(Key.Keypad7, 4);

        Assert.Equal(Behaviour_DefaultDebuggerOptions.FOV_MAX, camera!.FieldOfView);
    }

    /// <summary>
    /// Returns the first image whose object has the name, inactive ones included, and throws with
    /// the name when there is none, so a renamed object fails with a clear message instead of a
    /// null reference.
    /// </summary>
    private Image FindImage(string name)
    {
        foreach (var image in rig.Engine.FindObjectsOfType<Image>(includeInactive: true))
        {
            if (image.SceneObject.Name == name)
            {
                return image;
            }
        }

        throw new InvalidOperationException($"no image '{name}'");
    }
}
