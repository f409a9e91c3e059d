using System.Globalization;
using Zintari.Engine;

namespace Zintari.Store;

public sealed partial class Manager_Store
{
    /// <summary>Whether <paramref name="instanceItem"/> may be used: unlocked, and at least one unit owned.</summary>
    public bool CanUseItem(Data_StoreItem? instanceItem)
    {
        if (!IsStoreItem(instanceItem, "use"))
        {
            return false;
        }

        var item = instanceItem!;
        if (!item.isUnlock)
        {
            Log.Warning("Cannot use item " + item.name + ", it`s locked.");
            return false;
        }

        // A fraction of a unit is not a unit: a consume must never leave a negative count.
        if (!(item.quantity >= 1f))
        {
            Log.Warning("Cannot use item " + item.name + ", you have none of them.");
            return false;
        }

        return true;
    }

    /// <summary>Uses the item by its section's rule (select it alone, flip it, or spend a unit), saves, and tells <see cref="OnItemUsed"/>.</summary>
    public void UseItem(Data_StoreItem? instanceItem)
    {
        if (!CanUseItem(instanceItem))
        {
            RaiseFailure();
            Log.Warning("Cannot use item " + (instanceItem?.name ?? "(no item)"));
            return;
        }

        var item = instanceItem!;
        switch (item.section!.useMode)
        {
            case Data_StoreSection.UseMode.Switch:
                UnselectAllItensOnSection(item);
                item.isSelected = true;
                item.OnUse.Invoke();
                Log.Info("Swtiched to " + item.name);
                break;
            case Data_StoreSection.UseMode.Consume:
                item.quantity -= 1f;
                item.OnUse.Invoke();
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Consumed 1 of {0} {1}", (item.quantity + 1f).ToString(CultureInfo.InvariantCulture), item.name));
                break;
            case Data_StoreSection.UseMode.MultiSelect:
                item.isSelected = !item.isSelected;
                item.OnUse.Invoke();
                Log.Info("Enabled " + item.name);
                break;
        }

        SaveItensState();
        RaiseItemUsed(item.id);
    }

    /// <summary>Deselects every item of the item's section (the item too), raising each one's OnStopUsing; the views refresh a moment later.</summary>
    public void UnselectAllItensOnSection(Data_StoreItem? instanceItem)
    {
        if (instanceItem?.section is not { } section)
        {
            Log.Warning($"{this}: no run-time item whose section to deselect");
            return;
        }

        for (var i = 0; i < section.instancedItens.Count; i++)
        {
            var sibling = section.instancedItens[i];
            sibling.isSelected = false;
            sibling.OnStopUsing.Invoke();
        }

        RefreshViewsSoon();
    }
}
