namespace Zintari.GameReview;

/// <summary>
/// The platform's in-app review: an asynchronous request for a review flow, and launching the rating dialog
/// with it. Completions arrive on the main thread, never inside the call that asked.
/// </summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewFlow> completed);

    void LaunchReviewFlow(ReviewFlow flow);
}
