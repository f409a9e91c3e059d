using Zintari.Ads;
using Zintari.Analytics;
using Zintari.Engine;
using Zintari.Store;
using Zintari.Tests.Core;

namespace Zintari.Tests.Meta;

/// <summary>
/// A store with a game manager in a code scene, on the shared in-memory preference store: sections and items
/// are made in code, and <see cref="Restart"/> plays the same scene again in a fresh game, as a relaunch would.
/// </summary>
public abstract class StoreTestBase : GameTestBase
{
    protected readonly List<Data_StoreSection> Sections = new();

    protected StoreTestBase()
    {
        // The hubs are process-wide: every test starts with no adverts side and no listeners.
        ZinAds.Reset();
        ZinAnalytics.Reset();
        ZinAnalytics.OnRegisterEvent.Add(Reported.Add);
    }

    /// <summary>The analytics events reported while the test ran.</summary>
    protected List<string> Reported { get; } = new();

    protected GameManager Game { get; private set; } = null!;

    protected Manager_Store Shop { get; private set; } = null!;

    protected static Data_StoreItem Item(string name, float price = 10f, Currencies currency = Currencies.Coins, float quantity = 0f, bool isUnlock = true, bool isSelected = false) =>
        new()
        {
            Name = name,
            name = name,
            exhibitionName = name.ToUpperInvariant(),
            id = name.ToLowerInvariant(),
            price = price,
            currency = currency,
            quantity = quantity,
            isUnlock = isUnlock,
            isSelected = isSelected,
        };

    protected Data_StoreSection Section(string name, Data_StoreSection.BuyMode buyMode, Data_StoreSection.UseMode useMode, params Data_StoreItem[] items)
    {
        var section = new Data_StoreSection { Name = name, name = name, id = name.ToLowerInvariant(), buyMode = buyMode, useMode = useMode, items = items.ToList() };
        Sections.Add(section);
        return section;
    }

    /// <summary>Plays the store scene; the game manager starts with these balances unless the preference store holds saved ones.</summary>
    protected Manager_Store Open(float coins = 0f, float gems = 0f, Action<Manager_Store>? setup = null, Action<Scene>? more = null, bool step = true)
    {
        Scene(scene =>
        {
            Game = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            Game.coins = coins;
            Game.gems = gems;
            Shop = scene.CreateObject("Store").AddComponent<Manager_Store>();
            Shop.sections = Sections.ToList();
            setup?.Invoke(Shop);
            more?.Invoke(scene);
        });
        if (step)
        {
            Host.Step();
        }

        return Shop;
    }

    /// <summary>Shuts the game down and plays the same scene in a new one on the same preference store.</summary>
    protected Manager_Store Restart(Action<Scene>? more = null)
    {
        NewHost();
        return Open(more: more);
    }

    /// <summary>Adds a store to the running scene with the test's sections, set up before it comes alive.</summary>
    protected Manager_Store AddStore(string name, Action<Manager_Store>? setup = null)
    {
        var holder = Engine.CreateObject(name);
        holder.SetActive(false);
        var store = holder.AddComponent<Manager_Store>();
        store.sections = Sections.ToList();
        setup?.Invoke(store);
        holder.SetActive(true);
        return store;
    }

    public override void Dispose()
    {
        ZinAds.Reset();
        ZinAnalytics.Reset();
        base.Dispose();
    }

    /// <summary>The run-time copy of the item named <paramref name="name"/>.</summary>
    protected Data_StoreItem Live(string name) => Shop.GetItem(name) ?? throw new InvalidOperationException($"no run-time item {name}");
}
