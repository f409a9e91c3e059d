using Zintari.Engine;
using Zintari.GameReview;

namespace Zintari.StandIns;

/// <summary>
/// The desktop's in-app review: "Enjoying the game?" on a card (<see cref="RESOURCE_PATH"/>) cloned over the
/// running scene, with Rate (the store page, through the URL opener) and Later. The request answers at the
/// start of the next frame; it fails when the card is missing from the content.
/// </summary>
public sealed class ReviewCardService : IReviewService
{
    public const string RESOURCE_PATH = "Zintari/ReviewCard";

    public void RequestReviewFlow(Action<ReviewFlow> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (Engine.Engine.Current is not { } engine)
        {
            return;
        }

        MainThreadDispatcher.Of(engine).Post(() =>
        {
            if (Resources.Load<SceneObject>(RESOURCE_PATH) is { } template)
            {
                completed(ReviewFlow.Ready(template));
                return;
            }

            Log.Error($"the review card cannot be shown: no card at \"{RESOURCE_PATH}\"");
            completed(ReviewFlow.Fail("no review card"));
        });
    }

    public void LaunchReviewFlow(ReviewFlow flow)
    {
        if (flow.Flow is not SceneObject template || Engine.Engine.Current is not { } engine)
        {
            return;
        }

        var card = engine.Clone(template);
        card.Name = "Review Card";
        if (card.GetComponentInChildren<View_ReviewCard>() is null)
        {
            Log.Error($"the review card at \"{RESOURCE_PATH}\" has no View_ReviewCard");
            card.Remove();
        }
    }
}
