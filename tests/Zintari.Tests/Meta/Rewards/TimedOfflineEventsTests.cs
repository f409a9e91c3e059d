/*
 * Tests rewards that fall due while the game is closed: when each is offered, what a claim
 * changes, and when a cycle is lost or starts over. A test sets the clock and then calls Launch,
 * in that order, because the component reads the time as it is enabled. Claims and start times
 * pass from one launch to the next through the store, so several launches in a test act as one
 * player's history. OnReach events collect in reached, and offeredEvent tells what Earn would
 * accept.
 */
using System.Globalization;
using Zintari.Engine;
using Zintari.Notifications;
using Zintari.Tests.Core;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Meta.Rewards;

public sealed class TimedOfflineEventsTests : GameTestBase
{
    /// <summary>
    /// Not readonly, since the summer-time test swaps in a Berlin clock, which it must also hand to
    /// DeviceClock.Provider for the component to read it.
    /// </summary>
    private ZoneClock clock = new(TimeZoneInfo.Utc);
    private readonly List<int> reached = new();

    public TimedOfflineEventsTests()
    {
        DeviceClock.Provider = clock;
        ZintariStartup.Install(Engine);
    }

    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static OfflineEvents[] Events(params (int days, int hours)[] spans) =>
        spans.Select((s, i) => new OfflineEvents(i + 1, s.days, s.hours)).ToArray();

    /// <summary>A fresh launch: a new scene whose component is enabled now (reading the clock as it stands).</summary>
    private Behaviour_TimedOfflineEvents Launch(Behaviour_TimedOfflineEvents.Mode mode, OfflineEvents[] events, int lostDays = 0, int lostHours = 0,
        int resetDays = 0, bool utcDays = true, string prefix = "")
    {
        Behaviour_TimedOfflineEvents? timed = null;
        Scene(scene =>
        {
            timed = scene.CreateObject("Rewards").AddComponent<Behaviour_TimedOfflineEvents>()
                .SetSetting("_mode", mode).SetSetting("_dailyEvents", events).SetSetting("_useUTCOnDays", utcDays)
                .SetSetting("_keyPrefix", prefix)
                .SetSetting("_toLostDays", lostDays).SetSetting("_toLostHours", lostHours).SetSetting("_toResetDays", resetDays);
            // The listeners are attached while the scene is being built, so that an event reached
            // as the component is enabled is recorded too.
            foreach (var e in events)
            {
                var id = e.id;
                e.OnReach.AddListener(() => reached.Add(id));
            }
        });
        return timed!;
    }

    private static Behaviour_TimedOfflineEvents.Mode Streak => Behaviour_TimedOfflineEvents.Mode.CumulativeForEach;

    /// <summary>
    /// Seven rewards with ids 1 to 7, due 0 to 6 days after the first start, so day one is due at
    /// once.
    /// </summary>
    private static OfflineEvents[] Week() => Enumerable.Range(0, 7).Select(d => new OfflineEvents(d + 1, d)).ToArray();

    [Fact]
    public void The_first_launch_stores_the_first_start_and_offers_only_events_due_at_once()
    {
        clock.SetUtc(At("2024-03-05 10:00"));
        var timed = Launch(Behaviour_TimedOfflineEvents.Mode.Await, Events((0, 4), (0, 4)));

        // The start time is split over two keys, and both are needed to read it back at a later
        // launch.
        Assert.True(Store.HasKey("DAILY_REWARD_FIRST_LOG_lowBits"));
        Assert.True(Store.HasKey("DAILY_REWARD_FIRST_LOG_highBits"));
        Assert.Equal(At("2024-03-05 10:00"), timed.firstStartTime);
        Assert.Null(timed.offeredEvent);
        Assert.Empty(reached);
    }

