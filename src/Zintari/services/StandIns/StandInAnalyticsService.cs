using Zintari.AnalyticsSetup;

namespace Zintari.StandIns;

/// <summary>The desktop analytics service: events go to a sink with the device's UTC time; remote values come from a <see cref="RemoteValueSource"/>.</summary>
public sealed class StandInAnalyticsService : IAnalyticsService
{
    private readonly IAnalyticsSink sink;
    private readonly RemoteValueSource? remote;
    private readonly Action<RemoteValueSource>? startRemote;

    /// <param name="startRemote">Starts the remote fetch when the service starts (the host passes its HTTP client this way).</param>
    public StandInAnalyticsService(IAnalyticsSink sink, RemoteValueSource? remote = null, Action<RemoteValueSource>? startRemote = null)
    {
        this.sink = sink;
        this.remote = remote;
        this.startRemote = startRemote;
    }

    public bool IsStarted { get; private set; }

    /// <summary>Ready once the remote values are in (or failed); with no source at all, at once.</summary>
    public bool IsRemoteConfigReady => remote?.IsReady ?? true;

    public void Start()
    {
        IsStarted = true;
        if (remote is not null)
        {
            startRemote?.Invoke(remote);
        }
    }

    public void DesignEvent(string eventId) => sink.Write(new AnalyticsEvent(DeviceClock.UtcNow, AnalyticsEvent.Design, eventId));

    public void DesignEvent(string eventId, float value) => sink.Write(new AnalyticsEvent(DeviceClock.UtcNow, AnalyticsEvent.Design, eventId, Value: value));

    public void ProgressionEvent(ProgressionStatus status, string part1, string? part2 = null) =>
        sink.Write(new AnalyticsEvent(DeviceClock.UtcNow, AnalyticsEvent.Progression, part1, StatusText(status), part2));

    public string? GetRemoteValue(string key) => remote?.GetValue(key);

    private static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };
}
