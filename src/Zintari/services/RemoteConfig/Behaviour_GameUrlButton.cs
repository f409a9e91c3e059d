using Zintari.Engine;

namespace Zintari.RemoteConfig;

/// <summary>A button on the same object that opens the game's store page through the URL opener (http/https only, never a shell).</summary>
public class Behaviour_GameUrlButton : Component
{
    private Button? button;

    protected override void OnStart()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OpenGameUrl);
    }

    protected override void OnRemove() => button?.OnClick.RemoveListener(OpenGameUrl);

    public void OpenGameUrl()
    {
        if (Engine is { } engine && Resources.Load<Data_GameStoreUrl>(Data_GameStoreUrl.RESOURCE_PATH) is { } store)
        {
            PlatformServices.Of(engine).Urls.Open(store.androidGameUrl);
        }
    }
}
