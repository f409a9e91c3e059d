/*
 * Checks buying through the store manager: paid purchases, free grants, refusals and the copying
 * of sections at run time. A test first declares its sections and items as assets, then opens the
 * store, which works on copies of them; Live fetches such a copy by name. Purchases are then
 * judged by their events, log messages, balances and saved keys together, because a refusal must
 * leave balances and saved data untouched.
 */
using Zintari.Engine;
using Zintari.Store;
using static Zintari.Store.Data_StoreSection;

namespace Zintari.Tests.Meta;

public sealed class StorePurchaseTests : StoreTestBase
{
    /// <summary>
    /// The price is compared with the balance of its own currency only: 100 coins cover a price of
    /// 100 and leave 0, 100.5 is refused, and 60 gems are refused against 50 even with 1000 coins
    /// at hand. Refusal texts start with a space because they are joined to "Item Hat" below.
    /// </summary>
    public static IEnumerable<object?[]> Purchases => new List<object?[]>
    {
        // (case, currency, price, owned quantity, unlocked, coins, buy mode, refusal reason or null,
        //  quantity after, coins after, gems after); every case starts with 50 gems.
        new object?[] { "affordable coin item", Currencies.Coins, 30f, 0f, true, 100f, BuyMode.NonConsumable, null, 1f, 70f, 50f },
        new object?[] { "balance equal to the price", Currencies.Coins, 100f, 0f, true, 100f, BuyMode.NonConsumable, null, 1f, 0f, 50f },
        new object?[] { "locked", Currencies.Coins, 10f, 0f, false, 100f, BuyMode.NonConsumable, " is locked to buy.", 0f, 100f, 50f },
        new object?[] { "too expensive in coins", Currencies.Coins, 100.5f, 0f, true, 100f, BuyMode.NonConsumable, " is too expensive.", 0f, 100f, 50f },
        new object?[] { "gems pay, coins play no part", Currencies.Gems, 20f, 0f, true, 0f, BuyMode.NonConsumable, null, 1f, 0f, 30f },
        new object?[] { "too expensive in gems with coins to spare", Currencies.Gems, 60f, 0f, true, 1000f, BuyMode.NonConsumable, " is too expensive.", 0f, 1000f, 50f },
        new object?[] { "non-consumable already owned", Currencies.Coins, 10f, 1f, true, 100f, BuyMode.NonConsumable, " is non-consumable (can only have 1).", 1f, 100f, 50f },
        new object?[] { "consumable bought again", Currencies.Coins, 10f, 1f, true, 100f, BuyMode.Consumable, null, 2f, 90f, 50f },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_follows_the_rules_in_order(string _, Currencies currency, float price, float owned, bool isUnlock, float coins, BuyMode buyMode,
        string? refusal, float quantityAfter, float coinsAfter, float gemsAfter)
    {
        Section("Skins", buyMode, UseMode.Switch, Item("Hat", price, currency, owned, isUnlock));
        Open(coins, gems: 50f);
        var events = new List<string>();
        var hat = Live("Hat");
        // The listener notes the balances at the moment it is called, which is how the order is
        // proved: in the first case it must report 100 coins although 70 are left at the end.
        hat.OnBuy.AddListener(() => events.Add($"item OnBuy with {Game.coins} coins {Game.gems} gems"));
        Shop.OnBuyItemEvents.AddListener(() => events.Add("store bought"));
        Shop.OnFailBuyItemEvents.AddListener(() => events.Add("store refused"));

        Shop.BuyItem(hat);

        Assert.Equal(quantityAfter, hat.quantity);
        Assert.Equal(coinsAfter, Game.coins);
        Assert.Equal(gemsAfter, Game.gems);
        if (refusal is null)
        {
            // The item's listeners run before the price is taken; the store's event comes last.
            Assert.Equal(new[] { $"item OnBuy with {coins} coins 50 gems", "store bought" }, events);
            Assert.True(Logged(LogLevel.Info, "Buy Hat sucess."));
            var balanceKey = currency == Currencies.Gems ? GameManager.GEMS_KEY : GameManager.COINS_KEY;
            // The default of -1 tells a missing key from a saved 0, which is the expected balance
            // when the price equals the coins held.
            Assert.Equal(currency == Currencies.Gems ? gemsAfter : coinsAfter, Store.GetFloat(balanceKey, -1f));
            Assert.Contains($"\"quantity\":{quantityAfter}", Store.GetString("hat_skins"));
            Assert.Equal(new[] { "PurchaseItem:hat" }, Reported);
        }
        else
        {
            Assert.Equal(new[] { "store refused" }, events);
            Assert.True(Logged(LogLevel.Warning, "Item Hat" + refusal));
            Assert.True(Logged(LogLevel.Warning, "Cannot buy Hat"));
            // The keys must be absent, not merely unchanged, so a refused purchase saves neither
            // the item nor the coins.
            Assert.False(Store.HasKey("hat_skins"));
            Assert.False(Store.HasKey(GameManager.COINS_KEY));
            Assert.Empty(Reported);
        }
    }

    [Theory]
    [InlineData(Currencies.Coins)]
    [InlineData(Currencies.Gems)]
    [InlineData(Currencies.Rewarded)]
    public void A_free_purchase_grants_the_item_and_moves_no_currency(Currencies currency)
    {
        // The price of 40 is above both balances, 5 coins and 3 gems, so a grant that looked at
        // the price would fail here.
        Section("Boosters", BuyMode.Consumable, UseMode.Consume, Item("Boost", price: 40f, currency));
        Open(coins: 5f, gems: 3f);
        var bought = 0;
        Shop.OnBuyItemEvents.AddListener(() => bought++);

        // This passes the asset, not the run-time copy, and the unit still lands on the copy that
        // Live returns. BuyItem refuses an asset instead.
        Shop.BuyItemFree(Sections[0].items[0]);

        Assert.Equal(1f, Live("Boost").quantity);
        Assert.Equal(1, bought);
        Assert.Equal(5f, Game.coins);
        Assert.Equal(3f, Game.gems);
        Assert.False(Store.HasKey(GameManager.COINS_KEY));
        Assert.False(Store.HasKey(GameManager.GEMS_KEY));
        Assert.True(Store.HasKey("boost_boosters"));
    }

    [Fact]
    public void Buying_without_a_game_manager_is_refused_with_a_message()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Hat", 10f));
        // The scene is built by hand with a store alone, because Open would also bring the game
        // manager that this test must do without.
        Scene(scene =>
        {
            var store = scene.CreateObject("Store").AddComponent<Manager_Store>();
            store.sections = Sections.ToList();
        });
        Host.Step();
        var store = Manager_Store.instance!;
        var refused = 0;
        store.OnFailBuyItemEvents.AddListener(() => refused++);

        store.BuyItem(store.GetItem("Hat"));

        Assert.Equal(0f, store.GetItem("Hat")!.quantity);
        Assert.Equal(1, refused);
        Assert.True(Logged(LogLevel.Warning, "Item Hat cannot be paid for: there is no game manager in the scene."));
    }

