/*
 * Checks the scene side of the store: item views, buy buttons, event relays, the failure popup and
 * the choice between several stores. OpenWithView builds a complete view, wires its parts through
 * SetSetting by field name and leaves them in the fields that the tests read; the other tests
 * build their objects in the callback given to Open. Section has to be called before either,
 * because the store takes its list while the scene is built and the callbacks look items up in
 * Sections. Components are given the items made in the test, while assertions mostly look at the
 * store's run-time copies through Live.
 */
using Zintari.Engine;
using Zintari.Store;
using Zintari.Tests.Game.Shop;
using static Zintari.Store.Data_StoreSection;
using ViewMode = Zintari.Store.View_StoreItem.ViewMode;

namespace Zintari.Tests.Meta;

public sealed class StoreViewTests : StoreTestBase
{
    /// <summary>
    /// These fields are null until a scene is built. OpenWithView fills them all, while the stray
    /// view test sets only the view.
    /// </summary>
    private View_StoreItem view = null!;
    private SceneObject lockObj = null!, buyableObj = null!, selectableObj = null!, selectObj = null!;
    private Text price = null!, quantity = null!, itemName = null!;
    private Image currency = null!;

    /// <summary>
    /// The first two rows sit on either side of the price: 99 coins for a price of 100 shows Lock,
    /// exactly 100 shows Buyable. An owned item ignores the balance, so it is Selectable or Select
    /// with 0 coins. A locked item shows Lock even when it is owned, selected and affordable.
    /// Rewarded needs no balance and shows a word for its price. The texts 2.5 and 1500 pin the
    /// number format: a point for decimals and no thousands separator.
    /// </summary>
    public static TheoryData<Currencies, float, float, bool, bool, float, ViewMode, string> Modes => new()
    {
        // (currency, price, quantity, unlocked, selected, balance of that currency, mode shown, price text)
        { Currencies.Coins, 100f, 0f, true, false, 99f, ViewMode.Lock, "100" },
        { Currencies.Coins, 100f, 0f, true, false, 100f, ViewMode.Buyable, "100" },
        { Currencies.Gems, 2.5f, 0f, true, false, 2f, ViewMode.Lock, "2.5" },
        { Currencies.Gems, 1500f, 0f, true, false, 1500f, ViewMode.Buyable, "1500" },
        { Currencies.Coins, 10f, 1f, true, false, 0f, ViewMode.Selectable, "10" },
        { Currencies.Coins, 10f, 1f, true, true, 0f, ViewMode.Select, "10" },
        { Currencies.Coins, 10f, 1f, false, true, 50f, ViewMode.Lock, "10" },
        { Currencies.Rewarded, 10f, 0f, true, false, 0f, ViewMode.Buyable, "Claim" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_view_shows_the_state_object_and_texts_of_its_item(Currencies currencyKind, float cost, float owned, bool isUnlock, bool isSelected, float balance, ViewMode mode, string priceText)
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.MultiSelect, Item("Hat", cost, currencyKind, owned, isUnlock, isSelected));
        // Only the row's own currency gets the balance and the other stays at 0, so a Gems row can
        // be Buyable only if the view reads the gems.
        OpenWithView(coins: currencyKind == Currencies.Coins ? balance : 0f, gems: currencyKind == Currencies.Gems ? balance : 0f);

        Assert.Equal(mode, view.viewMode);
        var shown = new Dictionary<ViewMode, SceneObject> { [ViewMode.Lock] = lockObj, [ViewMode.Buyable] = buyableObj, [ViewMode.Selectable] = selectableObj, [ViewMode.Select] = selectObj };
        // One object is active, the one for the current mode, and the other three have to be off.
        Assert.All(shown, pair => Assert.Equal(pair.Key == mode, pair.Value.ActiveSelf));
        Assert.Equal(priceText, price.Content);
        Assert.Equal(owned.ToString(System.Globalization.CultureInfo.InvariantCulture), quantity.Content);
        // The name shown is exhibitionName, which Item makes by uppercasing the name, and not the
        // name itself.
        Assert.Equal("HAT", itemName.Content);
        Assert.Equal(currencyKind switch { Currencies.Coins => "coin", Currencies.Gems => "gem", _ => "advert" }, currency.Sprite);
    }

    [Fact]
    public void A_view_registers_a_frame_after_it_is_enabled_redraws_on_a_purchase_and_leaves_when_removed()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Hat", 10f));
        // Without a frame the scene exists but the view is not yet bound, so its item is null and
        // the price text still holds what OpenWithView wrote there.
        OpenWithView(coins: 10f, stepAfter: false);
        Assert.Null(view.item);
        Assert.Equal("template", price.Content);

