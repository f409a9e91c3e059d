/*
 * Boots the real game content in a headless engine and checks the daily reward, the offline coins,
 * the ranking and the best score. One preference store serves the whole test, so each call of
 * Launch acts as a new run on the same device, at the local time given to the clock. The content
 * library and the device clock are static, so the constructor sets them before any launch, and
 * Dispose returns the clock to system time. SavedCoins, OfflineCoinsPaid and OpenRanking read the
 * current run, so Launch must come first.
 */
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Meta.Rewards;

/// <summary>The title of the real content on one store across launches, with the device clock moved between them.</summary>
public sealed class TitleRewardsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so coins and streaks carry over between
    /// launches of one test but not from one test to another.
    /// </summary>
    private readonly MemoryPreferenceStore store = new();
    private readonly ZoneClock clock = new(ZoneClock.Berlin);
    private readonly LogCapture log = new();
    private readonly SceneBuildList buildList;
    private HeadlessHost? host;

    public TitleRewardsTests()
    {
        Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
        var library = new ContentLibrary(root);
        library.Types.Register(typeof(Manager_Grid).Assembly);
        ContentLibrary.Current = library;
        Assert.True(library.TryLoadBuildList(out var list, out error), error);
        buildList = list!;
        DeviceClock.Provider = clock;
    }

    public void Dispose()
    {
        host?.Dispose();
        log.Dispose();
        DeviceClock.Provider = TimeProvider.System;
    }

    /// <summary>Starts the game at a local time and waits for the title; gives the daily reward card.</summary>
    private Behaviour_VOL_DailyReward Launch(DateTime local)
    {
        // The order matters: the old run ends before the clock moves, and the clock is set before
        // the new host exists, so neither run sees the other's time.
        host?.Dispose();
        clock.SetLocal(local);
        host = new HeadlessHost(new EngineOptions { Seed = 3, BuildList = buildList, Preferences = store, FixedFrameDuration = 1f / 60f });
        StandardModules.Install(host.Engine, new ScriptedInputSource("title"));
        ZintariStartup.Install(host.Engine);
        Assert.True(host.LoadScene("Boot"), string.Join("; ", log.Entries.Select(e => e.Message)));
        host.Step(3);
        return host.Engine.FindObjectsOfType<Behaviour_VOL_DailyReward>().Single();
    }

    /// <summary>
    /// A claimed card switches this button's object off, so the search has to include inactive
    /// objects, or Single would throw just when a test wants to see the button gone.
    /// </summary>
    private static Button ClaimButton(Behaviour_VOL_DailyReward card) =>
        card.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "Claim Reward Button");

    /// <summary>
    /// Calls LoadCoins before reading, so that the figure compared is the stored balance and not
    /// just the one in memory. It needs a GameManager in the loaded scene.
    /// </summary>
    private float SavedCoins()
    {
        var manager = GameManager.instance!;
        manager.LoadCoins();
        return manager.coins;
    }

    [Fact]
    public void The_streak_pays_one_day_per_date_into_the_saved_coins_and_keeps_the_claim_button_off_otherwise()
    {
        var first = Launch(new DateTime(2024, 3, 30, 21, 0, 0));
        Assert.True(ClaimButton(first).IsInteractable);
        first.Claim();
        Assert.False(ClaimButton(first).SceneObject.ActiveSelf);
        var afterDayOne = SavedCoins();
        Assert.Equal(first.RewardOf(0).coins, afterDayOne);

        // The same evening: nothing more.
        var again = Launch(new DateTime(2024, 3, 30, 23, 30, 0));
        Assert.False(ClaimButton(again).SceneObject.ActiveSelf);
        again.Claim();
        var afterAgain = SavedCoins();
        // This launch may itself pay for the time away, so that sum is read from the scene and
        // added. What remains to be shown is that the second Claim on the same date adds nothing.
        Assert.Equal(afterDayOne + OfflineCoinsPaid(), afterAgain);

        // Across the night the clocks go forward: day two all the same, paid once.
        var next = Launch(new DateTime(2024, 3, 31, 8, 0, 0));
        // 23:30 at one hour east is 22:30 UTC and 08:00 at two hours east is 06:00 UTC, so 7.5
        // hours pass while the wall clock moves 8.5. Index 1 is the second day's reward, and the
        // repeated Claim must not pay it again.
        next.Claim();
        next.Claim();
        Assert.Equal(afterAgain + OfflineCoinsPaid() + next.RewardOf(1).coins, SavedCoins());
    }

    private float OfflineCoinsPaid() => host!.Engine.FindObjectsOfType<Behaviour_VOL_OfflineReward>().Single().paidCoins;

    /// <summary>
    /// Half an hour at 20 an hour gives 10, and three hours give 60. Three days would give 72 * 20
    /// = 1440 and are cut to 200. A negative absence, as when the clock is set back, gives 0.
    /// </summary>
    [Theory]
    // (minutes away, coins paid) with 20 coins an hour, at most 200, nothing under 10 minutes.
    [InlineData(5, 0)]
    [InlineData(30, 10)]
    [InlineData(180, 60)]
    [InlineData(60 * 24 * 3, 200)]
    [InlineData(-60, 0)]
    public void Offline_coins_grow_with_the_absence_up_to_the_cap(int minutesAway, int coins)
    {
        var seen = new DateTime(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc);
        var offline = Launch(new DateTime(2024, 3, 5, 10, 0, 0)).SceneObject.Engine!.FindObjectsOfType<Behaviour_VOL_OfflineReward>().Single();
        Assert.Equal(coins, offline.CoinsFor(seen, seen.AddMinutes(minutesAway)));
    }

    [Fact]
    public void A_return_after_hours_pays_offline_coins_once_per_run()
    {
        Launch(new DateTime(2024, 3, 5, 10, 0, 0));
        var before = SavedCoins();
        Launch(new DateTime(2024, 3, 5, 15, 0, 0));
        // From 10:00 to 15:00 is five hours, 5 * 20 = 100, which stays below the cap of 200.
        Assert.Equal(100, OfflineCoinsPaid());
        Assert.Equal(before + 100, SavedCoins());

        // Back on the title from a level in the same run: no second payment.
        clock.SetLocal(new DateTime(2024, 3, 5, 18, 0, 0));
        Assert.True(host!.LoadScene("Boot"));
        host.Step(3);
        Assert.Equal(0, OfflineCoinsPaid());
        Assert.Equal(before + 100, SavedCoins());
    }

    /// <summary>Opens the title's ranking panel and reads its rows, top first, as "place|name|score".</summary>
    private List<string> OpenRanking()
    {
        // The panel may be inactive until it is opened, hence the wider search. The steps after
        // SetActive give it frames to fill its rows before they are read.
        var panel = host!.Engine.FindObjectsOfType<View_Ranking>(includeInactive: true).Single().SceneObject;
        panel.SetActive(true);
        host.Step(3);
        return panel.FindChild("Rows")!.Children
            .Select(row => string.Join("|", row.Children.Select(c => c.GetComponent<Text>()!.Content)))
            .ToList();
    }

    [Fact]
    public void The_ranking_shows_the_player_s_best_score_of_the_last_won_level_among_seeded_rivals()
    {
        // Both keys are written before the launch: the first names the level, and the second holds
        // the score to show for it.
        store.SetString(Behaviour_VOL_BestScore.LAST_WON_KEY, "Level3");
        store.SetFloat(LevelStars.BEST_SCORE_KEY_PREFIX + "Level3", 12f);
        Launch(new DateTime(2024, 3, 5, 10, 0, 0));
        var rows = OpenRanking();

        // Eight rows are the player and seven rivals.
        Assert.Equal(8, rows.Count);
        Assert.Single(rows, r => r.Contains("|YOU|12"));
        var scores = rows.Select(r => float.Parse(r.Split('|')[2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(scores.OrderByDescending(x => x), scores);
        Assert.Equal(Enumerable.Range(1, 8).Select(i => i + "."), rows.Select(r => r.Split('|')[0]));
        Assert.Equal(rows.Count, rows.Select(r => r.Split('|')[1]).Distinct().Count());
        var youRow = host!.Engine.FindObjectsOfType<View_RankingEntry>().Single(r => r.myEntry?.isPlayer == true);
        Assert.Equal(0xFF / 255f, youRow.GetComponent<Image>()!.Color.R);

        // The same rival scores on the next launch (their names are drawn anew).
        Launch(new DateTime(2024, 3, 6, 10, 0, 0));
        var again = OpenRanking();
        Assert.Equal(scores, again.Select(r => float.Parse(r.Split('|')[2], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_win_keeps_the_best_score_of_its_level()
    {
        Launch(new DateTime(2024, 3, 5, 10, 0, 0));
        // The scene is built in code, and its name is what the best score is filed under, as the
        // two asserts at the end show.
        var scene = host!.Engine.LoadSceneNow("Level4", s =>
        {
            var game = s.CreateObject("Game");
            game.AddComponent<GameManager>();
            game.AddComponent<Behaviour_VOL_BestScore>();
        });
        host.Step(2);
        var manager = GameManager.instance!;
        manager.score = 7f;
        manager.WinGame();
        Assert.Equal(7f, Behaviour_VOL_BestScore.BestOf("Level4"));
        Assert.Equal("Level4", store.GetString(Behaviour_VOL_BestScore.LAST_WON_KEY));
    }
}
