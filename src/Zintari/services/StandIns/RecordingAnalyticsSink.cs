namespace Zintari.StandIns;

/// <summary>Keeps the events in memory, in order (tests, tools).</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();

    public void Write(AnalyticsEvent analyticsEvent) => Events.Add(analyticsEvent);
}
