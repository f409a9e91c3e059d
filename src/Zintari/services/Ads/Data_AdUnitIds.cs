using Zintari.Engine;

namespace Zintari.Ads;

/// <summary>The ad-unit identifiers of each advert format on each platform, for the adverts side; nothing else reads them.</summary>
public class Data_AdUnitIds : DataAsset
{
    public string androidBannerId = string.Empty;
    public string androidInterstitialId = string.Empty;
    public string androidRewardedId = string.Empty;
    public string iosBannerId = string.Empty;
    public string iosInterstitialId = string.Empty;
    public string iosRewardedId = string.Empty;
}
