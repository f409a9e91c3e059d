using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>One entry of a shop cell's assortment: a block template and what it costs in score.</summary>
public sealed class ShopItem
{
    [Setting] private float _itemPrice;
    [Setting] private Behaviour_Mergeable? _itemPrefab;

    public ShopItem()
    {
    }

    public ShopItem(float itemPrice, Behaviour_Mergeable? itemPrefab)
    {
        _itemPrice = itemPrice;
        _itemPrefab = itemPrefab;
    }

    /// <summary>The price, in units of the game manager's score.</summary>
    public float itemPrice => _itemPrice;

    /// <summary>The block template cloned when this item is offered.</summary>
    public Behaviour_Mergeable? itemPrefab => _itemPrefab;
}
