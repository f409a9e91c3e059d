namespace Zintari.Notifications;

/// <summary>A local notification: its id (a new one with the same id replaces it), texts, and the universal instant it is due.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Body, DateTime DueUtc)
{
    /// <summary>The due time on the device's local clock.</summary>
    public DateTime DueLocal => TimeZoneInfo.ConvertTimeFromUtc(DueUtc, DeviceClock.Provider.LocalTimeZone);
}
