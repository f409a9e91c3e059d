namespace Zintari.Ads;

/// <summary>A button that asks for a rewarded advert with its placement.</summary>
public class Behaviour_RewardedButton : AdButtonBase
{
    protected override void WritePlacement(string placement) => ZinAds.SetRewardedPlacement(placement);

    protected override void Request() => ZinAds.RequestRewarded();
}
