namespace Zintari;

/// <summary>
/// The calendar rules of timed rewards, in one place. Every instant is universal time; a span of whole days is
/// counted in calendar dates on the chosen clock (UTC or the device's zone), so "one day" means "from tomorrow
/// on" whatever the hour of the claim, and a daylight-saving change never moves a reward by an hour.
/// </summary>
internal static class TimedSpan
{
    public static TimeSpan Of(int days, int hours, int minutes, int seconds) =>
        new TimeSpan(Math.Max(days, 0), 0, 0, 0)
        + TimeSpan.FromHours(Math.Max(hours, 0))
        + TimeSpan.FromMinutes(Math.Max(minutes, 0))
        + TimeSpan.FromSeconds(Math.Max(seconds, 0));

    /// <summary>
    /// The universal instant a span counted from <paramref name="fromUtc"/> ends. With one whole day or more it
    /// ends at the start of the date that many days after <paramref name="fromUtc"/>'s date on
    /// <paramref name="zone"/>'s clock, plus the part of the span under a day; otherwise it is a plain sum.
    /// </summary>
    public static DateTime DueUtc(DateTime fromUtc, TimeSpan span, TimeZoneInfo zone)
    {
        if (span.Days < 1)
        {
            return Add(fromUtc, span);
        }

        var fromDate = TimeZoneInfo.ConvertTimeFromUtc(fromUtc, zone).Date;
        if (fromDate > DateTime.MaxValue.Date.AddDays(-span.Days - 1))
        {
            return DateTime.MaxValue;
        }

        var startOfTargetDay = fromDate.AddDays(span.Days);
        return Add(StartOfDayUtc(startOfTargetDay, zone), span - TimeSpan.FromDays(span.Days));
    }

    /// <summary>The universal instant a local calendar date starts on <paramref name="zone"/>'s clock (skipping a missing hour).</summary>
    public static DateTime StartOfDayUtc(DateTime date, TimeZoneInfo zone)
    {
        var local = DateTime.SpecifyKind(date.Date, DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(local))
        {
            local = local.AddMinutes(30);
        }

        return TimeZoneInfo.ConvertTimeToUtc(local, zone);
    }

    private static DateTime Add(DateTime instant, TimeSpan span) =>
        DateTime.MaxValue - instant < span ? DateTime.MaxValue : instant + span;
}
