using Zintari.Ads;
using Zintari.Engine;

namespace Zintari.StandIns;

/// <summary>
/// The adverts side of the desktop: it fills the hub's request slots. A rewarded advert is shown only
/// because the player asked for it, through a viewer (the card, or a seeded policy without a person), and
/// answers with show, then exactly one of earn and fail, then close. No interstitial is ever forced on a
/// player: every interstitial request is answered with the fail notification on the next frame. There is
/// no banner, so hiding it needs nothing.
/// </summary>
public sealed class DesktopAdverts
{
    private readonly Engine.Engine engine;
    private readonly IRewardedAdViewer viewer;

    public DesktopAdverts(Engine.Engine engine, IRewardedAdViewer viewer)
    {
        this.engine = engine;
        this.viewer = viewer;
    }

    public int RewardedShown { get; private set; }

    public int InterstitialsRefused { get; private set; }

    /// <summary>Fills the request slots; call it after the hub was started afresh for this engine.</summary>
    public void Install()
    {
        ZinAds.ShowRewarded = ShowRewarded;
        ZinAds.ShowInterstitial = RefuseInterstitial;
    }

    private void ShowRewarded()
    {
        if (!viewer.Show(engine, Watched))
        {
            MainThreadDispatcher.Of(engine).Post(ZinAds.OnFailRewarded.Invoke);
            return;
        }

        RewardedShown++;
        ZinAds.OnShowRewarded.Invoke();
    }

    private static void Watched(bool earned)
    {
        (earned ? ZinAds.OnEarnRewarded : ZinAds.OnFailRewarded).Invoke();
        ZinAds.OnCloseRewarded.Invoke();
    }

    private void RefuseInterstitial()
    {
        InterstitialsRefused++;
        MainThreadDispatcher.Of(engine).Post(ZinAds.OnFailInterstitial.Invoke);
    }
}
