namespace Zintari;

/// <summary>
/// The device's wall clock as the game reads it. Tests and tools replace <see cref="Provider"/> to put the
/// game at any date and time (around midnight, days later) without waiting.
/// </summary>
public static class DeviceClock
{
    private static TimeProvider provider = TimeProvider.System;

    public static TimeProvider Provider
    {
        get => provider;
        set => provider = value ?? TimeProvider.System;
    }

    /// <summary>The local date and time in the provider's time zone.</summary>
    public static DateTime LocalNow => DateTime.SpecifyKind(provider.GetLocalNow().DateTime, DateTimeKind.Local);

    public static DateTime UtcNow => provider.GetUtcNow().UtcDateTime;
}
