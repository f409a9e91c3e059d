using Zintari.Engine;

namespace Zintari.Store;

/// <summary>
/// Makes the button on its object a buy button for one store item (named by <c>_item</c>, else by its id
/// <c>_itemID</c>), optionally giving it for free and using it at once.
/// </summary>
public sealed class View_StoreItemButton : Component
{
    [Setting] private string _itemID = string.Empty;
    [Setting] private Data_StoreItem? _item;
    [Setting] private bool _useOnBuy;
    [Setting] private bool _buyAsFree;

    private Button? listenedButton;

    public Button? button => GetComponent<Button>();

    public Manager_Store? store => Manager_Store.instance;

    /// <summary>Buys the item (or gives it, with <c>_buyAsFree</c>) and then, with <c>_useOnBuy</c>, uses it whatever the purchase gave.</summary>
    public void ButtonAction()
    {
        if (store is not { } current)
        {
            Log.Warning($"{this}: there is no store to buy {(_item?.id ?? _itemID)} from");
            return;
        }

        var id = _item is not null ? _item.id : _itemID;
        if (current.GetItem(id, false) is not { } item)
        {
            return;
        }

        if (_buyAsFree)
        {
            current.BuyItemFree(item);
        }
        else
        {
            current.BuyItem(item);
        }

        if (_useOnBuy)
        {
            current.UseItem(item);
        }
    }

    protected override void OnEnable()
    {
        listenedButton = button;
        if (listenedButton is null)
        {
            Log.Warning($"{this}: there is no Button on this object to buy with");
            return;
        }

        listenedButton.OnClick.AddListener(ButtonAction);
    }

    protected override void OnDisable()
    {
        listenedButton?.OnClick.RemoveListener(ButtonAction);
        listenedButton = null;
    }
}
