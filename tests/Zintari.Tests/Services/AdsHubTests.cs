/*
 * Covers the process-wide adverts hub: the stored switch that turns adverts off, rewarded requests
 * with their outcomes, the listener lists and the scene components built on them. The constructor
 * installs the start-up hooks and Start plays the first scene, which runs them, so stored values
 * must be written before Start. No real advert is involved: a test puts delegates into slots such
 * as ShowRewarded and HideBanner, then plays the advert side by invoking OnEarnRewarded or
 * OnFailRewarded. Slots filled before Start are still filled after it.
 */
using Zintari.Ads;
using Zintari.Engine;
using Zintari.Tests.Core;

namespace Zintari.Tests.Services;

public class AdsHubTests : GameTestBase
{
    private readonly List<string> journal = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so a test begins with an empty journal and with
    /// the hooks installed but not yet run.
    /// </summary>
    public AdsHubTests() => ZintariStartup.Install(Engine);

    /// <summary>Starts a game on the store as it is (the start-up hooks run with the first scene).</summary>
    private void Start(Action<Scene>? build = null)
    {
        Scene(build ?? (_ => { }));
    }

    /// <summary>Stored "no.ads" (null: no key), switch after start-up, banner hides asked for.</summary>
    public static TheoryData<int?, bool, int> StoredSwitch => new()
    {
        { null, false, 0 },
        { 0, false, 0 },
        { 1, true, 1 },
        { 2, false, 0 },
    };

    /// <summary>
    /// The row with 2 shows that the test is for exactly 1 and not for any value other than zero. A
    /// missing key counts as 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredSwitch))]
    public void The_start_up_hook_loads_the_switch_only_from_an_exact_1(int? stored, bool noAds, int hides)
    {
        // With null nothing is written, which keeps the case of a missing key apart from a stored
        // 0.
        if (stored is { } value)
        {
            Store.SetInt(ZinAds.SAVE_KEY, value);
        }

        var hidden = 0;
        // The slot is filled before Start because the hook asks for the hide during start-up; a
        // delegate set afterwards would miss it and count 0.
        ZinAds.HideBanner = () => hidden++;
        Start();

        Assert.Equal((noAds, hides), (ZinAds.hasNoAd(), hidden));
    }

    [Fact]
    public void Switching_adverts_off_hides_the_banner_twice_saves_at_once_and_survives_a_restart()
    {
        Start();
        var hidden = 0;
        ZinAds.HideBanner = () => hidden++;

        ZinAds.EnableNoAds();
        // The counter was attached after Start, so both hides come from EnableNoAds. The saved
        // value is read without running a frame.
        Assert.Equal((true, 2, 1), (ZinAds.noAds, hidden, Store.GetInt(ZinAds.SAVE_KEY)));
        ZinAds.EnableNoAds();
        // Calling it again when adverts are already off still hides the banner twice, from 2 to 4.
        Assert.Equal(4, hidden);

        NewHost();
        ZintariStartup.Install(Engine);
        // The key already holds 1, but installing the hooks does not read it; the switch changes
        // only when Start plays the first scene.
        Assert.False(ZinAds.noAds);
        Start();
        Assert.True(ZinAds.hasNoAd());
    }

