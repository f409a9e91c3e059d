/*
 * Pairs four rewarded-advert notifications of ZinAds with editor events, through relays that the
 * base class joins on enable and leaves on disable.
 */
using Zintari.Engine;

namespace Zintari.Ads;

/// <summary>The hub's rewarded notifications as editor events, while enabled.</summary>
public class Behaviour_RewardedEvents : AdEventsBase
{
    public EditorEvent OnShowRewarded = new();
    public EditorEvent OnFailRewarded = new();
    public EditorEvent OnEarnRewarded = new();
    public EditorEvent OnCloseRewarded = new();

    /// <summary>
    /// Earning and closing have separate relays, and nothing here fixes their order.
    /// </summary>
    private protected override AdRelay[] CreateRelays() => new[]
    {
        new AdRelay(ZinAds.OnShowRewarded, OnShowRewarded),
        new AdRelay(ZinAds.OnFailRewarded, OnFailRewarded),
        new AdRelay(ZinAds.OnEarnRewarded, OnEarnRewarded),
        new AdRelay(ZinAds.OnCloseRewarded, OnCloseRewarded),
    };
}
