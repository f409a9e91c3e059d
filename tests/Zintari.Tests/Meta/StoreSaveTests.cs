/*
 * Checks what the store writes to the preferences and what it takes back from them. A test
 * declares its assets, opens the store, acts, and then calls Restart, after which Live returns
 * copies loaded from the same preferences. Each item has one JSON record, keyed by item id and
 * section id, as in "hat_skins". Saved fields override those of the asset; a missing field falls
 * back alone, while an invalid one discards the whole record.
 */
using Zintari.Engine;
using Zintari.Store;
using static Zintari.Store.Data_StoreSection;

namespace Zintari.Tests.Meta;

public sealed class StoreSaveTests : StoreTestBase
{
    [Fact]
    public void An_item_is_saved_under_its_id_and_section_id_as_a_compact_record_in_field_order()
    {
        var hat = Item("Hat", price: 2.5f, Currencies.Gems);
        hat.sprite = "hat_icon";
        hat.exhibitionName = "Top \"Hat\"";
        var section = Section("Skins", BuyMode.NonConsumable, UseMode.Switch, hat);
        section.id = "skins";
        Open(gems: 10f);

        Shop.BuyItem(Live("Hat"));

        Assert.Equal("hat_skins", Shop.GetItemSaveKey(Live("Hat"), Shop.instancedSections[0]));
        Assert.Equal(
            "{\"section\":{\"name\":\"Skins\"},\"_name\":\"Hat\",\"exhibitionName\":\"Top \\u0022Hat\\u0022\",\"id\":\"hat\",\"sprite\":\"hat_icon\"," +
            "\"isUnlock\":true,\"isSelected\":false,\"quantity\":1,\"price\":2.5,\"currency\":1}",
            Store.GetString("hat_skins"));
        Assert.True(Logged(LogLevel.Info, "Saving data of itens on section Skins"));
    }

    [Fact]
    public void Every_mode_keeps_its_state_across_a_restart_and_a_restored_selection_changes_nothing()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Red", quantity: 1f, isSelected: true), Item("Blue", 30f));
        Section("Toggles", BuyMode.NonConsumable, UseMode.MultiSelect, Item("Music", quantity: 1f));
        Section("Boosters", BuyMode.Consumable, UseMode.Consume, Item("Boost", 5f));
        Open(coins: 100f);
        Host.Step();
        Shop.BuyItem(Live("Blue"));
        Shop.UseItem(Live("Blue"));
        Shop.UseItem(Live("Music"));
        Shop.BuyItem(Live("Boost"));
        Shop.BuyItem(Live("Boost"));
        Shop.UseItem(Live("Boost"));
        // Blue costs 30 and the two Boosts 5 each: 100 - 30 - 10 = 60. One Boost is then used,
        // which leaves the single unit expected after the restart.
        Assert.Equal(60f, Game.coins);

        var heard = new List<string>();
        // The listener is put in while the scene is being built, so that it is there when the
        // store announces the restored selections.
        Restart(scene => scene.CreateObject("Listener").AddComponent<Behaviour_StoreItemEvent>().OnItemUseID.AddListener(heard.Add));
        Host.Step(3);

        Assert.Equal(60f, Game.coins);
        // The asset marks Red as selected, but using Blue in a Switch section cleared that, and
        // the saved false must win over the asset's true.
        Assert.Equal((false, true), (Live("Red").isSelected, Live("Blue").isSelected));
        Assert.Equal((1f, true), (Live("Music").quantity, Live("Music").isSelected));
        Assert.Equal((1f, false), (Live("Boost").quantity, Live("Boost").isSelected));
        // The restored selections are told to the scene once each, and saved as they were.
        Assert.Equal(new[] { "blue", "music" }, heard);
        Assert.Contains("\"isSelected\":true", Store.GetString("music_toggles"));
        Assert.True(Logged(LogLevel.Info, "Loading data of itens on section Boosters"));
    }

    [Fact]
    public void A_consumable_marked_selected_spends_nothing_at_start()
    {
        // Using a consumable spends a unit. If the selected flag counted as a use at start, the 2
        // units would shrink with each of the two starts.
        Section("Boosters", BuyMode.Consumable, UseMode.Consume, Item("Boost", quantity: 2f, isSelected: true));
        Open();
        Host.Step(3);
        Restart();
        Host.Step(3);

        Assert.Equal(2f, Live("Boost").quantity);
    }

    /// <summary>
    /// One bad field spoils the record: in the third row the valid quantity of 5 is ignored and 2
    /// stays, and in the fourth the valid isUnlock is ignored. In the last two rows the fields
    /// present are taken and only the missing ones come from the asset.
    /// </summary>
    public static TheoryData<string, string, bool, bool, float> DamagedRecords => new()
    {
        // (stored text, what the warning says, unlocked, selected, quantity after loading); the asset
        // is locked, unselected and holds 2 units.
        { "{not json", "is unreadable (invalid JSON", false, false, 2f },
        { "[1,2]", "is unreadable (not a JSON object)", false, false, 2f },
        { "{\"isUnlock\":\"yes\",\"quantity\":5}", "is unreadable (isUnlock is String, not true or false)", false, false, 2f },
        { "{\"isUnlock\":true,\"quantity\":-1}", "is unreadable (quantity is -1, not a number of 0 or more)", false, false, 2f },
        { "{\"isSelected\":true,\"quantity\":4}", "has no isUnlock; the item keeps its starting value for it", false, true, 4f },
        { "{\"isUnlock\":true}", "has no isSelected, quantity; the item keeps its starting value for it", true, false, 2f },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_saved_state_keeps_the_asset_values_and_warns_with_the_key(string stored, string warning, bool isUnlock, bool isSelected, float quantity)
    {
        Section("Skins", BuyMode.Consumable, UseMode.MultiSelect, Item("Hat", quantity: 2f, isUnlock: false));
        // The record has to be in place before Open, because the saved states are read as the
        // store starts.
        Store.SetString("hat_skins", stored);

        Open();

        var hat = Live("Hat");
        Assert.Equal((isUnlock, isSelected, quantity), (hat.isUnlock, hat.isSelected, hat.quantity));
        // Only the start of the message is compared, since the rows give just the first part of
        // each warning.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Store: the saved state \"hat_skins\" " + warning, StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_removes_the_saved_states_but_not_the_run_time_ones()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Hat", 10f));
        Open(coins: 10f);
        // The purchase makes sure the key exists, so its absence after clearing means that it was
        // removed.
        Shop.BuyItem(Live("Hat"));

        Shop.ClearItensSaveState();

        Assert.False(Store.HasKey("hat_skins"));
        Assert.Equal(1f, Live("Hat").quantity);
        Assert.True(Logged(LogLevel.Warning, "Erasing save data of Skins"));
    }
}
