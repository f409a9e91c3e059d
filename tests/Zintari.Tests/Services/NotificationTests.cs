/*
 * Checks the path of a notification from registration, through the stored schedule and delivery,
 * to the toast on screen. RegisterNotification adds it to the pending ones, DeliverDue moves those
 * whose time has come to the delivered ones, and TakeDelivered or View_NotificationToast takes
 * them from there. ZinNotifications is static, so the constructor and Dispose reset it around each
 * test. Time is controlled twice: Clock sets the local time that decides what is due, and Host
 * steps the frames that time the toast.
 */
using Zintari.Engine;
using Zintari.Notifications;
using Zintari.Tests.Core;

namespace Zintari.Tests.Services;

public class NotificationTests : GameTestBase
{
    private readonly List<int> deliveredIds = new();

    public NotificationTests()
    {
        ZinNotifications.Reset();
        ZinNotifications.OnNotificationDelivered.Add(Record);
    }

    public override void Dispose()
    {
        // Works because Record is a named method: a delegate made from it equals the one added in
        // the constructor.
        ZinNotifications.OnNotificationDelivered.Remove(Record);
        ZinNotifications.Reset();
        base.Dispose();
    }

    private void Record(ScheduledNotification notification) => deliveredIds.Add(notification.Id);

    private static DateTime LocalNow => DeviceClock.LocalNow;

    [Fact]
    public void A_notification_is_delivered_once_when_its_local_time_has_come_even_in_a_later_run()
    {
        // The clock's zone is two hours east of Greenwich: 14:30 local is 12:30 universal.
        Clock.SetLocal(new DateTime(2024, 3, 5, 12, 0, 0));
        ZinNotifications.RegisterNotification(7, "Daily Reward ready.", "Claim it now!", new DateTime(2024, 3, 5, 14, 30, 0));
        var pending = Assert.Single(ZinNotifications.Scheduler.Pending);
        Assert.Equal(new DateTime(2024, 3, 5, 12, 30, 0, DateTimeKind.Utc), pending.DueUtc);
        Assert.Equal(new DateTime(2024, 3, 5, 14, 30, 0), pending.DueLocal);

        // One second before the due time nothing may be delivered yet.
        Clock.SetLocal(new DateTime(2024, 3, 5, 14, 29, 59));
        Assert.Equal(0, ZinNotifications.DeliverDue());

        // The game is closed and started again later on the same store.
        ZinNotifications.Reset();
        // Reset comes before this, so Record has to be added again. The single 7 expected below
        // shows that it is not called twice.
        ZinNotifications.OnNotificationDelivered.Add(Record);
        NewHost();
        Clock.SetLocal(new DateTime(2024, 3, 6, 9, 0, 0));
        // The notification fell due while no game was running and is delivered late; the second
        // call returns 0 because it is no longer pending.
        Assert.Equal(1, ZinNotifications.DeliverDue());
        Assert.Equal(0, ZinNotifications.DeliverDue());

        Assert.Equal([7], deliveredIds);
        Assert.True(ZinNotifications.TakeDelivered(out var shown));
        Assert.Equal(("Daily Reward ready.", "Claim it now!"), (shown.Title, shown.Body));
        Assert.False(ZinNotifications.TakeDelivered(out _));
        Assert.Empty(ZinNotifications.Scheduler.Pending);
    }

    [Fact]
    public void The_same_id_replaces_the_pending_notification_and_cancelling_drops_it()
    {
        ZinNotifications.RegisterNotification(1, "A", "first", LocalNow.AddHours(5));
        ZinNotifications.RegisterNotification(2, "B", "other", LocalNow.AddHours(1));
        // Replaces the first entry of id 1 and moves it from five hours ahead to two, so id 2, due
        // in one hour, comes first.
        ZinNotifications.RegisterNotification(1, "A", "second", LocalNow.AddHours(2));

        Assert.Equal([(2, "other"), (1, "second")], ZinNotifications.Scheduler.Pending.Select(n => (n.Id, n.Body)));

        ZinNotifications.CancelNotification(2);
        // Cancelling an id that is not pending changes nothing.
        ZinNotifications.CancelNotification(99);
        Assert.Equal([1], ZinNotifications.Scheduler.Pending.Select(n => n.Id));
    }

