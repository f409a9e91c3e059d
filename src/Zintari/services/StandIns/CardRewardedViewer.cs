using Zintari.Engine;

namespace Zintari.StandIns;

/// <summary>The viewer of a window run played by a person: the card of <see cref="RESOURCE_PATH"/>, cloned over the running scene.</summary>
public sealed class CardRewardedViewer : IRewardedAdViewer
{
    public const string RESOURCE_PATH = "Zintari/RewardedAdCard";

    public bool Show(Engine.Engine engine, Action<bool> watched)
    {
        if (Resources.Load<SceneObject>(RESOURCE_PATH) is not { } template)
        {
            Log.Error($"the rewarded advert cannot be shown: no card at \"{RESOURCE_PATH}\"");
            return false;
        }

        var card = engine.Clone(template);
        if (card.GetComponentInChildren<View_RewardedAdCard>() is not { } view)
        {
            card.Remove();
            Log.Error($"the rewarded advert cannot be shown: the card at \"{RESOURCE_PATH}\" has no View_RewardedAdCard");
            return false;
        }

        view.Begin(watched);
        return true;
    }
}
