/*
 * Runs the Vollaret actions against scenes from the game's own build list, so the results depend
 * on the real level and wave content. The wave and wallet tests first call PlayLevel2, which
 * brings Level2 to a point where enemies are standing; the others load the title scene or stay on
 * the empty start scene. Effects are read from the game manager, wave spawner, scene chain,
 * preference store and debugger log.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Debug;

/// <summary>Vollaret's own debugger actions on the game's real levels and title scene.</summary>
public sealed class VollaretDebugActionsTests : IDisposable
{
    private readonly DebuggerRig rig = new(gameScenes: true);

    public void Dispose() => rig.Dispose();

    private GameManager Game => GameManager.instance!;

    /// <summary>
    /// Looked up on each use, so a scene load can't leave the tests holding a spawner from the
    /// scene before.
    /// </summary>
    private Behaviour_VOL_WaveSpawner Spawner => rig.Engine.FindObjectOfType<Behaviour_VOL_WaveSpawner>()!;

    /// <summary>Level 2 in play, its first wave under way.</summary>
    private void PlayLevel2()
    {
        rig.Start();
        Assert.True(rig.Host.LoadScene("Level2"));
        rig.Host.Step(2);
        Game.PlayGame();
        // Waits until an enemy of the current wave has really appeared, as the wave actions need
        // something to act on; the assertion fails if none comes within the limit.
        Assert.True(rig.Host.RunUntil(() => Spawner.currentWave!.enemies.Any(k => k.instances.Count > 0), 60 * 30));
    }

    [Fact]
    public void C_kills_the_running_waves_enemies_and_starts_the_next_wave()
    {
        PlayLevel2();
        // Copied to a list before the key press; a lazy query would read the instance lists after
        // the kills.
        var standing = Spawner.currentWave!.enemies.SelectMany(k => k.instances).ToList();
        var score = Game.score;

        rig.Press(Key.C);

        // The index counts from 0 and the log text from 1, so index 1 goes with "Wave 1 of" being
        // cleared.
        Assert.Equal(1, Spawner.currentWaveIndex);
        Assert.All(standing, e => Assert.Equal(0f, e.GetComponentInChildren<Behaviour_VOL_Health>()!.health));
        Assert.True(Game.score > score, "the kills paid no bounty");
        Assert.StartsWith($"Wave 1 of {Spawner.waveCount} cleared", ZinDebugger.log);
    }

    [Fact]
    public void L_skips_to_the_last_wave_and_clearing_it_wins_the_level()
    {
        PlayLevel2();

        rig.Press(Key.L);
        Assert.Equal(Spawner.waveCount - 1, Spawner.currentWaveIndex);
        rig.Press(Key.C);
        // Gives the level two more frames to turn the cleared last wave into a win.
        rig.Host.Step(2);

        Assert.Equal(GameState.Win, Game.gameState);
    }

    /// <summary>
    /// The handler is attached after the level is running, so the count of 1 comes from the coin
    /// action alone. Unlike the Max actions, these add to the balance and write it to the store.
    /// </summary>
    [Fact]
    public void Score_coins_and_gems_are_added_with_their_notifications_and_the_wallet_is_saved()
    {
        PlayLevel2();
        var (score, coins, gems) = (Game.score, Game.coins, Game.gems);
        var coinNotes = 0;
        Game.OnUpdateCoins += () => coinNotes++;

        ZinDebugger.CallAction("Score +500");
        ZinDebugger.CallAction("Coins +1000");
        ZinDebugger.CallAction("Gems +100");

        Assert.Equal((score + 500, coins + 1000, gems + 100, 1), (Game.score, Game.coins, Game.gems, coinNotes));
        Assert.Equal(coins + 1000, rig.Store.GetFloat(GameManager.COINS_KEY));
        Assert.Equal(gems + 100, rig.Store.GetFloat(GameManager.GEMS_KEY));
    }

    /// <summary>
    /// The position is saved as two indexes, both 5 at the end of the chain, under keys that carry
    /// the "vollaret_" prefix; the stored values are read to show that the unlock outlasts the
    /// session.
    /// </summary>
    [Fact]
    public void Unlocking_all_levels_puts_the_chain_at_its_last_level_with_the_tutorial_done_and_saves_it()
    {
        rig.Start();
        Assert.True(rig.Host.LoadScene("Boot"));
        rig.Host.Step(2);
        var chain = Manager_Scene.instance!;

        ZinDebugger.CallAction("Unlock All Levels");

        Assert.Equal("Level30", chain.currentSceneName);
        Assert.Contains("Tutorial", chain.completedTutorialSequenceNames);
        Assert.Equal(30, chain.fakeSceneProgress);
        Assert.Equal(5, rig.Store.GetInt("vollaret_" + Manager_Scene.SEQUENCE_INDEX_KEY));
        Assert.Equal(5, rig.Store.GetInt("vollaret_" + Manager_Scene.SEQUENCE_SCENE_INDEX_KEY));
    }

    [Fact]
    public void The_screenshot_goes_to_the_screen_capture_and_the_monitor_and_console_keys_switch_the_overlays()
    {
        rig.Start();
        var capture = new RecordingScreenCapture();
        // The recorder has to be in place before F10 is pressed, so that the capture request
        // reaches it.
        PlatformServices.Of(rig.Engine).ScreenCapture = capture;
        var defaults = rig.Panel!.GetComponent<Behaviour_DefaultDebuggerOptions>()!;

        rig.Press(Key.F10);
        rig.Press(Key.F2);
        rig.Press(Key.F3);

        var path = Assert.Single(capture.CapturedPaths);
        Assert.EndsWith(".png", path);
        // The screenshot line is still the newest after F2 and F3, so switching the overlays wrote
        // nothing above it.
        Assert.StartsWith($"Screenshot saved: {path}", ZinDebugger.log);
        Assert.Equal((true, true), (defaults.performanceMonitor!.ActiveSelf, defaults.inGameConsole!.ActiveSelf));
    }
}
