/*
 * Pairs three interstitial notifications of ZinAds with editor events, through relays the base
 * class builds in OnCreate.
 */
using Zintari.Engine;

namespace Zintari.Ads;

/// <summary>The hub's interstitial notifications as editor events, while enabled.</summary>
public class Behaviour_InterstitialEvents : AdEventsBase
{
    public EditorEvent OnShowInterstitial = new();
    public EditorEvent OnFailInterstitial = new();
    public EditorEvent OnCloseInterstitial = new();

    /// <summary>
    /// Relays hold the events present at creation; a new EditorEvent assigned later is not raised.
    /// </summary>
    private protected override AdRelay[] CreateRelays() => new[]
    {
        new AdRelay(ZinAds.OnShowInterstitial, OnShowInterstitial),
        new AdRelay(ZinAds.OnFailInterstitial, OnFailInterstitial),
        new AdRelay(ZinAds.OnCloseInterstitial, OnCloseInterstitial),
    };
}
