namespace Zintari.AnalyticsSetup;

/// <summary>
/// What the game needs of an analytics service: start it, send design and progression events, and read its
/// remote values once they are ready. Calls come from the main thread; the service queues and sends by itself.
/// </summary>
public interface IAnalyticsService
{
    void Start();

    void DesignEvent(string eventId);

    void DesignEvent(string eventId, float value);

    /// <summary>A progression event with one part (the level name) or two (the level name and a place).</summary>
    void ProgressionEvent(ProgressionStatus status, string part1, string? part2 = null);

    /// <summary>The remote value of a key as text; empty or null when the service has none.</summary>
    string? GetRemoteValue(string key);

    bool IsRemoteConfigReady { get; }
}
