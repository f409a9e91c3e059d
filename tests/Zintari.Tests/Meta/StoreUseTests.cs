/*
 * Checks what using an owned store item does in the three use modes: a switch leaves one item of
 * the section selected, a consume takes one unit away, and a multi-select flips the item. A test
 * first fills the inherited section list and then opens the store scene, which takes its sections
 * from that list. From then on items are reached through Live, because the store works on run-time
 * copies and not on the items made here. Results are read from item and store events, the engine
 * log and the saved JSON, whose key joins item id and section id.
 */
using Zintari.Engine;
using Zintari.Store;
using static Zintari.Store.Data_StoreSection;

namespace Zintari.Tests.Meta;

public sealed class StoreUseTests : StoreTestBase
{
    [Fact]
    public void A_switch_use_deselects_the_section_then_selects_the_item_alone()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch,
            Item("Red", quantity: 1f, isSelected: true), Item("Blue", quantity: 1f), Item("Gold", quantity: 1f));
        // A second switch section with a selection of its own: Stone has to stay selected, which
        // shows that a switch clears only the section of the used item.
        Section("Walls", BuyMode.NonConsumable, UseMode.Switch, Item("Stone", quantity: 1f, isSelected: true));
        Open();
        // Open has already run one frame; this one also passes before the listeners are attached,
        // so nothing raised while the scene settles gets into the list.
        Host.Step();
        var events = new List<string>();
        foreach (var name in new[] { "Red", "Blue", "Gold", "Stone" })
        {
            Live(name).OnStopUsing.AddListener(() => events.Add("stop " + name));
            Live(name).OnUse.AddListener(() => events.Add("use " + name));
        }

        var used = new List<string>();
        Shop.OnItemUsed += used.Add;

        Shop.UseItem(Live("Blue"));

        // The whole section is stopped before the new item is used, even Blue and Gold, which were
        // not selected. A stop event therefore does not prove that the item was in use before.
        Assert.Equal(new[] { "stop Red", "stop Blue", "stop Gold", "use Blue" }, events);
        // The store event carries the item's id, which Item makes by lowercasing the name.
        Assert.Equal(new[] { "blue" }, used);
        Assert.Equal(new[] { false, true, false, true }, new[] { "Red", "Blue", "Gold", "Stone" }.Select(n => Live(n).isSelected));
        Assert.True(Logged(LogLevel.Info, "Swtiched to Blue"));
        Assert.Contains("\"isSelected\":false", Store.GetString("red_skins"));
        Assert.Contains("\"isSelected\":true", Store.GetString("blue_skins"));
    }

    [Fact]
    public void A_consume_use_counts_down_and_is_refused_once_none_is_left()
    {
        Section("Boosters", BuyMode.Consumable, UseMode.Consume, Item("Boost", quantity: 3f));
        Open();
        var uses = 0;
        var refusals = 0;
        Live("Boost").OnUse.AddListener(() => uses++);
        Shop.OnFailBuyItemEvents.AddListener(() => refusals++);

        Shop.UseItem(Live("Boost"));
        Assert.Equal(2f, Live("Boost").quantity);
        Assert.True(Logged(LogLevel.Info, "Consumed 1 of 3 Boost"));

        // Two of these three uses succeed, taking the quantity from 2 to 0, and the third is
        // refused. With the use above that makes three uses and one refusal.
        for (var i = 0; i < 3; i++)
        {
            Shop.UseItem(Live("Boost"));
        }

        Assert.Equal(0f, Live("Boost").quantity);
        Assert.Equal(3, uses);
        Assert.Equal(1, refusals);
        Assert.True(Logged(LogLevel.Warning, "Cannot use item Boost, you have none of them."));
        Assert.True(Logged(LogLevel.Warning, "Cannot use item Boost"));
        Assert.Contains("\"quantity\":0", Store.GetString("boost_boosters"));
    }

    [Fact]
    public void A_multi_select_use_flips_the_item_each_time()
    {
        Section("Toggles", BuyMode.NonConsumable, UseMode.MultiSelect, Item("Music", quantity: 1f), Item("Lights", quantity: 1f, isSelected: true));
        Open();
        Host.Step();
        var uses = 0;
        Live("Music").OnUse.AddListener(() => uses++);

        Shop.UseItem(Live("Music"));
        Assert.True(Live("Music").isSelected);
        Shop.UseItem(Live("Music"));

        Assert.False(Live("Music").isSelected);
        Assert.True(Live("Lights").isSelected);
        Assert.Equal(2, uses);
        // The message is the same whichever way the item flips, so the new state has to be read
        // from isSelected.
        Assert.Equal(2, CountLogged(LogLevel.Info, "Enabled Music"));
    }

    /// <summary>
    /// In the first row the lock is the reason given although a unit is owned. In the last row half
    /// a unit is refused, because a use takes a whole one.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, "Cannot use item Hat, it`s locked.")]
    [InlineData(true, 0f, "Cannot use item Hat, you have none of them.")]
    [InlineData(true, 0.5f, "Cannot use item Hat, you have none of them.")]
    public void A_locked_item_or_less_than_one_unit_cannot_be_used(bool isUnlock, float quantity, string warning)
    {
        Section("Skins", BuyMode.Consumable, UseMode.Consume, Item("Hat", quantity: quantity, isUnlock: isUnlock));
        Open();
        var refusals = 0;
        Shop.OnFailBuyItemEvents.AddListener(() => refusals++);

        Shop.UseItem(Live("Hat"));

        Assert.Equal(quantity, Live("Hat").quantity);
        Assert.Equal(1, refusals);
        Assert.True(Logged(LogLevel.Warning, warning));
        // A refused use saves nothing, and opening the store has not written the key either.
        Assert.False(Store.HasKey("hat_skins"));
    }

    [Fact]
    public void Views_refresh_after_a_switch_even_while_the_game_stands_still()
    {
        Section("Skins", BuyMode.NonConsumable, UseMode.Switch, Item("Red", quantity: 1f, isSelected: true), Item("Blue", quantity: 1f));
        View_StoreItem red = null!;
        Open(more: scene =>
        {
            red = scene.CreateObject("Red View").AddComponent<View_StoreItem>();
            red.targetItem = Sections[0].items[0];
        });
        Host.Step();
        Assert.Equal(View_StoreItem.ViewMode.Select, red.viewMode);
        Engine.Time.TimeScale = 0f;

        Shop.UseItem(Live("Blue"));
        // The selection has already moved to Blue, but the view still shows the old mode: the
        // redraw comes later and is counted in real time, so a time scale of 0 does not hold it
        // back.
        Assert.Equal(View_StoreItem.ViewMode.Select, red.viewMode);

        // 0.1 s of real time: the next 0.1 s frame.
        Host.Step();
        Assert.Equal(View_StoreItem.ViewMode.Selectable, red.viewMode);
    }
}
