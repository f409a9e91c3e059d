namespace Zintari.Ads;

/// <summary>A button that asks for an interstitial with its placement.</summary>
public class Behaviour_InterstitialButton : AdButtonBase
{
    protected override void WritePlacement(string placement) => ZinAds.SetInterstitialPlacement(placement);

    protected override void Request() => ZinAds.RequestInterstitial();
}
