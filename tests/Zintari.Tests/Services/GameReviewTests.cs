/*
 * Checks when Manager_GameReview asks for a store review as scenes are loaded. The constructor
 * installs the startup on a new host and loads a first scene, so each later LoadNextScene is a
 * load that can trigger a request. ScriptedReview holds the callbacks until a test calls Answer,
 * which makes failed, open and completed requests reproducible.
 */
using Zintari.Analytics;
using Zintari.Engine;
using Zintari.GameReview;
using Zintari.Tests.Core;

namespace Zintari.Tests.Services;

public class GameReviewTests : GameTestBase
{
    private readonly ScriptedReview review = new();

    public GameReviewTests()
    {
        NewHost();
        ZintariStartup.Install(Engine);
        SceneWithManager();
        Manager_GameReview.reviewManager = review;
    }

    public override void Dispose()
    {
        // The review manager and the analytics counter are static, so they are reset here to keep
        // them from reaching the next test.
        Manager_GameReview.Reset();
        ZinAnalytics.Reset();
        base.Dispose();
    }

    /// <summary>A review service that answers when the test says, with an error or a flow, and counts launches.</summary>
    private sealed class ScriptedReview : IReviewService
    {
        public List<Action<ReviewFlow>> Waiting { get; } = new();

        public int Launched { get; private set; }

        public void RequestReviewFlow(Action<ReviewFlow> completed) => Waiting.Add(completed);

        public void LaunchReviewFlow(ReviewFlow flow) => Launched++;

        public void Answer(ReviewFlow flow)
        {
            // The list is copied and emptied before the callbacks run, so a callback that asks
            // again neither disturbs the loop nor loses its new request.
            var waiting = Waiting.ToArray();
            Waiting.Clear();
            foreach (var completed in waiting)
            {
                completed(flow);
            }
        }
    }

    private void LoadNextScene() => SceneWithManager();

    /// <summary>
    /// Counters 2 and 3 mark the boundary, 7 shows that the rule is "at least three", and the last
    /// row shows that a stored key overrides a sufficient counter.
    /// </summary>
    public static TheoryData<int, bool, bool> CounterRule => new()
    {
        // analytics level counter, "GAME_REVIEW" already stored, a request is made at the next scene load
        { 1, false, false },
        { 2, false, false },
        { 3, false, true },
        { 7, false, true },
        { 3, true, false },
    };

    [Theory]
    [MemberData(nameof(CounterRule))]
    public void A_scene_load_asks_for_a_review_once_the_counter_has_reached_three_and_never_after_the_key(int counter, bool reviewed, bool asks)
    {
        ZinAnalytics._currentLevel = counter;
        if (reviewed)
        {
            Store.SetInt(Manager_GameReview.GAME_REVIEW_KEY, 1);
        }

        LoadNextScene();

        Assert.Equal(asks ? 1 : 0, review.Waiting.Count);
    }

    [Fact]
    public void A_failed_request_is_asked_again_at_the_next_load_and_a_launch_ends_all_requests()
    {
        ZinAnalytics._currentLevel = 3;

        LoadNextScene();
        // A failure neither launches the dialog nor stores the key, which leaves the next load
        // free to ask again.
        review.Answer(ReviewFlow.Fail("no network"));
        Assert.False(Store.HasKey(Manager_GameReview.GAME_REVIEW_KEY));
        Assert.Equal(0, review.Launched);

        LoadNextScene();
        review.Answer(ReviewFlow.Ready(new object()));
        Assert.Equal(1, review.Launched);
        Assert.Equal(1, Store.GetInt(Manager_GameReview.GAME_REVIEW_KEY));

        LoadNextScene();
        LoadNextScene();
        Assert.Empty(review.Waiting);
        Assert.Equal(1, review.Launched);
    }

    [Fact]
    public void Loads_while_a_request_is_under_way_make_no_second_dialog()
    {
        ZinAnalytics._currentLevel = 4;

        LoadNextScene();
        // The first request is still unanswered, so this load adds none and the single answer
        // leads to one launch.
        LoadNextScene();
        Assert.Single(review.Waiting);

        review.Answer(ReviewFlow.Ready(new object()));
        Assert.Equal(1, review.Launched);
    }

    [Fact]
    public void The_first_scene_itself_is_not_checked_only_the_loads_after_it()
    {
        // A stored 5 is already above the threshold, so only the rule about the first scene can
        // hold the request back. The request at the second load shows that the stored value was
        // picked up.
        Store.SetInt(ZinAnalytics.SAVE_KEY, 5);
        NewHost();
        ZintariStartup.Install(Engine);
        // Assigned before the first scene is loaded, so that a request made by that scene would
        // show up in Waiting.
        Manager_GameReview.reviewManager = review;

        SceneWithManager();
        Assert.Empty(review.Waiting);

        LoadNextScene();
        Assert.Single(review.Waiting);
    }
}
