using Zintari.Engine;
using Zintari.Store;
using Zintari.Tests.Game.Levels;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Bot;

/// <summary>The bot's visit to the title's store before it plays.</summary>
public sealed class BotStoreTests
{
    [Theory]
    [InlineData(70f, true)]
    [InlineData(30f, false)]
    public void On_the_title_the_bot_buys_and_selects_an_item_it_can_afford_and_then_plays(float coins, bool bought)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(GameManager.COINS_KEY, coins);
        using var level = new LevelHost(store);
        level.Load("Boot");
        var bot = level.Engine.AddModule(new VollaretBot(levelsToPlay: 1) { ItemToBuy = "Ember Cannons" });

        Assert.True(level.Host.RunUntil(() => level.Engine.ActiveScene.Name == "Level1", 60 * 60), string.Join("\n", level.Log.Entries.Select(e => e.Message)));

        Assert.True(bot.IsShoppingDone);
        var ember = Manager_Store.instance!.GetItem("Ember Cannons")!;
        Assert.Equal((bought ? 1f : 0f, bought), (ember.quantity, ember.isSelected));
        // After shopping the bot claims the first day of the daily reward (50 coins) before Play.
        Assert.Equal((bought ? coins - 50f : coins) + 50f, level.Find<GameManager>().coins);
    }
}
