using Zintari.Engine;

namespace Zintari.Store;

/// <summary>
/// One section of the store (a row of skins, a shelf of boosters): how its items are bought and used, the
/// view cloned once per item on the store screen, and its items in display order. The store works on a
/// run-time copy of the section whose <see cref="instancedItens"/> hold the copies of its items.
/// </summary>
public sealed class Data_StoreSection : DataAsset
{
    /// <summary>Whether an item of the section can be owned once or bought again and again.</summary>
    public enum BuyMode
    {
        /// <summary>Owned once: quantity 0 or 1.</summary>
        NonConsumable = 0,
        /// <summary>Each purchase adds one unit.</summary>
        Consumable = 1,
    }

    /// <summary>What using an item of the section does.</summary>
    public enum UseMode
    {
        /// <summary>At most one selected item in the section: using one deselects the others.</summary>
        Switch = 0,
        /// <summary>Each use flips the item's selection.</summary>
        MultiSelect = 1,
        /// <summary>Each use spends one unit.</summary>
        Consume = 2,
    }

    [Setting] private string _name = string.Empty;
    public string id = string.Empty;
    public BuyMode buyMode;
    public UseMode useMode;
    public SceneObject? viewPrefab;
    public List<Data_StoreItem> items = new();

    /// <summary>The section's name: sections are matched by it and log lines show it.</summary>
    public string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>On a run-time copy: the copies of <see cref="items"/>, filled by the store. Empty on the asset.</summary>
    public List<Data_StoreItem> instancedItens { get; } = new();
}
