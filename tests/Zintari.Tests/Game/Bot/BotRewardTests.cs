using Zintari.Engine;
using Zintari.Tests.Game.Levels;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Bot;

/// <summary>Three levels from the title by the bot: the store holds exactly what the wins paid, with and without the coin offer.</summary>
public sealed class BotRewardTests
{
    private const int TenMinutes = 60 * 60 * 10;

    // Levels 1 to 3 pay 10, 15 and 20 coins and as many rank points: rank 2 (20 points) after level 2, which
    // pays 2 × 5 gems, with 25 of the next 40 points after level 3. The box fills by a third per win, opens on
    // the third and pays 10 gems; level 3 pays 1 gem of its own. The offer needs 5 gems, so it is there on
    // levels 2 and 3 and doubles their 15 and 20 coins. On the title the bot also claims the first day of the
    // daily reward (50 coins).
    [Theory]
    [InlineData(0f, 0, 2, 95f, 21f)]
    [InlineData(1f, 2, 0, 130f, 11f)]
    public void After_three_wins_the_store_holds_the_rank_the_box_and_the_balances_the_wins_paid(
        float offerChance, int taken, int declined, float coins, float gems)
    {
        using var level = new LevelHost();
        level.Load("Boot");
        var bot = level.Engine.AddModule(new VollaretBot(levelsToPlay: 3, seed: 1, offerChance: offerChance));

        Assert.True(level.Host.RunUntil(() => bot.IsFinished, 3 * TenMinutes), $"the bot did not finish: {bot.LevelsPlayed} levels played");
        level.Host.Step(60);

        Assert.Equal((3, 3), (bot.LevelsPlayed, bot.LevelsWon));
        Assert.Equal((taken, declined), (bot.OffersTaken, bot.OffersDeclined));
        var store = level.Store;
        Assert.Equal((2, 25L, 2), (store.GetInt("vollaret_rank_LEVEL"), store.GetLong("vollaret_rank_PROGRESS"), store.GetInt("vollaret_rank_rewarded")));
        Assert.Equal(1f, store.GetFloat("vollaret_box"));
        Assert.Equal((coins, gems), (store.GetFloat(GameManager.COINS_KEY), store.GetFloat(GameManager.GEMS_KEY)));
        Assert.True(level.Named("Opened").ActiveInHierarchy);
        Assert.DoesNotContain(level.Log.Entries, entry => entry.Level >= LogLevel.Warning);
    }
}
