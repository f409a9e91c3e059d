namespace Zintari.Tests.Core;

/// <summary>A device clock that stands where the test puts it, in a fixed time zone two hours east of Greenwich.</summary>
public sealed class FakeClock : TimeProvider
{
    private static readonly TimeZoneInfo Zone =
        TimeZoneInfo.CreateCustomTimeZone("Test+02", TimeSpan.FromHours(2), "Test+02", "Test+02");

    private DateTimeOffset now = new(2024, 3, 5, 12, 0, 0, TimeSpan.FromHours(2));

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();

    public void SetLocal(DateTime local) => now = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Zone.BaseUtcOffset);
}
