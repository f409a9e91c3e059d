using Zintari.Engine;

namespace Zintari.Store;

/// <summary>
/// One store item: its names, picture, price and currency, and its state (unlocked, selected, units owned).
/// The asset holds the starting state; the store plays on a run-time copy, whose <see cref="section"/> is the
/// run-time section, and keeps that copy's state in the preference store.
/// </summary>
public sealed class Data_StoreItem : DataAsset
{
    [Setting] private string _name = string.Empty;
    public string exhibitionName = string.Empty;
    public string id = string.Empty;

    /// <summary>Content name of the item's picture.</summary>
    public string sprite = string.Empty;

    /// <summary>False: the item can be neither bought nor used.</summary>
    public bool isUnlock = true;
    public bool isSelected;

    /// <summary>Units owned; an item of a non-consumable section holds 0 or 1.</summary>
    public float quantity;

    /// <summary>Price in <see cref="currency"/>; not read for rewarded items.</summary>
    public float price;
    public Currencies currency;

    /// <summary>Raised when the item is bought.</summary>
    public EditorEvent OnBuy = new();

    /// <summary>Raised when the item is used: selected, toggled or consumed.</summary>
    public EditorEvent OnUse = new();

    /// <summary>Raised when a switch section deselects its items.</summary>
    public EditorEvent OnStopUsing = new();

    /// <summary>The internal name: items are looked up by it and log lines show it.</summary>
    public string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>On a run-time copy: the run-time section holding it; null on the asset.</summary>
    public Data_StoreSection? section { get; internal set; }
}
