using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>One entry of a shop cell's assortment: a block template and what it costs in score.</summary>
public sealed class ShopItem
{
    [Setting] private float _itemPrice;
    [Setting] private Behaviour_Mergeable? _itemPrefab;
    [Setting] private FloatVariable? _priceVariable;

    public ShopItem()
    {
    }

    public ShopItem(float itemPrice, Behaviour_Mergeable? itemPrefab)
    {
        _itemPrice = itemPrice;
        _itemPrefab = itemPrefab;
    }

    /// <summary>
    /// The price, in units of the game manager's score: the shared price variable's value when one is set (so a
    /// level can price every shop cell at once), else the item's own price.
    /// </summary>
    public float itemPrice => _priceVariable is { } shared ? shared.Value : _itemPrice;

    public FloatVariable? priceVariable
    {
        get => _priceVariable;
        set => _priceVariable = value;
    }

    /// <summary>The block template cloned when this item is offered.</summary>
    public Behaviour_Mergeable? itemPrefab => _itemPrefab;
}
