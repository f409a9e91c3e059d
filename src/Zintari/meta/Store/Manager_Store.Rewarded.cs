using Zintari.Engine;

namespace Zintari.Store;

public sealed partial class Manager_Store
{
    private Data_StoreItem? pendingRewarded;

    private void BuyWithRewarded(Data_StoreItem item)
    {
        pendingRewarded = item;
    }
}
