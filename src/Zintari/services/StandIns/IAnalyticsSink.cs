namespace Zintari.StandIns;

/// <summary>Where the desktop analytics stand-in puts its events: a file of JSON lines, or memory in tests.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsEvent analyticsEvent);
}
