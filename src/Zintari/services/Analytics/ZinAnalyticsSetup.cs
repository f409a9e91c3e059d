using Zintari.Analytics;
using Zintari.Engine;
using Zintari.RemoteConfig;

namespace Zintari.AnalyticsSetup;

/// <summary>
/// Joins the analytics hub to the analytics service: starts it, lets its event calls hear the hub's
/// notifications, installs its remote-value getter in the remote-configuration hub, and polls once a second
/// of real time until its remote values are ready. The host puts the service in <see cref="Service"/>
/// before the start-up hooks run; without one nothing is joined and remote values stay on their defaults.
/// </summary>
public static class ZinAnalyticsSetup
{
    /// <summary>Real seconds between two checks of the remote values.</summary>
    public const float POLL_SECONDS = 1f;

    public static IAnalyticsService? Service { get; set; }

    /// <summary>Checks made so far by the remote-status poll.</summary>
    public static int pollCount { get; private set; }

    /// <summary>Start-up hook.</summary>
    public static void Initialize()
    {
        if (Service is not { } service)
        {
            Log.Info("analytics: no analytics service is installed; events are not sent");
            return;
        }

        service.Start();
        ZinAnalytics.OnRegisterEvent.Add(service.DesignEvent);
        ZinAnalytics.OnRegisterEventWithValue.Add(service.DesignEvent);
        ZinAnalytics.OnRegisterProgressStart.Add(() => service.ProgressionEvent(ProgressionStatus.Start, ZinAnalytics.GetLevelProgressString()));
        ZinAnalytics.OnRegisterProgressWin.Add(() => service.ProgressionEvent(ProgressionStatus.Complete, ZinAnalytics.GetLevelProgressString()));
        ZinAnalytics.OnRegisterProgressWinSomewhere.Add(where => service.ProgressionEvent(ProgressionStatus.Complete, ZinAnalytics.GetLevelProgressString(), where));
        ZinAnalytics.OnRegisterProgressLose.Add(() => service.ProgressionEvent(ProgressionStatus.Fail, ZinAnalytics.GetLevelProgressString()));
        ZinRemoteConfig.GetRemoteValue = service.GetRemoteValue;
        SyncRemoteStatus();
    }

    /// <summary>Waits a second of real time, then checks on the main thread; again until the values are ready. A check that throws ends the poll.</summary>
    public static void SyncRemoteStatus() => Extension_Component.DoDelayed(null, POLL_SECONDS, CheckRemoteStatus, ignoreTimeScale: true);

    private static void CheckRemoteStatus()
    {
        pollCount++;
        try
        {
            if (Service?.IsRemoteConfigReady == true)
            {
                ZinRemoteConfig.SetConnected();
                return;
            }
        }
        catch (Exception exception)
        {
            Log.Error($"analytics: the remote-status poll stopped: {exception}");
            return;
        }

        SyncRemoteStatus();
    }

    internal static void Reset()
    {
        Service = null;
        pollCount = 0;
    }
}