    [Fact]
    public void Await_counts_each_span_from_the_last_claim_across_restarts()
    {
        clock.SetUtc(At("2024-03-05 10:00"));
        Launch(Behaviour_TimedOfflineEvents.Mode.Await, Events((0, 4), (0, 4), (0, 4)));

        clock.SetUtc(At("2024-03-05 14:00"));
        var timed = Launch(Behaviour_TimedOfflineEvents.Mode.Await, Events((0, 4), (0, 4), (0, 4)));
        Assert.Equal(1, timed.offeredEvent?.id);
        // Claimed an hour after it fell due. Four hours from the claim is 19:00; counted from the
        // due time it would be 18:00, and the launch at 18:59 would already offer event 2.
        clock.SetUtc(At("2024-03-05 15:00"));
        timed.Earn(1);

        clock.SetUtc(At("2024-03-05 18:59"));
        Assert.Null(Launch(Behaviour_TimedOfflineEvents.Mode.Await, Events((0, 4), (0, 4), (0, 4))).offeredEvent);
        clock.SetUtc(At("2024-03-05 19:00"));
        Assert.Equal(2, Launch(Behaviour_TimedOfflineEvents.Mode.Await, Events((0, 4), (0, 4), (0, 4))).offeredEvent?.id);
        // Event 2 is listed although it was not claimed, so OnReach is raised when an event comes
        // on offer and not by Earn.
        Assert.Equal([1, 2], reached);
    }

    [Fact]
    public void ForEach_offers_due_events_in_turn_and_nothing_after_the_lost_span()
    {
        // Makes new event objects for each launch, so a later launch can know of a claim only
        // through the store.
        var events = () => Events((0, 1), (0, 2), (0, 3));
        clock.SetUtc(At("2024-03-05 00:00"));
        Launch(Behaviour_TimedOfflineEvents.Mode.ForEach, events(), lostHours: 12, resetDays: 7);

        // The spans of one and two hours both count from the first start, so both have passed by
        // 02:30. They are still offered one at a time: event 2 appears at the relaunch with the
        // clock unmoved.
        clock.SetUtc(At("2024-03-05 02:30"));
        var timed = Launch(Behaviour_TimedOfflineEvents.Mode.ForEach, events(), lostHours: 12, resetDays: 7);
        Assert.Equal(1, timed.offeredEvent?.id);
        timed.Earn(1);
        Assert.Equal(2, Launch(Behaviour_TimedOfflineEvents.Mode.ForEach, events(), lostHours: 12, resetDays: 7).offeredEvent?.id);

        // More than twelve hours have gone by since the claim at 02:30, and since event 3 fell due
        // at 03:00. The offer is lost, and the seven-day reset is still far off.
        clock.SetUtc(At("2024-03-05 15:31"));
        Assert.Null(Launch(Behaviour_TimedOfflineEvents.Mode.ForEach, events(), lostHours: 12, resetDays: 7).offeredEvent);
    }

    public static TheoryData<string, string[], int?> StreakDays => new()
    {
        // (clock at each launch, day claimed at each launch or -) → the streak day offered at the last launch.
        // Claim on day one, come back the next day: day two.
        { "2024-03-05 09:00|2024-03-06 09:00", ["1", "-"], 2 },
        // Claimed late in the evening: the next reward is due just after midnight, not 24 hours later.
        { "2024-03-05 23:50|2024-03-06 00:01", ["1", "-"], 2 },
        // Twice in one day: nothing more today.
        { "2024-03-05 09:00|2024-03-05 21:00", ["1", "-"], null },
        // Across a month end and a leap day.
        { "2024-02-28 12:00|2024-02-29 12:00|2024-03-01 08:00", ["1", "2", "-"], 3 },
        // A skipped day restarts the streak from day one, its first start being the return.
        { "2024-03-05 09:00|2024-03-06 09:00|2024-03-08 09:00", ["1", "2", "-"], 1 },
        // The clock set back a day: nothing due, nothing restarted.
        { "2024-03-05 09:00|2024-03-06 09:00|2024-03-05 10:00", ["1", "2", "-"], null },
    };

