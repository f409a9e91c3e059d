using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// One entry of a shop cell's assortment: a block template, what it costs in score and how often it is
/// offered against the other entries (its weight; 1 unless set).
/// </summary>
public sealed class ShopItem
{
    [Setting] private float _itemPrice;
    [Setting] private Behaviour_Mergeable? _itemPrefab;
    [Setting] private FloatVariable? _priceVariable;
    [Setting] private float _weight = 1f;

    public ShopItem()
    {
    }

    public ShopItem(float itemPrice, Behaviour_Mergeable? itemPrefab, float weight = 1f)
    {
        _itemPrice = itemPrice;
        _itemPrefab = itemPrefab;
        _weight = weight;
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

    /// <summary>How often the item is offered against the others of its assortment: a share of their weights' sum; 0 for never.</summary>
    public float weight => float.IsFinite(_weight) && _weight > 0f ? _weight : 0f;

    /// <summary>The price this item's own field holds (the shared variable, when set, overrides it).</summary>
    public float ownPrice => _itemPrice;

    /// <summary>The block template cloned when this item is offered.</summary>
    public Behaviour_Mergeable? itemPrefab => _itemPrefab;
}
