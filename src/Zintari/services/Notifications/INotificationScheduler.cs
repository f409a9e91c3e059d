namespace Zintari.Notifications;

/// <summary>
/// Where <see cref="ZinNotifications"/> hands its notifications: a platform's local-notification service,
/// or the desktop's own <see cref="StoredNotificationScheduler"/>.
/// </summary>
public interface INotificationScheduler
{
    /// <summary>Schedules the notification, replacing a pending one with the same id.</summary>
    void Schedule(ScheduledNotification notification);

    /// <summary>Drops the pending notification with that id, if any.</summary>
    void Cancel(int id);

    /// <summary>The notifications not yet due, soonest first.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }

    /// <summary>Takes the notifications due at <paramref name="nowUtc"/> off the schedule, soonest first.</summary>
    IReadOnlyList<ScheduledNotification> TakeDue(DateTime nowUtc);
}
