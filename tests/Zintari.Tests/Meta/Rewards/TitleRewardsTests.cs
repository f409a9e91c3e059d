using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Meta.Rewards;

/// <summary>The title of the real content on one store across launches, with the device clock moved between them.</summary>
public sealed class TitleRewardsTests : IDisposable
{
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
        host?.Dispose();
        clock.SetLocal(local);
        host = new HeadlessHost(new EngineOptions { Seed = 3, BuildList = buildList, Preferences = store, FixedFrameDuration = 1f / 60f });
        StandardModules.Install(host.Engine, new ScriptedInputSource("title"));
        ZintariStartup.Install(host.Engine);
        Assert.True(host.LoadScene("Boot"), string.Join("; ", log.Entries.Select(e => e.Message)));
        host.Step(3);
        return host.Engine.FindObjectsOfType<Behaviour_VOL_DailyReward>().Single();
    }

    private static Button ClaimButton(Behaviour_VOL_DailyReward card) =>
        card.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "Claim Reward Button");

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
        Assert.Equal(afterDayOne + OfflineCoinsPaid(), afterAgain);

        // Across the night the clocks go forward: day two all the same, paid once.
        var next = Launch(new DateTime(2024, 3, 31, 8, 0, 0));
        next.Claim();
        next.Claim();
        Assert.Equal(afterAgain + OfflineCoinsPaid() + next.RewardOf(1).coins, SavedCoins());
    }

    private float OfflineCoinsPaid() => host!.Engine.FindObjectsOfType<Behaviour_VOL_OfflineReward>().Single().paidCoins;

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
        Assert.Equal(100, OfflineCoinsPaid());
        Assert.Equal(before + 100, SavedCoins());

        // Back on the title from a level in the same run: no second payment.
        clock.SetLocal(new DateTime(2024, 3, 5, 18, 0, 0));
        Assert.True(host!.LoadScene("Boot"));
        host.Step(3);
        Assert.Equal(0, OfflineCoinsPaid());
        Assert.Equal(before + 100, SavedCoins());
    }
}