    /// <summary>
    /// The three texts fail in different ways: no JSON at all, an object in place of a list, and a
    /// list whose entry has a null title.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"id\": 1}")]
    [InlineData("[{\"id\": 1, \"title\": null, \"body\": \"b\", \"dueUtc\": \"2024-03-05T10:00:00Z\"}]")]
    public void A_damaged_schedule_is_reported_by_its_key_and_the_game_goes_on_with_an_empty_one(string stored)
    {
        Store.SetString(StoredNotificationScheduler.STORE_KEY, stored);

        Assert.Empty(ZinNotifications.Scheduler.Pending);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"ZIN_NOTIFICATIONS\""));

        // Already a minute overdue when registered, so the next DeliverDue returns 1, which shows
        // that the schedule works again after the damage.
        ZinNotifications.RegisterNotification(3, "T", "B", LocalNow.AddMinutes(-1));
        Assert.Equal(1, ZinNotifications.DeliverDue());
    }

    [Fact]
    public void Clearing_the_delivered_list_drops_toasts_not_yet_shown()
    {
        ZinNotifications.RegisterNotification(1, "T", "B", LocalNow.AddSeconds(-5));
        // Moves the overdue notification to the delivered list, where it would wait for a toast;
        // clearing has to remove it there.
        ZinNotifications.DeliverDue();

        ZinNotifications.ClearAndroidDelivered();

        Assert.Empty(ZinNotifications.Delivered);
    }

    [Fact]
    public void The_toast_shows_each_due_notification_in_turn_in_real_time_while_the_game_is_paused()
    {
        // Both are already overdue, and the one due earlier is shown first.
        ZinNotifications.RegisterNotification(1, "First", "one", LocalNow.AddMinutes(-10));
        ZinNotifications.RegisterNotification(2, "Second", "two", LocalNow.AddMinutes(-5));
        View_NotificationToast view = null!;
        SceneObject toast = null!, title = null!, body = null!;
        Scene(scene =>
        {
            view = scene.CreateObject("Toasts").AddComponent<View_NotificationToast>();
            toast = scene.CreateObject("Toast");
            title = new SceneObject("Title");
            title.AddComponent<Text>();
            title.SetParent(toast);
            body = new SceneObject("Body");
            body.AddComponent<Text>();
            body.SetParent(toast);
            view.toast = toast;
            view.titleText = title;
            view.bodyText = body;
            view.showSeconds = 1f;
        });
        // Stops game time, so the toast can only advance if it counts real time.
        Engine.Time.TimeScale = 0f;

        Host.Step();
        Assert.True(toast.ActiveSelf);
        Assert.Equal(("First", "one"), (title.GetComponent<Text>()!.Content, body.GetComponent<Text>()!.Content));

        // Ten frames of 0.1 s make up the one second of showSeconds, after which "Second" takes
        // over without the toast being hidden. Another ten frames end that one too, and with
        // nothing left the toast is switched off.
        Host.Step(10);
        Assert.Equal("Second", title.GetComponent<Text>()!.Content);
        Assert.True(toast.ActiveSelf);

        Host.Step(10);
        Assert.False(toast.ActiveSelf);
        Assert.Null(view.shown);

        // One scheduled while the game runs shows within the check interval of its time.
        ZinNotifications.RegisterNotification(3, "Third", "three", LocalNow.AddSeconds(30));
        Host.Step(5);
        Assert.False(toast.ActiveSelf);
        // Puts the clock one second past the due time. The eleven frames that follow, 1.1 s, give
        // the view time for its next check.
        Clock.SetLocal(LocalNow.AddSeconds(31));
        Host.Step(11);
        Assert.Equal(3, view.shown?.Id);
    }
}
