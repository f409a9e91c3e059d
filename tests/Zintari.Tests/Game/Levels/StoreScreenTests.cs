/*
 * Buys items on the title's store screen by tapping, then follows each purchase into the levels. A
 * MemoryPreferenceStore holds the player's coins, gems and purchases; every test fills it before a
 * LevelHost is started on it. Handing the same store to a second host acts as a restart, since the
 * store is all that the two share. OpenStore brings a host to the open store panel, and the tests
 * go on from there with taps, scene loads and frame steps.
 */
using Zintari.Engine;
using Zintari.Store;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>The store screen of the title, worked with a finger, and what its purchases do in the levels after a restart.</summary>
public sealed class StoreScreenTests
{
    private const string Ember = "Ember Cannons Item View";

    [Fact]
    public void A_skin_bought_on_the_store_screen_is_worn_after_a_restart_by_every_cannon_of_a_level()
    {
        var store = new MemoryPreferenceStore();
        // The skin costs 50: 70 coins leave 20, which is checked on the manager, in the panel's
        // text and again after the restart.
        store.SetFloat(GameManager.COINS_KEY, 70f);
        using (var first = OpenStore(store))
        {
            first.Tap(Ember, "Buy Button");
            Assert.Equal(20f, first.Find<GameManager>().coins);
            // Buying does not finish the job here: the skin is selected by a second tap, on a
            // button of the same item view.
            first.Tap(Ember, "Select Button");
            first.Host.Step(10);

            Assert.True(first.Child(Ember, "Selected").ActiveSelf);
            // Only one cannon skin is worn at a time, so selecting Ember must take the mark from
            // Classic and offer its select button again.
            Assert.False(first.Child("Classic Cannons Item View", "Selected").ActiveSelf);
            Assert.True(first.Child("Classic Cannons Item View", "Select Button").ActiveSelf);
            Assert.Equal("Coins 20", first.Named("Store Panel").GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Coins").Content);
            Assert.True(AudioModule.Of(first.Engine).Recorder!.WasPlayed("Buy"));
        }

        // The first host is already disposed at this point, so what the second one knows about the
        // skin comes from the store.
        using var second = new LevelHost(store);
        second.Load("Boot");
        Assert.True(Manager_Store.instance!.GetItem("Ember Cannons")!.isSelected);
        Assert.Equal(20f, second.Find<GameManager>().coins);

        second.Load("Level2");
        second.Host.Step(2);
        var ember = Manager_Store.instance!.GetItem("Ember Cannons")!;
        Assert.True(ember.isSelected);
        var slots = second.Engine.FindObjectsOfType<Behaviour_VOL_CannonController>();
        Assert.Equal(5, slots.Count);
        foreach (var slot in slots)
        {
            // Inactive barrels are included, so one that is hidden now cannot turn up later in the
            // old material.
            var barrels = slot.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Where(r => r.SceneObject.Name.StartsWith("Barrel", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(barrels);
            Assert.All(barrels, barrel => Assert.Equal("Ember", barrel.SharedMaterial!.Name));
        }

        // The skin must stay on the barrels; the level's brickwork keeps its own material.
        Assert.Equal("Wall", second.Named("Bricks").GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
    }

    [Fact]
    public void A_buy_the_player_cannot_afford_shows_the_popup_with_its_sound_and_takes_nothing()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(GameManager.COINS_KEY, 10f);
        using var title = OpenStore(store);
        Assert.False(title.Named("Not Enough Coins").ActiveSelf);

        // With 10 coins against a price of 50 the tap goes to the "Locked" object, not to the buy
        // button.
        title.Tap(Ember, "Locked");

        Assert.True(title.Named("Not Enough Coins").ActiveSelf);
        Assert.True(AudioModule.Of(title.Engine).Recorder!.WasPlayed("MergeFail"));
        Assert.Equal(10f, title.Find<GameManager>().coins);
        title.Tap("Not Enough Coins OK");
        Assert.False(title.Named("Not Enough Coins").ActiveSelf);
    }

    [Fact]
    public void A_head_start_bought_on_the_title_is_spent_when_the_next_level_starts()
    {
        var store = new MemoryPreferenceStore();
        // Two head starts at 20 coins each leave 5 of the 45. The second one is bought through
        // "Buy More".
        store.SetFloat(GameManager.COINS_KEY, 45f);
        using var game = OpenStore(store);
        game.Tap("Head Start Item View", "Buy Button");
        game.Tap("Head Start Item View", "Buy More");
        Assert.Equal(2f, Manager_Store.instance!.GetItem("Head Start")!.quantity);
        Assert.Equal(5f, game.Find<GameManager>().coins);

        game.Load("Level2");
        var manager = game.Find<GameManager>();
        // Read after the level has loaded but before it starts, so the 40 points can only come
        // from the start itself.
        var score = manager.score;
        game.Tap("Tap To Start");

        Assert.Equal(score + 40f, manager.score);
        // One start uses one head start, so the second of the two stays for a later level.
        Assert.Equal(1f, Manager_Store.instance!.GetItem("Head Start")!.quantity);
    }

    [Fact]
    public void Gems_earned_in_a_level_buy_the_gem_skin()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(GameManager.GEMS_KEY, 1f);
        using var game = new LevelHost(store);
        game.Load("Level3");
        game.Tap("Tap To Start");
        Assert.True(game.StrikeEveryEnemyUntilWon());
        // One gem was saved and the level earned one. This is read straight after the win, before
        // the gems for the new rank are added.
        Assert.Equal(2f, store.GetFloat(GameManager.GEMS_KEY));

        game.Load("Boot");
        // The win also raised the rank, which pays gems of its own.
        var gems = store.GetFloat(GameManager.GEMS_KEY);
        // OpenStore is not used, as it would start another host; this one is already running and
        // has just returned to the title.
        game.Tap("Store Button");
        game.Host.Step(2);
        game.Tap("Frost Cannons Item View", "Buy Button");

        Assert.Equal(1f, Manager_Store.instance!.GetItem("Frost Cannons")!.quantity);
        // The skin costs 2 gems. The default of -1 keeps a missing key from passing as a balance
        // of 0.
        Assert.Equal(gems - 2f, store.GetFloat(GameManager.GEMS_KEY, -1f));
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Balances have to be in the store
    /// before the call, because Boot is loaded here.
    /// </summary>
    private static LevelHost OpenStore(MemoryPreferenceStore store)
    {
        var title = new LevelHost(store);
        title.Load("Boot");
        title.Tap("Store Button");
        title.Host.Step(2);
        Assert.True(title.Named("Store Panel").ActiveSelf);
        return title;
    }
}
