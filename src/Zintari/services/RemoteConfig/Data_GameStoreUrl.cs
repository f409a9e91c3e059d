using Zintari.Engine;

namespace Zintari.RemoteConfig;

/// <summary>The game's own store page on each platform; loaded from the resource path <see cref="RESOURCE_PATH"/>.</summary>
public class Data_GameStoreUrl : DataAsset
{
    public const string RESOURCE_PATH = "Zintari/StoreUrl";

    public string androidGameUrl = string.Empty;
    public string iosGameUrl = string.Empty;
}
