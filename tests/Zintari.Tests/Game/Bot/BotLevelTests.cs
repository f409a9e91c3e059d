/*
 * Plays real levels headlessly, either with a VollaretBot module or with a single tap and no
 * further input, and checks how they end. Each test opens its own LevelHost, loads a scene, then
 * runs frames until the bot or the game reports an end, with a frame limit so that a stuck game
 * fails instead of hanging. Outcomes are read from the GameManager, the bot's counters, the
 * panels, the log and the preference store.
 */
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Tests.Game.Levels;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Bot;

/// <summary>The bot on the game's real levels, from the title screen on: it wins what an idle player loses, and the same seed plays the same game.</summary>
public sealed class BotLevelTests
{
    /// <summary>
    /// A frame budget, not a time: 36,000 frames, which is ten minutes at 60 frames per second.
    /// </summary>
    private const int TenMinutes = 60 * 60 * 10;

    [Fact]
    public void From_the_title_the_bot_wins_the_tutorial_and_level_2()
    {
        using var level = new LevelHost();
        level.Load("Boot");
        var bot = level.Engine.AddModule(new VollaretBot(levelsToPlay: 2));

        Assert.True(level.Host.RunUntil(() => bot.IsFinished, TenMinutes), $"the bot did not finish: {bot.LevelsPlayed} levels played");

        Assert.Equal((2, 2, BotOutcome.Win), (bot.LevelsPlayed, bot.LevelsWon, bot.LastOutcome));
        Assert.Equal("Level2", level.Engine.ActiveScene.Name);
        Assert.Equal(2, bot.LevelNumber);
        var game = level.Find<GameManager>();
        Assert.Equal(GameState.Win, game.gameState);
        Assert.True(game.coins > 0f);
        Assert.True(level.Named("Win Panel").ActiveInHierarchy);
        // Every drag it made did what it aimed at: its screen points and the game's ray casts agree.
        Assert.Equal(0, bot.FailedGestures);
        Assert.DoesNotContain(level.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_review_card_over_the_next_level_is_closed_with_Later_and_the_bot_plays_on()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Analytics.ZinAnalytics.SAVE_KEY, 3);
        using var level = new LevelHost(store);
        ZintariStartup.Install(level.Engine);
        // The finally block resets static state that outlives the host; without it, settings from
        // this test could reach later ones.
        try
        {
            level.Load("Boot");
            var bot = level.Engine.AddModule(new VollaretBot(levelsToPlay: 1));

            Assert.True(level.Host.RunUntil(() => bot.IsFinished, TenMinutes), $"the bot did not finish: {bot.LevelsPlayed} levels played");

            Assert.Equal((1, BotOutcome.Win), (bot.LevelsWon, bot.LastOutcome));
            Assert.Equal(1, store.GetInt(GameReview.Manager_GameReview.GAME_REVIEW_KEY));
            // Inactive objects are searched too, so the card must be gone from the scene and not
            // just hidden.
            Assert.Null(level.Engine.FindObjectOfType<StandIns.View_ReviewCard>(includeInactive: true));
        }
        finally
        {
            ZinSettings.Reset();
            Analytics.ZinAnalytics.Reset();
            GameReview.Manager_GameReview.Reset();
        }
    }

    [Fact]
    public void A_player_who_only_taps_to_start_loses_level_2()
    {
        using var level = new LevelHost();
        level.Load("Level2");
        level.Tap("Tap To Start");
        var game = level.Find<GameManager>();
        // The wait below ends as soon as the state is not Play, so a tap that failed to start the
        // level would end it at once; this check rules that out.
        Assert.Equal(GameState.Play, game.gameState);

        Assert.True(level.Host.RunUntil(() => game.gameState != GameState.Play, TenMinutes), "the level never ended");

        Assert.Equal(GameState.Lose, game.gameState);
        level.Host.Step(60);
        Assert.True(level.Named("Lose Panel").ActiveInHierarchy);
    }

    [Fact]
    public void A_player_who_only_taps_to_start_cannot_lose_the_tutorial()
    {
        using var level = new LevelHost();
        level.Load("Level1");
        level.Tap("Tap To Start");
        var game = level.Find<GameManager>();

        level.Host.Step(TenMinutes);

        Assert.Equal(GameState.Play, game.gameState);
        Assert.False(level.Named("Lose Panel").ActiveInHierarchy);
    }

    [Fact]
    public void The_same_seed_plays_level_2_the_same_way_twice()
    {
        var first = Play();
        var second = Play();

        Assert.Equal(first, second);
        // Two identical losses would also compare equal, so the run must be a win as well.
        Assert.StartsWith("Win ", first);

        static string Play()
        {
            // The game and the bot take separate seeds, and both are fixed here; each call also
            // gets a new host, so the second run inherits nothing from the first.
            using var level = new LevelHost(seed: 9);
            level.Load("Level2");
            var bot = level.Engine.AddModule(new VollaretBot(seed: 4));
            Assert.True(level.Host.RunUntil(() => bot.IsFinished, TenMinutes), "the bot did not finish the level");
            var grid = Manager_Grid.instance!.grid;
            // Free cells are written as "." so that each block keeps its place in the text and a
            // shifted block makes the runs differ.
            var board = string.Join(' ', grid.gridArray.Cast<GridCell>().Select(cell => cell.block?.id ?? "."));
            return $"{bot.LastOutcome} frames {level.Host.Frames} score {level.Find<GameManager>().score} gestures {bot.Gestures} failed {bot.FailedGestures} board {board}";
        }
    }
}