    [Fact]
    public void Assets_and_missing_items_are_refused_and_logged_never_thrown()
    {
        // The section is consumable and the price is 10 out of 100 coins, so neither ownership nor
        // money can cause the refusal; only being an asset can.
        var hat = Item("Hat", 10f, quantity: 1f);
        Section("Skins", BuyMode.Consumable, UseMode.Switch, hat);
        Open(coins: 100f);

        Shop.BuyItem(hat);
        Shop.UseItem(hat);
        Shop.BuyItem(null);
        Shop.UseItem(null);
        // This item belongs to no section, so the lookup by id finds nothing. The logged id is the
        // name in lower case.
        Shop.BuyItemFree(Item("Nowhere"));

        Assert.Null(Shop.GetItem("nowhere", false));
        // With a string as second argument the search is limited to the section of that name, and
        // no section is called "Hats".
        Assert.Null(Shop.GetItem("Hat", "Hats"));
        Assert.Equal(1f, hat.quantity);
        Assert.False(hat.isSelected);
        Assert.Equal(1f, Live("Hat").quantity);
        Assert.Equal(100f, Game.coins);
        Assert.False(Store.HasKey("hat_skins"));
        Assert.True(Logged(LogLevel.Warning, "Manager_Store on 'Store': Hat is not a run-time item of this store; it cannot be bought"));
        Assert.True(Logged(LogLevel.Warning, "Manager_Store on 'Store': no item with id \"nowhere\""));
    }

    [Fact]
    public void Run_time_copies_leave_the_assets_alone_and_a_repeated_section_name_is_copied_once()
    {
        var hat = Item("Hat", 10f);
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, hat);
        // The second section has the same name but another item, so finding no Cap proves that the
        // first one is kept and the repeat is left out whole.
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Cap", 10f));
        Open(coins: 100f);

        Shop.BuyItem(Live("Hat"));

        Assert.Single(Shop.instancedSections);
        Assert.Null(Shop.GetItem("Cap"));
        Assert.Equal(0f, hat.quantity);
        // The list of copies on the asset stays empty too: the copies belong to the run-time
        // section.
        Assert.Empty(Sections[0].instancedItens);
        Assert.Same(Shop.instancedSections[0], Live("Hat").section);
        Assert.NotSame(hat, Live("Hat"));
    }
}
