using Zintari.Engine;

namespace Zintari.Ads;

/// <summary>Plain calls on the adverts hub for editor events.</summary>
public class Behaviour_AdCalls : Component
{
    public void EnableNoAds() => ZinAds.EnableNoAds();

    /// <summary>Stores the placement, then asks for an interstitial (nothing happens when no adverts side is there).</summary>
    public void ShowInterstitial(string placement)
    {
        ZinAds.SetInterstitialPlacement(placement);
        ZinAds.RequestInterstitial();
    }

    /// <summary>Stores the placement, then asks for a rewarded advert (refused while one is on show).</summary>
    public void ShowRewarded(string placement)
    {
        ZinAds.SetRewardedPlacement(placement);
        ZinAds.RequestRewarded();
    }
}
