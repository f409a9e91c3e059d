using Zintari.Engine;

namespace Zintari.Notifications;

/// <summary>
/// The hub through which the game schedules local notifications (the offline rewards announce their next
/// reward here). The schedule goes to <see cref="Scheduler"/>; on the desktop that is the preference store,
/// and a notification whose time has come is delivered by <see cref="DeliverDue"/>: raised through
/// <see cref="OnNotificationDelivered"/> (the window may show it on the desktop when the game is not in
/// front) and queued for the in-game toast (<see cref="View_NotificationToast"/>), which takes it with
/// <see cref="TakeDelivered"/>. A notification due while the game was closed is delivered on the next start.
/// </summary>
public static class ZinNotifications
{
    public const string QUINTAR_CHANNEL_ID = "quintar_default";
    public const string QUINTAR_CHANNEL_NAME = "Quintar Default Channel";
    public const string QUINTAR_CHANNEL_DESCRIPTION = "Quintar Game Studio Notifications.";

    private static readonly List<ScheduledNotification> delivered = new();
    private static INotificationScheduler scheduler = new StoredNotificationScheduler();

    /// <summary>A notification whose time has come, once, as it is delivered.</summary>
    public static CallbackList<ScheduledNotification> OnNotificationDelivered { get; } = new(nameof(OnNotificationDelivered));

    /// <summary>The local-notification service in use; the desktop's stored schedule unless replaced.</summary>
    public static INotificationScheduler Scheduler
    {
        get => scheduler;
        set => scheduler = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Delivered notifications the toast has not shown yet, oldest first.</summary>
    public static IReadOnlyList<ScheduledNotification> Delivered => delivered;

    /// <summary>
    /// Schedules a notification at the local date and time <paramref name="callTime"/> (a universal time is
    /// taken as the instant it names). A notification with the same id replaces the pending one.
    /// </summary>
    public static void RegisterNotification(int id, string title, string body, DateTime callTime)
    {
        scheduler.Schedule(new ScheduledNotification(id, title ?? string.Empty, body ?? string.Empty, ToUniversal(callTime)));
    }

    /// <summary>Drops a scheduled notification that is no longer wanted.</summary>
    public static void CancelNotification(int id) => scheduler.Cancel(id);

    /// <summary>Removes the delivered notifications that have not been shown yet.</summary>
    public static void ClearAndroidDelivered() => delivered.Clear();

    /// <summary>The same as <see cref="ClearAndroidDelivered"/>: the desktop keeps one list.</summary>
    public static void ClearIosDelivered() => delivered.Clear();

    /// <summary>The desktop needs no permission to show notifications: nothing to ask.</summary>
    public static void RequestIosAuthorization()
    {
    }

    /// <summary>Delivers every scheduled notification due now on the device clock; gives how many there were.</summary>
    public static int DeliverDue() => DeliverDue(DeviceClock.UtcNow);

    public static int DeliverDue(DateTime nowUtc)
    {
        var due = scheduler.TakeDue(nowUtc);
        foreach (var notification in due)
        {
            delivered.Add(notification);
            OnNotificationDelivered.Invoke(notification);
        }

        return due.Count;
    }

    /// <summary>Takes the oldest delivered notification not yet shown, if any.</summary>
    public static bool TakeDelivered(out ScheduledNotification notification)
    {
        if (delivered.Count == 0)
        {
            notification = null!;
            return false;
        }

        notification = delivered[0];
        delivered.RemoveAt(0);
        return true;
    }

    /// <summary>A local time on the device clock's zone as its universal instant; a time that the clock skips (a
    /// daylight-saving gap) counts at the zone's standard offset.</summary>
    internal static DateTime ToUniversal(DateTime callTime)
    {
        if (callTime.Kind == DateTimeKind.Utc)
        {
            return callTime;
        }

        var zone = DeviceClock.Provider.LocalTimeZone;
        var unspecified = DateTime.SpecifyKind(callTime, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(unspecified))
        {
            return DateTime.SpecifyKind(unspecified - zone.BaseUtcOffset, DateTimeKind.Utc);
        }

        return TimeZoneInfo.ConvertTimeToUtc(unspecified, zone);
    }

    /// <summary>Back to a fresh process: nothing delivered, no listeners, the stored schedule (which stays in the store).</summary>
    internal static void Reset()
    {
        OnNotificationDelivered.Reset();
        delivered.Clear();
        scheduler = new StoredNotificationScheduler();
    }
}
