/*
 * Drives the pause, settings, defeat and title panels by taps and the Escape key, then checks the
 * game state, the active scene and which panels are open. Tests load Level2 directly when only the
 * level matters, and go through Boot with StartFromTitle when the level chain must be kept. Panel
 * buttons are mostly tapped by parent and name, because names such as "Home Button" occur on more
 * than one panel.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>
/// Every way out of the level's panels: Escape and the pause button, Resume, Restart, Home and Settings on the
/// pause panel, Retry, Home and a tip on the defeat panel.
/// </summary>
public sealed class PanelFlowTests : IDisposable
{
    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Looked up on each use, so after a restart it gives the reloaded scene's manager and not the
    /// one from before.
    /// </summary>
    private GameManager Game => level.Find<GameManager>();

    private void PressEscape()
    {
        var frame = level.Input.Frame;
        // The key goes down on the current frame and up on the next; three steps take the game
        // past both, so two calls in a row count as two presses.
        level.Input.KeyDown(frame, Key.Escape).KeyUp(frame + 1, Key.Escape);
        level.Host.Step(3);
    }

    private void StartFromTitle()
    {
        level.Load("Boot");
        level.Tap("Play Button");
        Assert.True(level.Host.RunUntil(() => level.Engine.ActiveScene.Name == "Level1", 120));
        level.Host.Step(2);
        level.Tap("Tap To Start");
    }

    [Fact]
    public void Escape_pauses_closes_the_settings_then_resumes_and_does_nothing_over_tap_to_start()
    {
        level.Load("Level2");
        PressEscape();
        // Both checks are needed: Escape must neither start the level nor open the pause panel
        // over the start screen.
        Assert.True(level.Named("Tap To Start").ActiveSelf);
        Assert.False(level.Named("Pause Panel").ActiveSelf);

        level.Tap("Tap To Start");
        PressEscape();
        Assert.Equal(GameState.Pause, Game.gameState);
        Assert.True(level.Named("Pause Panel").ActiveSelf);

        level.Tap("Pause Panel", "Settings Button");
        Assert.True(level.Named("Settings Panel").ActiveSelf);
        // One press closes only the topmost panel. The settings go first while the game stays
        // paused, and the next press resumes it.
        PressEscape();
        Assert.False(level.Named("Settings Panel").ActiveSelf);
        Assert.Equal(GameState.Pause, Game.gameState);

        PressEscape();
        Assert.Equal(GameState.Play, Game.gameState);
        Assert.False(level.Named("Pause Panel").ActiveSelf);
    }

    [Fact]
    public void Restart_on_the_pause_panel_plays_the_level_again_from_its_start()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        level.Host.Step(300);
        // A score the level could not start with, so the 30 found after the restart can only come
        // from a real reset.
        Game.score = 999f;
        level.Tap("Pause Button");

        level.Tap("Pause Panel", "Restart Button");
        level.Host.Step(10);

        Assert.Equal("Level2", level.Engine.ActiveScene.Name);
        Assert.Equal(30f, Game.score);
        Assert.Equal(GameState.Pause, Game.gameState);
        Assert.True(level.Named("Tap To Start").ActiveSelf);
        // The five seconds played before the restart may have brought enemies; none of them may
        // remain.
        Assert.Empty(level.Engine.FindObjectsOfType<Behaviour_VOL_EnemyMovement>());
    }

    [Fact]
    public void Home_on_the_pause_panel_goes_to_the_title_with_time_running_and_the_place_kept()
    {
        StartFromTitle();
        var chain = Manager_Scene.instance!;
        level.Tap("Pause Button");

        level.Tap("Pause Panel", "Home Button");
        level.Host.Step(10);

        Assert.Equal("Boot", level.Engine.ActiveScene.Name);
        // The same chain object must come through the load of Boot, as it holds the player's
        // place.
        Assert.Same(chain, Manager_Scene.instance);
        // Pausing had set the time scale to 0, and leaving by Home must set it back or the title
        // would stand still.
        Assert.Equal(1f, level.Engine.Time.TimeScale);
        level.Tap("Play Button");
        Assert.True(level.Host.RunUntil(() => level.Engine.ActiveScene.Name == "Level1", 120));
    }

    [Fact]
    public void The_defeat_panel_offers_retry_home_and_a_new_tip_at_each_defeat()
    {
        var tips = new List<string>();
        // Both defeats happen in one host, with the level loaded afresh each time, so the tips can
        // differ only if the choice outlasts a scene load.
        for (var defeat = 0; defeat < 2; defeat++)
        {
            level.Load("Level2");
            level.Tap("Tap To Start");
            var wall = level.Find<Behaviour_VOL_LevelWall>().health!;
            wall.TakeDamage(wall.maxHealth);
            level.Host.Step(90);
            Assert.True(level.Child("Lose Panel", "Retry Button").ActiveInHierarchy);
            Assert.True(level.Child("Lose Panel", "Home Button").ActiveInHierarchy);
            // The text is copied out now, because the next round's load replaces the panel.
            tips.Add(level.Child("Lose Panel", "Tip").GetComponent<Text>()!.Content);
        }

        Assert.All(tips, tip => Assert.StartsWith("Tip: ", tip, StringComparison.Ordinal));
        Assert.NotEqual(tips[0], tips[1]);

        level.Tap("Lose Panel", "Home Button");
        level.Host.Step(10);
        Assert.Equal("Boot", level.Engine.ActiveScene.Name);
    }

    [Fact]
    public void Quit_on_the_title_asks_the_host_to_end_the_game()
    {
        level.Load("Boot");
        // Checked before the tap, so the request seen afterwards must come from the button.
        Assert.False(level.Engine.QuitRequested);

        level.Tap("Quit Button");

        Assert.True(level.Engine.QuitRequested);
    }
}
