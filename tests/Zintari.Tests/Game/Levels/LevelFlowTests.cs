/*
 * Plays real level scenes in a headless engine and checks board, clock, panels, log and saved
 * coins. A test loads a scene through LevelHost, usually taps "Tap To Start", steps frames, then
 * reads the scene's components and the store. Load has to come before Find or Named, which throw
 * when nothing matches. Frames count as sixtieths of a second, so a step of 90 is a second and a
 * half. The two tests that spoil Level2's data change the asset object the library hands out, so
 * they put the old value back in a finally block.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>
/// The real level scenes: what a level's data does to the shared board, the paused start behind "Tap to start",
/// pausing, losing when the wall falls, winning when the last wave is over, and the coins and place a win saves.
/// </summary>
public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so engine, log and memory store
    /// start fresh and no coins carry over from another case.
    /// </summary>
    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData("Level1", 40f, 10f, 600f, 3, true)]
    [InlineData("Level2", 30f, 10f, 400f, 3, false)]
    [InlineData("Level30", 60f, 13f, 600f, 5, false)]
    public void A_level_sets_up_the_board_from_its_data(string scene, float score, float price, float wall, int waves, bool tutorial)
    {
        level.Load(scene);

        Assert.Equal(score, level.Find<GameManager>().score);
        var spawner = level.Find<Behaviour_VOL_WaveSpawner>();
        Assert.Equal(waves, spawner.waves.Count);
        // The waves must run once only, since a win depends on the last one ending.
        Assert.False(spawner.loop);
        Assert.Equal(wall, level.Find<Behaviour_VOL_LevelWall>().health!.health);
        foreach (var cell in level.Find<Manager_VOL_ShopManager>().cells)
        {
            // The level-1 block's price; later levels offer higher blocks beside it (ShopOffersTests).
            Assert.Equal(price, cell.items[0].itemPrice);
        }

        // Named also searches inactive objects, so a hidden tutorial is found and reads false
        // instead of throwing.
        Assert.Equal(tutorial, level.Named("Tutorial").ActiveSelf);
        Assert.DoesNotContain(level.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    [Fact]
    public void Every_level_of_the_chain_loads_without_warnings()
    {
        level.Load("Boot");
        for (var n = 1; n <= 30; n++)
        {
            // The log is not cleared between scenes, so the check covers all loaded so far; a
            // warning from Boot already fails at Level1.
            level.Load("Level" + n);
            Assert.DoesNotContain(level.Log.Entries, entry => entry.Level >= LogLevel.Warning);
        }
    }

    [Fact]
    public void The_level_waits_behind_tap_to_start_with_the_clock_stopped()
    {
        level.Load("Level2");
        var game = level.Find<GameManager>();
        // Ten seconds' worth of frames, long enough that an enemy would have come if the clock
        // were running.
        level.Host.Step(600);

        Assert.Equal(GameState.Pause, game.gameState);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
        Assert.Empty(level.Engine.FindObjectsOfType<Behaviour_VOL_EnemyMovement>());

        level.Tap("Tap To Start");

        Assert.Equal(GameState.Play, game.gameState);
        Assert.False(level.Named("Tap To Start").ActiveSelf);
        // The same 600 frames that brought no enemy behind the pause must now be enough for the
        // first one.
        Assert.True(level.Host.RunUntil(() => level.Engine.FindObjectsOfType<Behaviour_VOL_EnemyMovement>().Count > 0, 600));
    }

    [Fact]
    public void Pause_and_resume_go_through_the_game_states()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        var game = level.Find<GameManager>();

        level.Tap("Pause Button");
        Assert.Equal(GameState.Pause, game.gameState);
        Assert.True(level.Named("Pause Panel").ActiveSelf);
        // The times are compared exactly: at time scale 0 the game clock must not creep at all,
        // though 60 frames are stepped.
        var time = level.Engine.Time.NowPrecise;
        level.Host.Step(60);
        Assert.Equal(time, level.Engine.Time.NowPrecise);

        level.Tap("Resume Button");
        Assert.Equal(GameState.Play, game.gameState);
        Assert.False(level.Named("Pause Panel").ActiveSelf);
    }

    [Fact]
    public void The_wall_falling_loses_the_level_and_shows_the_defeat()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        var wall = level.Find<Behaviour_VOL_LevelWall>().health!;

        // One blow of the full health brings the wall to zero through the ordinary damage path, so
        // the defeat follows as it would in play.
        wall.TakeDamage(wall.maxHealth);
        level.Host.Step(90);

        Assert.Equal(GameState.Lose, level.Find<GameManager>().gameState);
        Assert.True(level.Named("Lose Panel").ActiveInHierarchy);
        Assert.False(level.Named("Pause Button").ActiveSelf);
    }

    [Fact]
    public void The_end_of_the_last_wave_wins_and_pays_the_coins_once()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        var game = level.Find<GameManager>();
        var spawner = level.Find<Behaviour_VOL_WaveSpawner>();
        var coinsBefore = game.coins;

        Assert.True(level.StrikeEveryEnemyUntilWon());
        // The extra frames let the win panel appear and would also expose a second payment.
        level.Host.Step(90);

        // Level2 pays 15. Exact equality is what proves "once": paying twice would give 30 more
        // than before.
        Assert.Equal(coinsBefore + 15f, game.coins);
        Assert.Equal(coinsBefore + 15f, level.Store.GetFloat(GameManager.COINS_KEY));
        Assert.True(level.Named("Win Panel").ActiveInHierarchy);
        Assert.Equal("+15 coins", level.Named("Earned").GetComponent<Text>()!.Content);
        Assert.True(spawner.isFinished);
    }

    /// <summary>
    /// Field to spoil, the unusable value, and a part of the error expected for it. Problems inside
    /// waves are reported with their index, so an enemy without a template in the first wave reads
    /// _waves[0]._enemies[0].
    /// </summary>
    public static TheoryData<string, object?, string> BrokenLevels => new()
    {
        { "_waves", new List<Wave>(), "_waves is empty" },
        { "_waves", new List<Wave> { new(2f, new WaveEnemy(null, 3)) }, "_waves[0]._enemies[0] names no template" },
        { "_waves", new List<Wave> { new(2f) }, "_waves[0] has no enemies" },
        { "_shopPrice", 0f, "_shopPrice 0 is not a finite number above 0; using 10" },
        { "_wallHealth", float.NaN, "_wallHealth NaN is not a finite number above 0; using 400" },
        { "_coinsReward", float.NaN, "_coinsReward NaN is not a finite number of 0 or more; a win pays nothing" },
        { "_startScore", float.NaN, "_startScore NaN is not a finite number of 0 or more; using 30" },
    };

    /// <summary>Field, unusable value, the start score, shop price and coins a win pays that the level uses instead.</summary>
    public static TheoryData<string, float, float, float, float> UnusableValues => new()
    {
        { "_coinsReward", float.NaN, 30f, 10f, 0f },
        { "_coinsReward", -1000f, 30f, 10f, 0f },
        { "_coinsReward", float.PositiveInfinity, 30f, 10f, 0f },
        { "_shopPrice", 0f, 30f, 10f, 15f },
        { "_shopPrice", -5f, 30f, 10f, 15f },
        { "_startScore", float.NaN, 30f, 10f, 15f },
    };

    [Theory]
    [MemberData(nameof(UnusableValues))]
    public void A_level_value_that_cannot_be_used_is_played_as_its_default_and_the_saved_coins_stay_a_number(
        string field, float value, float score, float price, float reward)
    {
        Assert.True(ContentLibrary.Current!.TryLoadAsset("assets/Levels/Level2", out var asset, out var error), error);
        var data = (Data_VOL_Level)asset;
        // Kept before the change, because With alters the very object that loading Level2 then
        // reads.
        var original = data.Read(field);
        // A balance already saved shows whether a bad reward spoils it: with -1000 the total must
        // stay 20, not fall to -980, and NaN or infinity must not reach the store.
        level.Store.SetFloat(GameManager.COINS_KEY, 20f);
        try
        {
            data.With(field, value);
            level.Load("Level2");
            var game = level.Find<GameManager>();
            Assert.Equal(score, game.score);
            Assert.All(level.Find<Manager_VOL_ShopManager>().cells, cell => Assert.Equal(price, cell.currentItem!.itemPrice));

            level.Tap("Tap To Start");
            Assert.True(level.StrikeEveryEnemyUntilWon());
            level.Host.Step(10);

            // Rows that spoil only the price or start score still earn the normal reward, 20 + 15
            // = 35; the bad reward rows stay at 20.
            Assert.Equal(20f + reward, game.coins);
            Assert.Equal(20f + reward, level.Store.GetFloat(GameManager.COINS_KEY));
        }
        finally
        {
            // Runs even when an assertion fails, so a later load from this library does not meet
            // the spoiled value.
            data.With(field, original);
        }
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Broken_level_data_is_reported_by_the_asset_name_and_the_level_still_loads(string field, object? value, string problem)
    {
        Assert.True(ContentLibrary.Current!.TryLoadAsset("assets/Levels/Level2", out var asset, out var error), error);
        var data = (Data_VOL_Level)asset;
        var original = data.Read(field);
        try
        {
            data.With(field, value);
            level.Load("Level2");

            // The entry must be an error that opens with the asset's name and holds the problem
            // text. No tap is needed, as the data is checked while the level loads.
            Assert.Contains(level.Log.Entries, entry => entry.Level == LogLevel.Error &&
                entry.Message.StartsWith("level data 'Level2': ", StringComparison.Ordinal) && entry.Message.Contains(problem, StringComparison.Ordinal));
            Assert.NotNull(level.Find<GameManager>());
        }
        finally
        {
            data.With(field, original);
        }
    }

    [Fact]
    public void Behind_tap_to_start_the_opening_date_is_still_saved_and_a_delayed_start_still_fires()
    {
        level.Load("Level2");
        var game = level.Find<GameManager>();
        Assert.Equal(0f, level.Engine.Time.TimeScale);
        // Time scale is 0 here, so the date can be saved only if that work does not wait on the
        // scaled clock.
        level.Host.Step(90);

        Assert.True(level.Store.HasKey(GameManager.GAME_OPEN_KEY));

        // Half a second is about 30 frames: after 20 the game must still be paused, after 40 it
        // must play. The delay therefore has to run on unscaled time, or it would never end.
        game.PlayGameDelayed(0.5f);
        level.Host.Step(20);
        Assert.Equal(GameState.Pause, game.gameState);
        level.Host.Step(20);
        Assert.Equal(GameState.Play, game.gameState);
        Assert.Equal(1f, level.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("Level1", "Level 1")]
    [InlineData("Level7", "Level 7")]
    public void A_level_started_without_the_title_screen_shows_its_own_number(string scene, string shown)
    {
        // Boot is not loaded first, so the level has to work out its number without the title's
        // help.
        level.Load(scene);
        level.Host.Step(2);

        Assert.Equal(shown, level.Named("Level Number").GetComponent<Text>()!.Content);
        // Cutting off the five letters of "Level" leaves the number, so "Level7" gives 7.
        Assert.Equal(int.Parse(scene[5..], System.Globalization.CultureInfo.InvariantCulture), Behaviour_VOL_LevelSetup.instance!.levelNumber);
        Assert.DoesNotContain(level.Log.Entries, entry => entry.Level >= LogLevel.Warning);
    }
}