        Host.Step();
        // The view was given the item made in the test, but binds to the store's run-time copy of
        // that name.
        Assert.Same(Live("Hat"), view.item);
        Assert.Contains(view, Shop.itemViews);
        Assert.Equal(ViewMode.Buyable, view.viewMode);

        // No frame runs between the purchase and the check, so the redraw happens within the call.
        // The 10 coins cover the price of 10 exactly.
        view.BuyItem();
        Assert.Equal(ViewMode.Selectable, view.viewMode);

        view.SceneObject.Remove();
        Host.Step();
        // The run-time item outlives the view, so a listener left on it would go on calling a
        // removed view.
        Assert.Equal(0, Live("Hat").OnBuy.ListenerCount);
        Assert.Equal(0, Live("Hat").OnUse.ListenerCount);
        Assert.DoesNotContain(view, Shop.itemViews);
    }

    [Fact]
    public void A_view_that_names_no_store_item_buys_nothing()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Hat", 10f));
        Open(coins: 50f, more: scene =>
        {
            view = scene.CreateObject("Stray View").AddComponent<View_StoreItem>();
            // This item belongs to no section, so the lookup by name finds nothing and the view
            // stays without an item. It costs 1 with 50 coins at hand, so a lack of money cannot
            // be why nothing is bought.
            view.targetItem = Item("Nowhere", 1f);
        });
        Host.Step();

        view.BuyItem();
        view.UseItem();

        Assert.Null(view.item);
        Assert.Equal(50f, Game.coins);
        Assert.False(Store.HasKey("nowhere_skins"));
        Assert.True(Logged(LogLevel.Warning, "Manager_Store on 'Store': no item with name \"Nowhere\""));
    }

    [Fact]
    public void A_buy_button_that_uses_on_buy_selects_an_affordable_item_and_fails_twice_on_one_it_cannot_afford()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Red", quantity: 1f, isSelected: true), Item("Blue", 30f), Item("Gold", 500f));
        Button blue = null!, gold = null!;
        Open(coins: 40f, more: scene =>
        {
            blue = BuyButton(scene, "Blue");
            gold = BuyButton(scene, "Gold");
        });
        var refusals = 0;
        Shop.OnFailBuyItemEvents.AddListener(() => refusals++);

        blue.Click();
        gold.Click();

        Assert.Equal((1f, true), (Live("Blue").quantity, Live("Blue").isSelected));
        Assert.False(Live("Red").isSelected);
        // Blue costs 30 of the 40 coins and leaves 10; the click on Gold, at 500, takes nothing.
        Assert.Equal(10f, Game.coins);
        Assert.Equal(0f, Live("Gold").quantity);
        // One click on Gold gives both refusals: first the purchase is refused, then the use that
        // follows it, because none is owned.
        Assert.Equal(2, refusals);
    }

    [Fact]
    public void Item_events_relay_buys_uses_and_a_selection_already_made()
    {
        var red = Item("Red", quantity: 1f, isSelected: true);
        var blue = Item("Blue", 30f);
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, red, blue);
        // Saved state has to be in the preference store before the scene opens, as it would be
        // after a relaunch. The key is the item id, an underscore and the section id.
        Store.SetString("red_skins", "{\"isUnlock\":true,\"isSelected\":true,\"quantity\":1}");
        var events = new List<string>();
        Open(coins: 40f, more: scene =>
        {
            // The loop variable is new in each pass, so the three listeners of a relay keep the
            // name of their own item.
            foreach (var item in new[] { red, blue })
            {
                var relay = scene.CreateObject(item.name + " Relay").AddComponent<Behaviour_StoreItemEvent>();
                relay.itemReference = item;
                relay.OnBuy.AddListener(() => events.Add("buy " + item.name));
                relay.OnUse.AddListener(() => events.Add("use " + item.name));
                relay.OnStopUsing.AddListener(() => events.Add("stop " + item.name));
            }
        });
        Host.Step();
        // Once when the relay starts, once more when the store applies the restored selection.
        Assert.Equal(new[] { "use Red", "use Red" }, events);
        events.Clear();

        Shop.BuyItem(Live("Blue"));
        Shop.UseItem(Live("Blue"));

        // Buying raises only the buy event and selects nothing. The use that follows stops the
        // whole section, Blue included, before it starts Blue.
        Assert.Equal(new[] { "buy Blue", "stop Red", "stop Blue", "use Blue" }, events);
    }

    [Fact]
    public void A_failure_popup_stays_hidden_until_the_store_refuses_something()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Gold", 500f));
        SceneObject popup = null!;
        Open(coins: 40f, more: scene =>
        {
            popup = scene.CreateObject("Not Enough Coins");
            popup.AddComponent<Behaviour_ShowOnStoreFailBuy>();
        });
        Host.Step();
        // The object was created active, so its component has switched it off. It must still hear
        // the store while inactive, or the refusal below could not bring it back.
        Assert.False(popup.ActiveSelf);

        Shop.BuyItem(Live("Gold"));

        Assert.True(popup.ActiveSelf);
    }

    [Fact]
    public void A_second_store_removes_itself_unless_it_replaces_the_first()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Hat", 10f));
        // The first store is made persistent in the setup callback, while the scene is still being
        // built.
        var first = Open(coins: 10f, setup: store => store.isPersistent = true);
        first.BuyItem(Live("Hat"));
        // This store sets no flag, so it gives way to the one already there. The frame after it
        // lets the removal take effect before IsAlive is read.
        var second = AddStore("Second Store");
        Host.Step();
        Assert.Same(first, Manager_Store.instance);
        Assert.False(second.IsAlive);
        Assert.True(first.SceneObject.SurvivesSceneLoads);

        // The flag is set while the holder is still inactive, because AddStore activates it only
        // after the setup callback; the choice between the stores depends on it.
        var third = AddStore("Third Store", store => store.replacePersistent = true);
        Host.Step();
        Assert.Same(third, Manager_Store.instance);
        Assert.False(first.IsAlive);
        // The third store was filled from the test's own Hat, which has quantity 0, so the 1 comes
        // from the purchase made in the first store.
        Assert.Equal(1f, third.GetItem("Hat")!.quantity);
    }

    /// <summary>
    /// Makes a button that buys the named item and then uses it. Single throws when no item, or
    /// more than one, has the name, so the section must exist before the scene is built and its
    /// names must be unique.
    /// </summary>
    private Button BuyButton(Scene scene, string itemName)
    {
        var button = scene.CreateObject(itemName + " Button");
        var control = button.AddComponent<Button>();
        var buy = button.AddComponent<View_StoreItemButton>();
        buy.SetSetting("_item", Sections[0].items.Single(i => i.name == itemName));
        buy.SetSetting("_useOnBuy", true);
        return control;
    }

    private static SceneObject Child(Scene scene, string name, SceneObject parent)
    {
        var child = scene.CreateObject(name);
        child.SetParent(parent, keepWorldPlacement: false);
        return child;
    }

    private void OpenWithView(float coins = 0f, float gems = 0f, bool stepAfter = true)
    {
        // Open runs setup before more, and both before any frame, so the sprites and the wiring
        // are in place when the view first draws.
        Open(coins, gems, step: stepAfter, setup: store =>
        {
            store.coinSprite = "coin";
            store.gemSprite = "gem";
            store.rewardedSprite = "advert";
        }, more: scene =>
        {
            var root = scene.CreateObject("Hat View");
            lockObj = Child(scene, "Lock", root);
            buyableObj = Child(scene, "Buyable", root);
            selectableObj = Child(scene, "Selectable", root);
            selectObj = Child(scene, "Select", root);
            price = Child(scene, "Price", root).AddComponent<Text>();
            // A marker that shows whether the view has written its texts yet.
            price.Content = "template";
            quantity = Child(scene, "Quantity", root).AddComponent<Text>();
            itemName = Child(scene, "Name", root).AddComponent<Text>();
            currency = Child(scene, "Currency", root).AddComponent<Image>();
            view = root.AddComponent<View_StoreItem>();
            // Takes the first item of the first section, so a caller that has made no section gets
            // an index exception here.
            view.targetItem = Sections[0].items[0];
            // Settings are found by the name in the string, which the compiler does not check:
            // when a field of the view is renamed, these strings have to change with it.
            view.SetSetting("_lockViewObj", lockObj);
            view.SetSetting("_buyableViewObj", buyableObj);
            view.SetSetting("_selectableViewObj", selectableObj);
            view.SetSetting("_selectViewObj", selectObj);
            view.SetSetting("_priceShowerTexts", new List<Text> { price });
            view.SetSetting("_quantityShowerTexts", new List<Text> { quantity });
            view.SetSetting("_nameShowerTexts", new List<Text> { itemName });
            view.SetSetting("_currencyImgFields", new List<Image> { currency });
        });
    }
}
