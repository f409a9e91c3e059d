/*
 * Checks purchases paid for by watching a rewarded advert, from the request through the wait to
 * the answer. OpenWithAdverts installs a handler that only counts, so the advert stays pending
 * until a test invokes OnEarnRewarded or OnFailRewarded. During the wait the item is locked in
 * memory while its saved record stays unlocked. The last test installs no handler and so takes the
 * fallback path.
 */
using Zintari.Ads;
using Zintari.Engine;
using Zintari.Store;
using static Zintari.Store.Data_StoreSection;

namespace Zintari.Tests.Meta;

public sealed class StoreRewardedTests : StoreTestBase
{
    private int shown;

    private void OpenWithAdverts()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Gold", currency: Currencies.Rewarded), Item("Silver", currency: Currencies.Rewarded), Item("Red", 10f));
        Open(coins: 30f, gems: 2f);
        // An adverts side that shows the advert and answers when the test says so.
        ZinAds.ShowRewarded = () => shown++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_item_is_locked_while_its_advert_runs_and_granted_only_when_earned(bool earned)
    {
        OpenWithAdverts();
        var events = new List<string>();
        // Listeners of other code share these lists with the store, and must still be called after
        // the store has finished its purchase.
        ZinAds.OnEarnRewarded.Add(() => events.Add("other earn listener"));
        ZinAds.OnFailRewarded.Add(() => events.Add("other fail listener"));
        Shop.OnBuyItemEvents.AddListener(() => events.Add("bought"));
        Shop.OnFailBuyItemEvents.AddListener(() => events.Add("refused"));
        var gold = Live("Gold");

        Shop.BuyItem(gold);
        Assert.Equal(1, shown);
        Assert.False(gold.isUnlock);
        Assert.False(Shop.CanUseItem(gold));
        Assert.Equal(View_StoreItem.ViewMode.Lock, View_StoreItem.ModeOf(gold));

        (earned ? ZinAds.OnEarnRewarded : ZinAds.OnFailRewarded).Invoke();
        // A late second answer from the adverts side changes nothing.
        ZinAds.OnEarnRewarded.Invoke();

        Assert.True(gold.isUnlock);
        Assert.Equal(earned ? 1f : 0f, gold.quantity);
        Assert.Equal((30f, 2f), (Game.coins, Game.gems));
        // When earned, the first answer gives "other earn listener" and "bought", and the late one
        // only "other earn listener". The store has stopped listening by then, so no second unit
        // is granted.
        Assert.Equal(earned ? new[] { "other earn listener", "bought", "other earn listener" } : new[] { "other fail listener", "refused", "other earn listener" }, events);
        Assert.Contains("\"isUnlock\":true", Store.GetString("gold_skins"));
        Assert.Null(Shop.pendingRewardedItem);
        Assert.False(ZinAds.isRewardedPending);
    }

    [Fact]
    public void A_second_rewarded_purchase_while_one_is_pending_is_refused()
    {
        OpenWithAdverts();
        var refusals = 0;
        Shop.OnFailBuyItemEvents.AddListener(() => refusals++);

        Shop.BuyItem(Live("Gold"));
        Shop.BuyItem(Live("Silver"));

        Assert.Equal(1, shown);
        Assert.Equal(1, refusals);
        // The refusal comes without locking Silver, which has no advert of its own whose answer
        // could unlock it.
        Assert.True(Live("Silver").isUnlock);
        Assert.True(Logged(LogLevel.Warning, "Cannot buy Silver: a rewarded advert is already running"));

        ZinAds.OnEarnRewarded.Invoke();
        Assert.Equal((1f, 0f), (Live("Gold").quantity, Live("Silver").quantity));
    }

    [Fact]
    public void Quitting_while_the_advert_runs_locks_nothing_for_good()
    {
        OpenWithAdverts();
        Shop.BuyItem(Live("Gold"));
        // Any save while the advert runs writes the item as it was before.
        Shop.BuyItem(Live("Red"));
        Assert.Contains("\"isUnlock\":true", Store.GetString("gold_skins"));

        Restart();

        Assert.True(Live("Gold").isUnlock);
        Assert.Equal(0f, Live("Gold").quantity);
        Assert.True(Shop.CanBuyItem(Live("Gold")));
    }

    [Fact]
    public void With_no_adverts_side_the_reward_comes_a_real_second_later_even_while_the_game_stands_still()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Gold", currency: Currencies.Rewarded));
        Open();
        Engine.Time.TimeScale = 0f;

        Shop.BuyItem(Live("Gold"));
        // Ten steps make up the second, so after nine the item is still locked. A time scale of 0
        // would hold it locked for good if the wait used game time.
        Host.Step(9);
        Assert.False(Live("Gold").isUnlock);
        Host.Step();

        Assert.True(Logged(LogLevel.Warning, "No rewarded action set (possible missing ad implementation), calling success"));
        Assert.Equal((true, 1f), (Live("Gold").isUnlock, Live("Gold").quantity));
    }
}
