using Zintari.Engine;

namespace Zintari.Store;

/// <summary>
/// Relays a store item's buy, use and stop-using callbacks to editor events, so that scene objects (a skin, a
/// power-up) react to the store; without an item it relays every use in the store as <see cref="OnItemUseID"/>
/// with the used item's id. An item already selected when it starts raises <see cref="OnUse"/> at once.
/// </summary>
/// <remarks>It subscribes once, when it starts, and leaves the store's item when removed: the store may outlive it.</remarks>
public sealed class Behaviour_StoreItemEvent : Component
{
    [Setting] private Data_StoreItem? _itemReference;

    public EditorEvent OnBuy = new();
    public EditorEvent OnUse = new();
    public EditorEvent OnStopUsing = new();
    public EditorEvent<string> OnItemUseID = new();

    private Manager_Store? _store;
    private Data_StoreItem? subscribedItem;

    public Data_StoreItem? itemReference
    {
        get => _itemReference;
        set => _itemReference = value;
    }

    /// <summary>The store found when it started.</summary>
    public Manager_Store? store => _store;

    public void GetStoreReference() => _store = Manager_Store.instance;

    public void SetItemEvents()
    {
        if (_store is null)
        {
            // A scene without a store (a sandbox) simply has nothing to relay.
            Log.Info($"{this}: there is no store; {_itemReference?.name ?? "item uses"} will not be relayed");
            return;
        }

        if (_itemReference is null)
        {
            _store.OnItemUsed += RelayItemUsed;
            return;
        }

        if (_store.GetItem(_itemReference.id, false) is not { } item)
        {
            return;
        }

        item.OnBuy.AddListener(RelayBuy);
        item.OnUse.AddListener(RelayUse);
        item.OnStopUsing.AddListener(RelayStopUsing);
        subscribedItem = item;
        CallIfItemAlreadyUsed(item);
    }

    /// <summary>Raises <see cref="OnUse"/> when the item is selected.</summary>
    public void CallIfItemAlreadyUsed(Data_StoreItem? item)
    {
        if (item is { isSelected: true })
        {
            OnUse.Invoke();
        }
    }

    protected override void OnStart()
    {
        GetStoreReference();
        SetItemEvents();
    }

    protected override void OnRemove()
    {
        if (subscribedItem is { } item)
        {
            item.OnBuy.RemoveListener(RelayBuy);
            item.OnUse.RemoveListener(RelayUse);
            item.OnStopUsing.RemoveListener(RelayStopUsing);
            subscribedItem = null;
        }

        if (_store is not null)
        {
            _store.OnItemUsed -= RelayItemUsed;
        }
    }

    private void RelayBuy() => OnBuy.Invoke();

    private void RelayUse() => OnUse.Invoke();

    private void RelayStopUsing() => OnStopUsing.Invoke();

    private void RelayItemUsed(string id) => OnItemUseID.Invoke(id);
}
