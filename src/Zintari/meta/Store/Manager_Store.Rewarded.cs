using Zintari.Ads;
using Zintari.Engine;

namespace Zintari.Store;

public sealed partial class Manager_Store
{
    /// <summary>Seconds (real time) after which a rewarded purchase with no adverts side counts as earned.</summary>
    public const float NO_ADVERT_DELAY = 1f;

    private Data_StoreItem? pendingRewarded;

    /// <summary>The item whose rewarded advert runs now, or null.</summary>
    public Data_StoreItem? pendingRewardedItem => pendingRewarded;

    /// <summary>
    /// Locks the item while its advert runs and asks the adverts hub for one, with this store's own one-shot
    /// answers. One rewarded purchase at a time: a second one, or one while another advert is on show, is refused.
    /// With no adverts side at all the reward is granted a second later (real time: the screen may be paused).
    /// </summary>
    private void BuyWithRewarded(Data_StoreItem item)
    {
        if (pendingRewarded is not null || ZinAds.isRewardedPending)
        {
            Log.Warning("Cannot buy " + item.name + ": a rewarded advert is already running");
            RaiseFailure();
            return;
        }

        pendingRewarded = item;
        item.isUnlock = false;
        UpdateAllViews();
        if (ZinAds.RequestRewarded(() => EarnRewarded(item), () => FailRewarded(item)))
        {
            return;
        }

        if (ZinAds.ShowRewarded is not null)
        {
            // The adverts side is there but did not take the request: nothing was shown, nothing is earned.
            FailRewarded(item);
            return;
        }

        this.DoDelayed(NO_ADVERT_DELAY, () =>
        {
            if (IsAlive && ReferenceEquals(pendingRewarded, item))
            {
                Log.Warning("No rewarded action set (possible missing ad implementation), calling success");
                EarnRewarded(item);
            }
        }, ignoreTimeScale: true);
    }

    private void EarnRewarded(Data_StoreItem item)
    {
        if (!EndRewarded(item))
        {
            return;
        }

        OnBuyItem(item);
        UpdateAllViews();
        SaveItensState();
    }

    private void FailRewarded(Data_StoreItem item)
    {
        if (!EndRewarded(item))
        {
            return;
        }

        RaiseFailure();
        UpdateAllViews();
        SaveItensState();
    }

    /// <summary>Unlocks the item whose advert ended; false when the answer is not for this store's pending purchase (the store went away meanwhile).</summary>
    private bool EndRewarded(Data_StoreItem item)
    {
        if (!IsAlive || !ReferenceEquals(pendingRewarded, item))
        {
            return false;
        }

        pendingRewarded = null;
        item.isUnlock = true;
        return true;
    }
}
