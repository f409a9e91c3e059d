/*
 * Checks star counts and best scores first as plain calls on LevelStars, then through a real win
 * of Level2. LevelStars is handed no store and uses PreferenceStore.Current, which creating the
 * LevelHost points at its memory store, so even the tests that load no scene need the host.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>Stars from the wall left, the best of them and the best score saved per level, and the win panel's account.</summary>
public sealed class LevelStarsTests : IDisposable
{
    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// The rows sit on the limits: two thirds of the wall (400 of 600) earns three stars and one
    /// third (200 of 600) two, with one point less dropping a star. A maximum of 0 or a NaN health
    /// gives no usable share and falls to one.
    /// </summary>
    [Theory]
    [InlineData(600f, 600f, 3)]
    [InlineData(400f, 600f, 3)]
    [InlineData(399f, 600f, 2)]
    [InlineData(200f, 600f, 2)]
    [InlineData(199f, 600f, 1)]
    [InlineData(1f, 600f, 1)]
    [InlineData(50f, 0f, 1)]
    [InlineData(float.NaN, 600f, 1)]
    public void Stars_come_from_the_share_of_the_wall_left_and_a_win_earns_at_least_one(float health, float max, int stars) =>
        Assert.Equal(stars, LevelStars.FromWallHealth(health, max));

    [Fact]
    public void The_best_stars_and_the_best_score_of_a_level_are_kept_apart_from_other_levels()
    {
        Assert.Same(level.Store, PreferenceStore.Current);

        // Record returns whether the score is a new best, not the stars. A first score of 0 is
        // none, 80 is one despite fewer stars, and 10 is not despite more.
        Assert.False(LevelStars.Record("Level4", 2, 0f));
        Assert.True(LevelStars.Record("Level4", 1, 80f));
        Assert.False(LevelStars.Record("Level4", 3, 10f));
        // A saved count outside 0 to 3 must read as 0, not be cut down to 3.
        level.Store.SetInt(LevelStars.STARS_KEY_PREFIX + "Level5", 9);

        Assert.Equal(3, LevelStars.Best("Level4"));
        Assert.Equal(80f, LevelStars.BestScore("Level4"));
        Assert.Equal(0, LevelStars.Best("Level3"));
        Assert.Equal(0, LevelStars.Best("Level5"));
    }

    [Fact]
    public void A_win_with_half_the_wall_earns_two_stars_saved_and_shown_with_the_kills_and_best_score()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        var wall = level.Find<Behaviour_VOL_LevelWall>().health!;
        // Half lies between one third and two thirds, hence two stars.
        wall.TakeDamage(wall.maxHealth / 2f);

        Assert.True(level.StrikeEveryEnemyUntilWon());
        level.Host.Step(90);

        var setup = level.Find<Behaviour_VOL_LevelSetup>();
        Assert.Equal(2, setup.stars);
        Assert.True(setup.killCount > 0);
        Assert.Equal(2, level.Store.GetInt(LevelStars.STARS_KEY_PREFIX + "Level2"));
        Assert.Equal(setup.scoreAtWin, level.Store.GetFloat(LevelStars.BEST_SCORE_KEY_PREFIX + "Level2"));
        // The first star is always earned by a win, so its colour serves as the reference for the
        // other two.
        var earned = level.Child("Win Panel", "Star 1").GetComponent<Text>()!.Color;
        Assert.Equal(earned, level.Child("Win Panel", "Star 2").GetComponent<Text>()!.Color);
        Assert.NotEqual(earned, level.Child("Win Panel", "Star 3").GetComponent<Text>()!.Color);
        var line = level.Child("Win Panel", "Line").GetComponent<Text>()!.Content;
        // The best score's figure is skipped between the two checks. The store began empty, so
        // this win has to be a new best.
        Assert.StartsWith($"Kills {setup.killCount} · Wall 50% left\nBest score ", line, StringComparison.Ordinal);
        Assert.EndsWith("(new best)", line, StringComparison.Ordinal);
    }
}
