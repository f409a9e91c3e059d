/*
 * Makes the shop refuse a purchase by setting the score to 0, then follows the flashing price, the
 * hint line and the saved count over time. StartBroke has to run first, as it loads the scene that
 * the Hint and Line lookups search.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>What the board does with a refused move: the price flashes, a short line says why the first few times, and the count is saved.</summary>
public sealed class RefusalFeedbackTests : IDisposable
{
    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Searched for on each use, so after Level3 loads it gives that scene's hint.
    /// </summary>
    private View_VOL_RefusalHint Hint => level.Find<View_VOL_RefusalHint>();

    private Text Line => level.Child("Refusal Hint", "Text").GetComponent<Text>()!;

    private Behaviour_VOL_ShopCell StartBroke()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        // Set after the start tap; with nothing to spend, any price above 0 is refused.
        level.Find<GameManager>().score = 0f;
        return level.Find<Manager_VOL_ShopManager>().cells[0];
    }

    [Fact]
    public void A_purchase_without_money_flashes_the_price_and_says_why_for_a_moment()
    {
        var cell = StartBroke();
        var price = cell.itemPriceView!.label!;
        // The resting colour is kept to show both that the flash changes it and that it comes
        // back.
        var color = price.Color;

        cell.TryToBuy();

        Assert.True(cell.itemPriceView.isFlashing);
        Assert.NotEqual(color, price.Color);
        Assert.Equal("money", Hint.shownNow);
        Assert.StartsWith("Not enough $", Line.Content, StringComparison.Ordinal);
        Assert.True(level.Named("Line").ActiveInHierarchy);

        level.Host.Step(60);
        Assert.False(cell.itemPriceView.isFlashing);
        Assert.Equal(color, price.Color);

        // By now 180 frames, three seconds, have passed: the flash ends within the first, the line
        // by the third.
        level.Host.Step(120);
        Assert.Equal("", Hint.shownNow);
        Assert.False(level.Named("Line").ActiveInHierarchy);
    }

    [Fact]
    public void The_line_of_a_kind_is_shown_only_the_first_few_times_over_every_level()
    {
        var cell = StartBroke();
        for (var i = 0; i < Hint.timesPerKind; i++)
        {
            cell.TryToBuy();
            Assert.Equal("money", Hint.shownNow);
            // Longer than the line stays up, so each round shows it anew and does not find the
            // last one still there.
            level.Host.Step(200);
        }

        level.Load("Level3");
        level.Tap("Tap To Start");
        level.Find<GameManager>().score = 0f;
        level.Find<Manager_VOL_ShopManager>().cells[0].TryToBuy();

        Assert.Equal("", Hint.shownNow);
        // The count is in the store, so it carries into Level3, and a refusal that shows no line
        // does not raise it.
        Assert.Equal(Hint.timesPerKind, level.Store.GetInt(View_VOL_RefusalHint.SHOWN_KEY_PREFIX + "money"));
        // Another kind still has its turns.
        Hint.Show("deploy");
        Assert.Equal("deploy", Hint.shownNow);
        Assert.Contains("higher level", Line.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void A_kind_without_a_line_is_warned_about_once_and_shows_nothing()
    {
        StartBroke();

        Hint.Show("nonsense");
        // The repeat is what tests "once": a warning per call would leave two entries and fail
        // Single.
        Hint.Show("nonsense");

        Assert.Equal("", Hint.shownNow);
        Assert.Single(level.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'nonsense'", StringComparison.Ordinal));
    }
}
