namespace Zintari.StandIns;

/// <summary>Shows one rewarded advert and reports, once, whether it was watched to the end.</summary>
public interface IRewardedAdViewer
{
    /// <summary>Shows the advert; false when it cannot be shown (nothing is reported then).</summary>
    bool Show(Engine.Engine engine, Action<bool> watched);
}
