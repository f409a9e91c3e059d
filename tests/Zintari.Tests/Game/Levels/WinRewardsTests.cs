/*
 * Wins levels and checks the rewards paid on top of the level's coins, both in the saved values
 * and in the texts of the win panel. Win plays a scene up to the open panel, Text reads a label
 * from it, and Restart replaces the host while keeping the store. Starting balances go into the
 * store before the scene loads. The expected numbers build on a win of Level2, which pays 15
 * coins, 15 rank points and 0.3334 of the mystery box.
 */
using Zintari.Engine;
using Zintari.Progression;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>What a won level pays besides its coins: rank points, the mystery box and the gems of a new rank.</summary>
public sealed class WinRewardsTests : IDisposable
{
    /// <summary>
    /// Kept apart from the host so that it survives Restart; saved values can be read even while no
    /// scene is loaded.
    /// </summary>
    private readonly MemoryPreferenceStore store = new();
    private LevelHost level;

    public WinRewardsTests() => level = new LevelHost(store);

    public void Dispose() => level.Dispose();

    [Fact]
    public void A_win_pays_rank_points_and_a_third_of_the_box_and_shows_them_on_the_win_panel()
    {
        Win("Level2");

        Assert.Equal((1, 15L), (store.GetInt("vollaret_rank_LEVEL"), store.GetLong("vollaret_rank_PROGRESS")));
        // A share of 0.3334 rather than 0.3333 makes three wins reach 1.0002, so rounding cannot
        // leave the box just short of full.
        Assert.Equal(0.3334f, store.GetFloat("vollaret_box"), 4);
        Assert.Equal(("15 / 20", "33%", "+15 coins"), (Text("Rank Points"), Text("Percent"), Text("Earned")));
        Assert.False(level.Named("Banner").ActiveSelf);
        Assert.True(level.Named("Hint").ActiveSelf);
        // Without gems the offer cannot be taken.
        Assert.False(level.Named("Double Button").GetComponent<Button>()!.IsInteractable);
        Assert.Equal("Need 5 gems to double", Text("Label", under: "Double Button"));
    }

    [Fact]
    public void The_rewards_are_saved_in_the_wins_group_of_writes_and_are_lost_with_its_coins()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        // The group is opened around the win and left without a commit, so the win's own group of
        // writes is nested in it and must fall with it.
        using (store.BeginGroup())
        {
            Assert.True(level.StrikeEveryEnemyUntilWon());
            // Inside the open group the new value can already be read, although it is not yet
            // kept.
            Assert.Equal(15L, store.GetLong("vollaret_rank_PROGRESS"));
        }

