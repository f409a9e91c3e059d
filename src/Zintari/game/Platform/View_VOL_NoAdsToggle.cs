using Zintari.Ads;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The title's "No ads" switch on a <see cref="Toggle"/>: on switches adverts off (saved at once, so the win
/// panel no longer offers a rewarded advert), off lets the offer come back. The toggle shows the saved switch
/// whenever it is enabled; it only changes the switch when the player's choice differs from it.
/// </summary>
public sealed class View_VOL_NoAdsToggle : Component
{
    private Toggle? toggle;

    protected override void OnEnable()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle is null)
        {
            Log.Warning($"{this}: no Toggle to show the no-ads switch on");
            return;
        }

        toggle.SetIsOnWithoutNotify(ZinAds.hasNoAd());
        toggle.OnValueChanged.AddListener(Changed);
    }

    // In the first scene the start-up hooks load the switch after the components were enabled, before they start.
    protected override void OnStart() => toggle?.SetIsOnWithoutNotify(ZinAds.hasNoAd());

    protected override void OnDisable() => toggle?.OnValueChanged.RemoveListener(Changed);

    private static void Changed(bool noAds)
    {
        if (noAds == ZinAds.hasNoAd())
        {
            return;
        }

        if (noAds)
        {
            ZinAds.EnableNoAds();
        }
        else
        {
            ZinAds.DisableNoAds();
        }
    }
}
