namespace Zintari.Tests.Meta.Rewards;

/// <summary>
/// A device clock set by universal time in any zone; <see cref="Berlin"/> is a zone one hour east of Greenwich
/// that moves to two hours from the last Sunday of March, 02:00, to the last Sunday of October, 03:00.
/// </summary>
public sealed class ZoneClock(TimeZoneInfo zone) : TimeProvider
{
    public static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone(
        "Test/CET", TimeSpan.FromHours(1), "Test/CET", "Test/CET", "Test/CEST",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    private DateTime utc = new(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc);

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => new(utc, TimeSpan.Zero);

    public void SetUtc(DateTime value) => utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);

    /// <summary>Sets the clock to a wall-clock time of its zone.</summary>
    public void SetLocal(DateTime local) => utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone);

    public void Advance(TimeSpan by) => utc += by;
}
