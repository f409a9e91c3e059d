using Zintari.Analytics;
using Zintari.Engine;
using Zintari.StandIns;

namespace Zintari.GameReview;

/// <summary>
/// Asks the platform's in-app review, once in the life of an install, to show the rating dialog: at a scene
/// load once the analytics level counter has reached <see cref="REVIEW_LEVEL"/>. "GAME_REVIEW" is written
/// when the dialog is launched, whatever the player then does in it, and ends all further requests; a request
/// that fails writes nothing, so the next scene load asks again. The desktop's review is an in-game card
/// (<see cref="ReviewCardService"/>) unless another service is set.
/// </summary>
public static class Manager_GameReview
{
    public const string GAME_REVIEW_KEY = "GAME_REVIEW";
    public const int REVIEW_LEVEL = 3;

    private static IReviewService? _reviewManager;
    private static Engine.Engine? listening;
    private static bool requestInFlight;

    /// <summary>The review service, made when first used.</summary>
    public static IReviewService reviewManager
    {
        get => _reviewManager ??= new ReviewCardService();
        set => _reviewManager = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Start-up hook: the check runs after every later scene load of the running engine.</summary>
    public static void Initialize()
    {
        if (Engine.Engine.Current is not { } engine || ReferenceEquals(engine, listening))
        {
            return;
        }

        StopListening();
        listening = engine;
        engine.SceneLoaded += CheckAndShowGameViewScreen;
    }

    public static void CheckAndShowGameViewScreen(Scene scene)
    {
        if (ZinAnalytics.getCurrentLevel < REVIEW_LEVEL || PreferenceStore.Current.HasKey(GAME_REVIEW_KEY))
        {
            return;
        }

        // A request still under way from an earlier load answers for this one too: one dialog at most.
        if (requestInFlight)
        {
            return;
        }

        requestInFlight = true;
        var service = reviewManager;
        service.RequestReviewFlow(flow =>
        {
            requestInFlight = false;
            if (flow.Failed || PreferenceStore.Current.HasKey(GAME_REVIEW_KEY))
            {
                return;
            }

            service.LaunchReviewFlow(flow);
            PreferenceStore.Current.SetInt(GAME_REVIEW_KEY, 1);
        });
    }

    /// <summary>Back to a fresh process: no service made yet, no engine listened to.</summary>
    internal static void Reset()
    {
        StopListening();
        _reviewManager = null;
        requestInFlight = false;
    }

    private static void StopListening()
    {
        if (listening is not null)
        {
            listening.SceneLoaded -= CheckAndShowGameViewScreen;
            listening = null;
        }
    }
}