    [Fact]
    public void Listeners_hear_in_join_order_one_shots_once_and_a_throwing_one_does_not_stop_the_rest()
    {
        Start();
        // Kept in a variable because Remove has to be given the delegate that was added; a second
        // lambda with the same body would not be equal to it.
        Action first = () => journal.Add("first");
        ZinAds.OnEarnRewarded.Add(first);
        ZinAds.OnEarnRewarded.Add(() => throw new InvalidOperationException("broken listener"));
        ZinAds.OnEarnRewarded.AddOnce(() => journal.Add("once"));
        ZinAds.OnEarnRewarded.Add(() => journal.Add("last"));

        ZinAds.OnEarnRewarded.Invoke();
        ZinAds.OnEarnRewarded.Remove(first);
        ZinAds.OnEarnRewarded.Invoke();

        // The first Invoke adds first, once and last. By the second, first has been removed and
        // the one-shot is spent, so only last is added.
        Assert.Equal(new[] { "first", "once", "last", "last" }, journal);
        // The broken listener stays in the list after it fails, so the two Invoke calls log two
        // errors. Only the start of the message is compared, since the exception's text goes on
        // after it.
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("a listener of OnEarnRewarded failed: System.InvalidOperationException: broken listener", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_rewarded_request_is_refused_while_one_is_on_show_and_an_empty_slot_does_nothing()
    {
        Start();
        Assert.False(ZinAds.RequestRewarded());
        // A request that finds no delegate must not leave the pending flag set, or it would block
        // the requests after it.
        Assert.False(ZinAds.isRewardedPending);

        var shown = 0;
        ZinAds.ShowRewarded = () => shown++;
        Assert.True(ZinAds.RequestRewarded());
        Assert.False(ZinAds.RequestRewarded());
        Assert.True(Logged(LogLevel.Warning, "A rewarded AD is already on show; this request is refused."));

        // Either outcome, earned or failed, ends the pending request and lets the next one
        // through.
        ZinAds.OnEarnRewarded.Invoke();
        Assert.True(ZinAds.RequestRewarded());
        ZinAds.OnFailRewarded.Invoke();
        Assert.True(ZinAds.RequestRewarded());

        // Shown once at first, once after the earn and once after the failure; the refused request
        // never reached the slot.
        Assert.Equal(3, shown);
    }

    [Theory]
    [InlineData(true, "earned")]
    [InlineData(false, "failed")]
    public void A_request_with_its_own_answer_hears_exactly_one_outcome_once_and_leaves_nothing_behind(bool earn, string outcome)
    {
        Start();
        ZinAds.ShowRewarded = () => { };
        Assert.True(ZinAds.RequestRewarded(() => journal.Add("earned"), () => journal.Add("failed")));

        (earn ? ZinAds.OnEarnRewarded : ZinAds.OnFailRewarded).Invoke();
        // Both outcomes are raised again after the answer. Neither callback may run now, so the
        // journal keeps its single entry.
        ZinAds.OnEarnRewarded.Invoke();
        ZinAds.OnFailRewarded.Invoke();

        Assert.Equal(new[] { outcome }, journal);
        // The callback that was not called has to go as well, or it would answer for a later
        // request.
        Assert.Equal((0, 0), (ZinAds.OnEarnRewarded.Count, ZinAds.OnFailRewarded.Count));
    }

    [Fact]
    public void A_request_with_its_own_answer_that_cannot_be_made_keeps_nothing_and_runs_nothing()
    {
        Start();
        Assert.False(ZinAds.RequestRewarded(() => journal.Add("earned"), () => journal.Add("failed")));
        // Now the slot is filled but throws. The exception does not reach the caller: the request
        // returns false and drops both callbacks and the pending flag.
        ZinAds.ShowRewarded = () => throw new InvalidOperationException("no fill");
        Assert.False(ZinAds.RequestRewarded(() => journal.Add("earned"), () => journal.Add("failed")));
        ZinAds.OnEarnRewarded.Invoke();

        Assert.Empty(journal);
        Assert.Equal((0, 0, false), (ZinAds.OnEarnRewarded.Count, ZinAds.OnFailRewarded.Count, ZinAds.isRewardedPending));
    }

    [Fact]
    public void Buttons_write_their_placement_once_at_start_so_the_last_started_holds_it_whichever_is_clicked()
    {
        var shown = new List<string>();
        ZinAds.ShowRewarded = () =>
        {
            shown.Add(ZinAds._placementRewarded);
            // Failing at once ends the pending request, so that the next click is not refused.
            ZinAds.OnFailRewarded.Invoke();
        };
        Button? first = null;
        Start(scene =>
        {
            var a = scene.CreateObject("A");
            first = a.AddComponent<Button>();
            a.AddComponent<Behaviour_RewardedButton>().placement = "shop";
            var b = scene.CreateObject("B");
            b.AddComponent<Button>();
            // B is created after A, so it starts later and its placement replaces the one A wrote.
            b.AddComponent<Behaviour_RewardedButton>().placement = "win";
        });
        Host.Step();

        first!.Click();
        ZinAds.SetRewardedPlacement("store");
        first.Click();

        // The first click reports win although button A was given shop. The second reports store,
        // because a click does not write the button's placement again.
        Assert.Equal(new[] { "win", "store" }, shown);
    }

    [Fact]
    public void Disabling_one_relay_removes_only_its_own_listeners()
    {
        Behaviour_RewardedEvents? leaving = null;
        Behaviour_RewardedEvents? staying = null;
        Start(scene =>
        {
            leaving = scene.CreateObject("Leaving").AddComponent<Behaviour_RewardedEvents>();
            staying = scene.CreateObject("Staying").AddComponent<Behaviour_RewardedEvents>();
        });
        staying!.OnEarnRewarded.AddListener(() => journal.Add("staying earned"));
        staying.OnCloseRewarded.AddListener(() => journal.Add("staying closed"));
        leaving!.OnEarnRewarded.AddListener(() => journal.Add("leaving earned"));

        leaving.SceneObject.SetActive(false);
        ZinAds.OnEarnRewarded.Invoke();
        ZinAds.OnCloseRewarded.Invoke();

        Assert.Equal(new[] { "staying earned", "staying closed" }, journal);
        // Two relays had joined and one has left. A count of 0 would mean that the whole list had
        // been cleared, and 2 that nothing had been removed.
        Assert.Equal(1, ZinAds.OnShowRewarded.Count);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_no_ads_event_fires_at_the_end_of_the_start_frame_only_when_adverts_were_off_then(bool offAtStart, int raised)
    {
        Store.SetInt(ZinAds.SAVE_KEY, offAtStart ? 1 : 0);
        Behaviour_OnStartNoAds? onStart = null;
        Start(scene => onStart = scene.CreateObject("Panel").AddComponent<Behaviour_OnStartNoAds>());
        var heard = 0;
        // The listener joins after the scene has started but before its first frame ends, which is
        // early enough because the event comes at the end of that frame.
        onStart!.OnNoAds.AddListener(() => heard++);

        Host.Step();
        Assert.Equal(raised, heard);
        // Turning adverts off later raises nothing, even over three more frames: the component
        // looks at the switch only once.
        ZinAds.EnableNoAds();
        Host.Step(3);

        Assert.Equal(raised, heard);
    }

    [Fact]
    public void The_debug_subscription_logs_each_notification_in_its_own_words()
    {
        Start();
        ZinAds.SetDebugSubscription();

        ZinAds.OnShowRewarded.Invoke();
        ZinAds.OnFailRewarded.Invoke();
        ZinAds.OnCloseRewarded.Invoke();
        ZinAds.OnEarnRewarded.Invoke();
        ZinAds.OnShowInterstitial.Invoke();
        ZinAds.OnFailInterstitial.Invoke();
        ZinAds.OnCloseInterstitial.Invoke();

        // The list takes in all warnings of the run, in order, so Start must not log one itself
        // and the texts must match letter for letter.
        Assert.Equal(
            new[]
            {
                "Showing Rewarded AD...", "Failed to show rewarded ad... Connection problem?", "Rewarded AD Closed...",
                "Rewarded AD sucess rewarded...", "Showing Interstitial AD...", "Failed to show interstitial ad... Connection problem?",
                "Interstitial add closed...",
            },
            Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }
}
