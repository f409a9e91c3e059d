namespace Zintari.Desktop;

/// <summary>
/// The device clock of a recorded or replayed run: it reads <paramref name="start"/> in the run's first frame and
/// moves on with the run's own frames (fixed ones in both), not with the wall clock. A replay started from the same
/// reading therefore sees the same date and time at every frame as the recording did, on any day and machine.
/// </summary>
internal sealed class FrameClock(DateTimeOffset start, TimeZoneInfo zone, Func<double> runSeconds) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromSeconds(Math.Max(0d, runSeconds()));

    public override TimeZoneInfo LocalTimeZone => zone;

    /// <summary>The time zone of that id, else this machine's (an id this system does not know, or none).</summary>
    public static TimeZoneInfo ZoneOf(string? id)
    {
        if (!string.IsNullOrEmpty(id) && TimeZoneInfo.TryFindSystemTimeZoneById(id, out var zone))
        {
            return zone;
        }

        return TimeZoneInfo.Local;
    }
}
