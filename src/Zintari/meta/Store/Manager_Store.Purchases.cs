using Zintari.Analytics;
using Zintari.Engine;

namespace Zintari.Store;

public sealed partial class Manager_Store
{
    /// <summary>Whether <paramref name="instanceItem"/> may be bought now; a refusal is logged with its reason.</summary>
    public bool CanBuyItem(Data_StoreItem? instanceItem)
    {
        if (!IsStoreItem(instanceItem, "buy"))
        {
            return false;
        }

        var item = instanceItem!;
        if (!item.isUnlock)
        {
            return Refuse(item, " is locked to buy.");
        }

        if (item.currency is Currencies.Coins or Currencies.Gems)
        {
            if (GameManager.instance is not { } game)
            {
                return Refuse(item, " cannot be paid for: there is no game manager in the scene.");
            }

            var balance = item.currency == Currencies.Coins ? game.coins : game.gems;
            if (balance < item.price)
            {
                return Refuse(item, " is too expensive.");
            }
        }

        if (item.quantity > 0f && item.section?.buyMode == Data_StoreSection.BuyMode.NonConsumable)
        {
            return Refuse(item, " is non-consumable (can only have 1).");
        }

        return true;
    }

    /// <summary>Buys the item when the rules allow it: coins and gems are taken at once, a rewarded item after its advert.</summary>
    public void BuyItem(Data_StoreItem? instanceItem)
    {
        if (!CanBuyItem(instanceItem))
        {
            RaiseFailure();
            Log.Warning("Cannot buy " + (instanceItem?.name ?? "(no item)"));
            return;
        }

        if (instanceItem!.currency == Currencies.Rewarded)
        {
            BuyWithRewarded(instanceItem);
            return;
        }

        OnBuyItem(instanceItem);
    }

    /// <summary>
    /// Grants the run-time item with the id of <paramref name="item"/> as a gift: no balance test, no advert, and no
    /// currency moves. A non-consumable item already owned is not given twice.
    /// </summary>
    public void BuyItemFree(Data_StoreItem? item)
    {
        if (item is null)
        {
            Log.Warning($"{this}: no item to give");
            return;
        }

        if (GetItem(item.id, false) is not { } instanceItem)
        {
            return;
        }

        if (instanceItem.quantity > 0f && instanceItem.section?.buyMode == Data_StoreSection.BuyMode.NonConsumable)
        {
            Refuse(instanceItem, " is non-consumable (can only have 1).");
            return;
        }

        GrantPurchase(instanceItem, withdraw: false);
    }

    /// <summary>The steps of a granted purchase: one more unit, the item's OnBuy, the save, the price, analytics, the store's event.</summary>
    public void OnBuyItem(Data_StoreItem instanceItem) => GrantPurchase(instanceItem, withdraw: true);

    public void OnFailBuyItem(Data_StoreItem? instanceItem) => RaiseFailure();

    /// <summary>Takes the price from the game manager's balance of the item's currency and saves it; a rewarded item costs nothing.</summary>
    public void WithdrawItemPrice(Data_StoreItem item)
    {
        if (item.currency == Currencies.Rewarded || GameManager.instance is not { } game)
        {
            return;
        }

        if (item.currency == Currencies.Gems)
        {
            game.AddGems(-item.price);
            game.SaveGems();
        }
        else
        {
            game.AddCoins(-item.price);
            game.SaveCoins();
        }
    }

    /// <summary>Reports the purchase to analytics as "PurchaseItem:" + the item's id.</summary>
    public void RegisterPurchaseOnAnalytics(Data_StoreItem item) => ZinAnalytics.RegisterEvent(PURCHASE_EVENT_PREFIX + item.id);

    private void GrantPurchase(Data_StoreItem item, bool withdraw)
    {
        item.quantity += 1f;
        item.OnBuy.Invoke();
        Log.Info("Buy " + item.name + " sucess.");
        // The item's new state and the balance it was paid from reach the store's file together, or not at all.
        using (var save = PreferenceStore.Current.BeginGroup())
        {
            SaveItensState();
            if (withdraw)
            {
                WithdrawItemPrice(item);
            }

            save.Commit();
        }

        RegisterPurchaseOnAnalytics(item);
        OnBuyItemEvents.Invoke();
    }

    private bool Refuse(Data_StoreItem item, string reason)
    {
        Log.Warning("Item " + item.name + reason);
        return false;
    }

    private void RaiseFailure() => OnFailBuyItemEvents.Invoke();

    /// <summary>Whether <paramref name="item"/> is one of this store's run-time items; anything else is refused with a warning.</summary>
    private bool IsStoreItem(Data_StoreItem? item, string action)
    {
        if (item is null)
        {
            Log.Warning($"{this}: no item to {action}");
            return false;
        }

        if (item.section is not { } section || !instancedSections.Contains(section))
        {
            Log.Warning($"{this}: {item.name} is not a run-time item of this store; it cannot be {(action == "buy" ? "bought" : "used")}");
            return false;
        }

        return true;
    }
}
