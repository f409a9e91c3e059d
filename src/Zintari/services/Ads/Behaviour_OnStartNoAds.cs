using Zintari.Engine;

namespace Zintari.Ads;

/// <summary>At start, when adverts are off, raises <see cref="OnNoAds"/> on the next frame; switching them off later does not raise it.</summary>
public class Behaviour_OnStartNoAds : Component
{
    public EditorEvent OnNoAds = new();

    protected override void OnStart()
    {
        if (ZinAds.noAds)
        {
            this.DoOnNextFrame(OnNoAds.Invoke);
        }
    }
}
