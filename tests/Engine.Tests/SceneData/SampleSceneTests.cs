/*
 * Loads the sample scene and compares what came out with the values its content is meant to give.
 * The constructor does the loading, so each test case gets its own library and objects, and a
 * failed load fails them all with the loader's message. The objects are used without an engine or
 * an active scene. Tests of shared references ask the same library again for a template or asset
 * and expect the very instance the scene already points to, so they depend on its cache.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.SceneData;

/// <summary>Loads the sample scene, which sets a field of every kind, and checks each value where it landed.</summary>
public sealed class SampleSceneTests
{
    private readonly ContentLibrary library = new(TestContent.SampleRoot);
    private readonly IReadOnlyList<SceneObject> roots;
    private readonly SceneObject hero;
    private readonly SceneObject door;
    private readonly Everything everything;

    public SampleSceneTests()
    {
        Assert.True(library.TryLoadSceneObjects("scenes/Sample.json", out var loaded, out var error), error);
        roots = loaded;
        hero = roots[0];
        door = roots[1];
        everything = hero.GetComponent<Everything>()!;
    }

    [Fact]
    public void Objects_keep_their_order_hierarchy_switches_and_placement()
    {
        Assert.Equal(new[] { "Hero", "Door", "Enemy A", "Sleeping" }, roots.Select(r => r.Name));
        Assert.Equal("Player", hero.Tag);
        Assert.Equal(3, hero.Layer);
        Assert.Equal(new Vector3(1, 2, 3), hero.LocalPosition);
        // Compared with a tolerance, because the angles are computed back from a stored rotation
        // and pick up rounding.
        AssertClose(new Vector3(0, 90, 0), hero.LocalEulerAngles);
        Assert.Equal(new Vector3(2), hero.LocalScale);
        Assert.False(roots[3].ActiveSelf);
        Assert.True(door.ActiveSelf);

        var weapon = Assert.Single(hero.Children);
        Assert.Equal("Weapon", weapon.Name);
        Assert.Equal(new Vector3(0, 1, 0), weapon.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 2), Assert.Single(weapon.Children).LocalPosition);

        Assert.False(door.GetComponent<Health>()!.Enabled);
        // Loading only builds the objects; they belong to no scene until something places them in
        // one.
        Assert.All(roots, r => Assert.Null(r.Scene));
    }

    [Fact]
    public void Numbers_texts_enums_vectors_and_colours_are_read()
    {
        Assert.Equal(42, everything.count);
        // Five billion is beyond the int limit of 2,147,483,647, so reading it through an int
        // would fail or lose digits.
        Assert.Equal(5_000_000_000L, everything.bigCount);
        Assert.Equal(3.5f, everything.speed);
        Assert.Equal(0.125, everything.precise);
        Assert.True(everything.flag);
        Assert.Equal("Hello", everything.title);
        Assert.Equal(Mood.Angry, everything.mood);
        // Left is 1 and Up is 4, so the stored value is 5.
        Assert.Equal(Sides.Left | Sides.Up, everything.sides);
        Assert.Equal(float.PositiveInfinity, everything.unbounded);
        // The initialiser is 1, so null here means that content cleared the field.
        Assert.Null(everything.optional);
        Assert.Equal(new Vector2(1, 2), everything.size);
        Assert.Equal(new Vector3(4, 5, 6), everything.offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), everything.weights);
        AssertClose(new Vector3(0, 0, 90), Rotations.ToEuler(everything.turn));
        // 128 of 255 is about 0.502, not 0.5, so the expected value is written as the quotient.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), everything.tint);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.5f), everything.shade);
        // The bits are 1 | 8 = 9, which selects layers 0 and 3.
        Assert.Equal(new LayerMask(1 | (1 << 3)), everything.mask);
        // Read through the property because the field is private; its default is 7.
        Assert.Equal(99, everything.secret);

        var health = hero.GetComponent<Health>()!;
        Assert.Equal(25f, health.max);
        Assert.Equal(12.5f, health.current);
    }

    [Fact]
    public void Fields_the_file_leaves_out_keep_their_defaults_and_state_is_untouched()
    {
        var doorHealth = door.GetComponent<Health>()!;
        // The maximum falls back to the field initialiser, whereas the hero's Health has 25 from
        // content.
        Assert.Equal(10f, doorHealth.max);
        Assert.Equal(0f, doorHealth.current);
        Assert.Equal(5, everything.RunState);
        Assert.Equal(3, everything.fixedValue);
    }

    [Fact]
    public void Lists_arrays_and_nested_records_are_read()
    {
        Assert.Equal(new[] { 1, 2, 3 }, everything.numbers);
        Assert.Equal(new[] { 0.5f, 1.5f }, everything.rates);
        // Rows are turned into arrays to compare them item by item with the expected nested
        // arrays.
        Assert.Equal(new[] { new[] { "a", "b" }, new[] { "c" } }, everything.grid.Select(row => row.ToArray()));
        Assert.Equal(new[] { 10f, 20.5f }, everything.items.Select(i => i.itemPrice));
        Assert.Null(everything.items[1].itemPrefab);

        // The fields are declared as Reward, so these checks show that the concrete type came from
        // content.
        var coins = Assert.IsType<CoinReward>(everything.reward);
        Assert.Equal((5, true), (coins.amount, coins.doubled));
        var gem = Assert.IsType<GemReward>(everything.rewards[0]);
        Assert.Equal((1, "gem"), (gem.amount, gem.label));
        // A reward within a reward: the subclass must be chosen correctly at the inner level as
        // well.
        Assert.Equal(2, Assert.IsType<CoinReward>(Assert.Single(gem.bonus)).amount);
        Assert.Equal(3, Assert.IsType<CoinReward>(everything.rewards[1]).amount);
        Assert.Equal((-1f, 1f), (everything.range.min, everything.range.max));
    }

    [Fact]
    public void References_reach_objects_components_templates_assets_and_resources()
    {
        var weapon = hero.Children[0];
        Assert.Same(door, everything.target);
        Assert.Same(weapon.Children[0], everything.byPath);
        Assert.Same(weapon, everything.byRootPath);
        Assert.Same(hero.GetComponent<Health>(), everything.health);
        Assert.Same(door.GetComponent<Health>(), everything.healthById);
        // The field's type is an interface, yet it ends up on the same Health component as the
        // typed reference above.
        Assert.Same(door.GetComponent<Health>(), everything.damageable);
        Assert.Null(everything.nothing);

        Assert.True(library.TryLoadTemplate("templates/Enemy", out var enemy, out var error), error);
        // The scene's reference and a later request must share one template, or changes to the
        // template would miss one of them.
        Assert.Same(enemy, everything.prefab);
        Assert.Null(enemy.Scene);
        Assert.Same(enemy.GetComponent<Health>(), everything.prefabHealth);
        Assert.Same(enemy.GetComponent<Health>(), everything.items[0].itemPrefab);

        Assert.True(library.TryLoadAsset("assets/Prices", out var prices, out error), error);
        var priceList = Assert.IsType<PriceList>(prices);
        Assert.Same(priceList, everything.prices);
        Assert.Equal(("Prices", "gems"), (priceList.Name, priceList.currency));
        Assert.Equal(new[] { 1f, 2.5f, 10f }, priceList.prices);
        Assert.Equal(new[] { Color.Red, Color.Green }, priceList.palette);
        Assert.Same(enemy, priceList.template);
        Assert.Equal("Cheap", priceList.fallback!.Name);
        // Prices falls back to Cheap and Cheap back to Prices. Loading this circle has to end,
        // with both links on the shared instances.
        Assert.Same(priceList, priceList.fallback.fallback);

        // Reached here by file path and in the scene as a resource, and still one instance.
        Assert.True(library.TryLoadAsset("resources/Zintari/DefaultPrices", out var byFile, out error), error);
        Assert.Same(byFile, everything.resourcePrices);
        Assert.Equal(new[] { 100f }, everything.resourcePrices!.prices);
        Assert.Equal(("Panel", false), (everything.resourcePanel!.Name, everything.resourcePanel.ActiveSelf));
    }

    [Fact]
    public void A_template_placed_in_the_scene_is_its_own_copy_with_references_inside_it()
    {
        var instance = roots[2];
        Assert.True(library.TryLoadTemplate("templates/Enemy", out var enemy, out _));
        // The placed object is a copy; the template itself must not be moved or renamed by the
        // scene.
        Assert.NotSame(enemy, instance);
        Assert.Equal(("Enemy A", "Enemy", new Vector3(5, 0, 0)), (instance.Name, instance.Tag, instance.LocalPosition));

        var body = Assert.Single(instance.Children);
        var settings = instance.GetComponent<Everything>()!;
        // References that pointed within the template must point within the copy, or two placed
        // enemies would act on the template's parts.
        Assert.Same(body, settings.target);
        Assert.Same(instance.GetComponent<Health>(), settings.health);
        Assert.Same(body.GetComponent<Health>(), instance.GetComponent<Health>()!.buddy);
        // The same holds for the target stored in an event listener, not just for plain fields.
        Assert.Same(body, settings.onBuy.GetPersistentListener(0).Target);
        // Data assets are the exception: the copy keeps pointing to the shared one.
        Assert.Same(everything.prices, settings.prices);
    }

    [Fact]
    public void Editor_events_call_their_persistent_listeners_with_the_right_arguments()
    {
        var health = hero.GetComponent<Health>()!;

        everything.onBuy.Invoke();
        // This listener acts on the door, not on the hero's Health, so it leaves no entry in the
        // list below.
        Assert.False(door.ActiveSelf);
        Assert.Equal(
            new[] { "Heal(2.5)", "SetLevel(3)", "SetLevel(float 3.5)", "Say(hi)", "Feel(Sleepy)", "Pick(Door)", "Follow(Door)", "Use(Prices)", "Kill()" },
            health.calls);

        health.calls.Clear();
        everything.onValue.Invoke(4f);
        // The first Heal receives the invoked value 4, Kill takes none, and the last Heal uses the
        // argument 1 stored with its listener.
        Assert.Equal(new[] { "Heal(4)", "Kill()", "Heal(1)" }, health.calls);

        health.calls.Clear();
        everything.onPick.Invoke(door);
        everything.onTips[0].Invoke();
        everything.onTips[1].Invoke();
        // The second tip has no listeners, so invoking it is harmless and adds nothing here.
        Assert.Equal(new[] { "Pick(Door)", "Say(tip one)" }, health.calls);
        Assert.Equal(0, everything.onTips[1].PersistentListenerCount);
    }

    /// <summary>
    /// Allows a distance below 0.001 in total, not per axis.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