    [Theory]
    [MemberData(nameof(StreakDays))]
    public void The_daily_streak_gives_one_reward_per_calendar_day(string times, string[] claims, int? offeredAtLast)
    {
        var moments = times.Split('|');
        Behaviour_TimedOfflineEvents? timed = null;
        for (var i = 0; i < moments.Length; i++)
        {
            clock.SetUtc(At(moments[i]));
            // With a lost span of two days, a claim on the 6th is too old on the 8th, while the
            // rows that return the next day carry on.
            timed = Launch(Streak, Week(), lostDays: 2, resetDays: 7);
            if (claims[i] != "-")
            {
                // The offer is checked before it is claimed, so a wrong day in the middle of a
                // history fails here and not at the last launch.
                Assert.Equal(int.Parse(claims[i], CultureInfo.InvariantCulture), timed.offeredEvent?.id);
                timed.Earn(timed.offeredEvent!.id);
            }
        }

        Assert.Equal(offeredAtLast, timed!.offeredEvent?.id);
    }

    [Fact]
    public void A_skipped_day_starts_a_new_cycle_at_the_return()
    {
        clock.SetUtc(At("2024-03-05 09:00"));
        // A lost span of one day makes the return 25 hours later too late already. The new cycle
        // starts at the return, the last reward time and the stored claim are cleared, and day one
        // is on offer again because its span is zero.
        Launch(Streak, Week(), lostDays: 1, resetDays: 7).Earn(1);
        clock.SetUtc(At("2024-03-06 10:00"));
        var timed = Launch(Streak, Week(), lostDays: 1, resetDays: 7);

        Assert.Equal(At("2024-03-06 10:00"), timed.firstStartTime);
        Assert.Null(timed.lastRewardTime);
        Assert.Equal(1, timed.offeredEvent?.id);
        Assert.False(Store.HasKey("DAILY_RW_1"));
    }

    [Fact]
    public void In_a_zone_with_summer_time_the_streak_follows_local_dates_over_the_change()
    {
        clock = new ZoneClock(ZoneClock.Berlin);
        DeviceClock.Provider = clock;
        // The night of 30/31 March 2024 loses an hour; a claim at 23:30 on the 30th makes day two due at local midnight.
        clock.SetLocal(At("2024-03-30 23:30"));
        Launch(Streak, Week(), lostDays: 2, resetDays: 7, utcDays: false).Earn(1);

        clock.SetLocal(At("2024-03-30 23:59"));
        Assert.Null(Launch(Streak, Week(), lostDays: 2, resetDays: 7, utcDays: false).offeredEvent);
        // Midnight comes half an hour after the claim and before the clocks go forward, so the new
        // local date alone makes day two due.
        clock.SetLocal(At("2024-03-31 00:00"));
        var timed = Launch(Streak, Week(), lostDays: 2, resetDays: 7, utcDays: false);
        Assert.Equal(2, timed.offeredEvent?.id);
        timed.Earn(2);

        // Day three at local midnight of 1 April, which is 22:00 UTC now that summer time runs.
        clock.SetUtc(new DateTime(2024, 3, 31, 21, 59, 0));
        Assert.Null(Launch(Streak, Week(), lostDays: 2, resetDays: 7, utcDays: false).offeredEvent);
        clock.SetUtc(new DateTime(2024, 3, 31, 22, 0, 0));
        Assert.Equal(3, Launch(Streak, Week(), lostDays: 2, resetDays: 7, utcDays: false).offeredEvent?.id);
    }

    [Fact]
    public void Zero_lost_and_reset_spans_mean_never()
    {
        clock.SetUtc(At("2024-03-05 09:00"));
        Launch(Streak, Week()).Earn(1);
        // After 46 days a positive lost or reset span of a few days would have restarted the
        // cycle. With both at zero the first start stays and day two, due since 6 March, is still
        // waiting.
        clock.SetUtc(At("2024-04-20 09:00"));
        var timed = Launch(Streak, Week());

        Assert.Equal(At("2024-03-05 09:00"), timed.firstStartTime);
        Assert.Equal(2, timed.offeredEvent?.id);
    }

