namespace Zintari.Desktop;

/// <summary>The system clock moved by a fixed span: lets a run stand on another day for the daily and offline rewards.</summary>
internal sealed class OffsetClock(TimeSpan offset) : TimeProvider
{
    public const string EnvironmentName = "VOLLARET_CLOCK_OFFSET_DAYS";

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + offset;

    public override TimeZoneInfo LocalTimeZone => System.LocalTimeZone;

    /// <summary>The offset of the command line, else of the environment value; a bad environment value is reported and ignored.</summary>
    public static TimeSpan? Choose(TimeSpan? fromOptions)
    {
        if (fromOptions is not null)
        {
            return fromOptions;
        }

        var text = Environment.GetEnvironmentVariable(EnvironmentName);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (CommandLineOptions.TryClockOffset(text.Trim(), out var offset))
        {
            return offset;
        }

        Console.Error.WriteLine($"{EnvironmentName} takes a number of days (for example 1 or -0.5), got \"{text}\"; the clock is left as it is");
        return null;
    }
}
