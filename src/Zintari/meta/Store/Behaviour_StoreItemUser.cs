using Zintari.Engine;

namespace Zintari.Store;

/// <summary>
/// Uses one store item when an editor event asks, if the player has one: a booster bought on the store screen
/// and spent when a level starts, say. Holding none is not a refusal: nothing happens and nothing is shown.
/// </summary>
public sealed class Behaviour_StoreItemUser : Component
{
    [Setting] private Data_StoreItem? _item;

    public void UseIfOwned()
    {
        if (_item is null)
        {
            Log.Warning($"{this}: no item (_item) to use");
            return;
        }

        if (Manager_Store.instance is not { } store || store.GetItem(_item.id, false) is not { } item)
        {
            return;
        }

        if (item.isUnlock && item.quantity >= 1f)
        {
            store.UseItem(item);
        }
    }
}