    [Fact]
    public void The_reset_span_restarts_a_finished_cycle()
    {
        var events = () => Events((0, 0));
        clock.SetUtc(At("2024-03-05 09:00"));
        Launch(Behaviour_TimedOfflineEvents.Mode.Await, events(), resetDays: 1).Earn(1);
        clock.SetUtc(At("2024-03-05 23:00"));
        Assert.Null(Launch(Behaviour_TimedOfflineEvents.Mode.Await, events(), resetDays: 1).offeredEvent);
        // Fifteen hours after the claim but on the next date: the reset span counts calendar days,
        // as the refusal at 23:00 on the same day also shows.
        clock.SetUtc(At("2024-03-06 00:00"));
        var timed = Launch(Behaviour_TimedOfflineEvents.Mode.Await, events(), resetDays: 1);

        Assert.Equal(At("2024-03-06 00:00"), timed.firstStartTime);
        Assert.Equal(1, timed.offeredEvent?.id);
    }

    [Fact]
    public void Earn_claims_only_the_event_on_offer_and_every_event_sharing_its_id()
    {
        clock.SetUtc(At("2024-03-05 09:00"));
        OfflineEvents[] twins = [new(5, 0), new(5, 0), new(6, 0)];
        var timed = Launch(Behaviour_TimedOfflineEvents.Mode.Await, twins);

        // Event 6 has no waiting time either, but the first unclaimed one is on offer, so claiming
        // 6 must change nothing and leave a warning.
        timed.Earn(6);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("daily reward 6 is not on offer"));
        Assert.All(twins, e => Assert.False(e.hasEarned));

        timed.Earn(5);
        // The two events with id 5 share one stored claim, so a single Earn has to mark both.
        Assert.True(twins[0].hasEarned && twins[1].hasEarned);
        Assert.False(twins[2].hasEarned);
        Assert.Equal(1, Store.GetInt("DAILY_RW_5"));

        timed.Earn(5);
        Assert.Equal(At("2024-03-05 09:00"), timed.lastRewardTime);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_stored_claim_reads_true_only_for_one(int stored, bool claimed)
    {
        // Written before the launch, which reads it. A value of 2 counts as unclaimed, so the test
        // for a claim is equality with 1 and not merely being non-zero.
        Store.SetInt("DAILY_RW_1", stored);
        var timed = Launch(Behaviour_TimedOfflineEvents.Mode.Await, Events((0, 1)));
        Assert.Equal(claimed, timed.dailyEvents[0].hasEarned);
    }

    [Fact]
    public void Components_with_different_prefixes_keep_their_own_keys()
    {
        clock.SetUtc(At("2024-03-05 09:00"));
        // The prefix goes in front of the claim key and the start-time keys, so a claim made under
        // A_ leaves the same reward on offer under B_.
        Launch(Behaviour_TimedOfflineEvents.Mode.Await, Events((0, 0)), prefix: "A_").Earn(1);
        var other = Launch(Behaviour_TimedOfflineEvents.Mode.Await, Events((0, 0)), prefix: "B_");

        Assert.Equal(1, other.offeredEvent?.id);
        Assert.True(Store.HasKey("A_DAILY_RW_1"));
        Assert.True(Store.HasKey("B_DAILY_REWARD_FIRST_LOG_lowBits"));
        Assert.False(Store.HasKey("DAILY_RW_1"));
    }

    [Fact]
    public void The_next_reward_is_announced_at_the_start_of_its_day()
    {
        clock.SetUtc(At("2024-03-05 18:00"));
        var timed = Launch(Streak, Week(), lostDays: 2, resetDays: 7);
        timed.Earn(1);

        // The claim at 18:00 schedules one notification, whose id is that of the next reward. It
        // is due at midnight, six hours later, because the streak goes by dates, and that is
        // midnight UTC since Launch counts UTC days by default.
        var pending = Assert.Single(ZinNotifications.Scheduler.Pending);
        Assert.Equal(2, pending.Id);
        Assert.Equal("Daily Reward ready.", pending.Title);
        Assert.Equal(At("2024-03-06 00:00"), pending.DueUtc);
    }
}