        // The outer group was not committed: the win's coins, rank points and box share went together.
        Assert.False(store.HasKey(GameManager.COINS_KEY));
        // The saved long is looked up under a key with the suffix "_lowBits", so the plain key
        // would prove nothing here.
        Assert.False(store.HasKey("vollaret_rank_PROGRESS_lowBits"));
        Assert.False(store.HasKey("vollaret_box"));
    }

    [Fact]
    public void A_new_rank_pays_its_gems_once_and_shows_its_banner_and_a_saved_rank_pays_nothing_again()
    {
        // 10 saved points plus 15 from the win make 25, past the 20 that rank 1 asks for, so the
        // win reaches rank 2.
        store.SetLong("vollaret_rank_PROGRESS", 10);
        Win("Level2");

        Assert.Equal(2, store.GetInt("vollaret_rank_rewarded"));
        Assert.Equal(10f, store.GetFloat(GameManager.GEMS_KEY));
        Assert.True(level.Named("Banner").ActiveInHierarchy);
        Assert.Equal("Rank 2!  +10 gems", Text("Text", under: "Banner"));
        Assert.Equal("2", Text("Rank Number"));

        Restart();
        level.Load("Level3");
        level.Host.Step(5);
        // Rank 2 is loaded from the store, but the balance stays at 10 gems and rankReached at 0:
        // a loaded rank is not a newly reached one.
        Assert.Equal(2, level.Find<Behaviour_Progression>().progressLevel);
        Assert.Equal(10f, store.GetFloat(GameManager.GEMS_KEY));
        Assert.Equal(0, level.Find<Behaviour_VOL_RankRewards>().rankReached);
    }

    [Fact]
    public void The_win_that_fills_the_box_pays_its_gems_and_the_next_level_starts_with_an_empty_box()
    {
        // 0.6668 plus 0.3334 is 1.0002, yet the stored share is exactly 1, so it is capped when
        // the box fills.
        store.SetFloat("vollaret_box", 0.6668f);
        Win("Level2");

        Assert.Equal((1f, 10f), (store.GetFloat("vollaret_box"), store.GetFloat(GameManager.GEMS_KEY)));
        Assert.Equal("100%", Text("Percent"));
        Assert.True(level.Named("Opened").ActiveSelf);

        // Quit on the win panel: the box was paid, so the next start empties it and pays nothing more.
        Restart();
        level.Load("Level3");
        Assert.Equal((0f, 10f), (store.GetFloat("vollaret_box"), level.Find<GameManager>().gems));
    }

    [Fact]
    public void The_offer_doubles_the_levels_coins_for_gems_once_and_saves_both()
    {
        // The offer costs 5 gems and adds the level's 15 coins once more: 12 gems become 7 and 15
        // coins become 30.
        store.SetFloat(GameManager.GEMS_KEY, 12f);
        Win("Level2");
        var game = level.Find<GameManager>();
        Assert.Equal("+15", Text("Amount"));

        level.Tap("Double Button");
        level.Host.Step(3);
        Assert.Equal((30f, 7f), (game.coins, game.gems));
        // Take is called directly, past the button, to show that a second call changes neither
        // balance.
        level.Find<Behaviour_VOL_CoinDoubleOffer>().Take();

        Assert.Equal((30f, 7f), (game.coins, game.gems));
        Assert.Equal((30f, 7f), (store.GetFloat(GameManager.COINS_KEY), store.GetFloat(GameManager.GEMS_KEY)));
        Assert.Equal(("+30 coins", "Coins doubled!"), (Text("Earned"), Text("Label", under: "Double Button")));
    }

    [Fact]
    public void Coins_doubled_by_a_watched_advert_cannot_be_doubled_again_with_gems()
    {
        store.SetFloat(GameManager.GEMS_KEY, 12f);
        Win("Level2");
        var offer = level.Find<Behaviour_VOL_CoinDoubleOffer>();
        Assert.True(offer.isAvailable);

        // Pays the 15 coins a second time without gems. The Take after it must do nothing, so the
        // 12 gems stay and the offer does not count as taken.
        Assert.True(level.Find<Behaviour_VOL_LevelSetup>().PayRewardAgain());
        offer.Take();

        Assert.Equal((30f, 12f, false), (level.Find<GameManager>().coins, level.Find<GameManager>().gems, offer.isTaken));
    }

    /// <summary>
    /// Leaves the level on its win panel. The 90 frames give the panel time to come up, and a level
    /// that cannot be won fails here rather than in the caller's checks.
    /// </summary>
    private void Win(string scene)
    {
        level.Load(scene);
        level.Tap("Tap To Start");
        Assert.True(level.StrikeEveryEnemyUntilWon());
        level.Host.Step(90);
        Assert.True(level.Named("Win Panel").ActiveInHierarchy);
    }

    /// <summary>
    /// The old host is closed before a new one opens on the same store. No scene is loaded yet, and
    /// objects found earlier belong to the closed host, so callers must load and look them up
    /// again.
    /// </summary>
    private void Restart()
    {
        level.Dispose();
        level = new LevelHost(store);
    }

    /// <summary>
    /// Pass "under" for common names such as "Label" or "Text": the search then starts at that
    /// parent instead of covering the whole scene.
    /// </summary>
    private string Text(string name, string? under = null)
    {
        var holder = under is null ? level.Named(name) : level.Named(under).FindChild(name)!;
        return holder.GetComponent<Text>()!.Content;
    }
}
