using Zintari.AnalyticsSetup;
using Zintari.Engine;
using Zintari.SocialSetup;

namespace Zintari.StandIns;

/// <summary>
/// Puts the desktop's stand-ins behind the hubs of one engine: analytics into a JSON-lines file of the data
/// folder with remote values from the content (or the command line's source), the social service, and the
/// adverts side. Call it after <see cref="ZintariStartup.Install"/> and before the first scene loads; the
/// hubs' start-up hooks then start them. Nothing here opens a socket: remote values travel through the
/// engine's HTTP client, which only reaches the network when the host gave it a remote address.
/// </summary>
public static class DesktopStandIns
{
    public static DesktopAdverts Install(Engine.Engine engine, StandInSettings settings, IAnalyticsSink? sink = null)
    {
        sink ??= settings.DataDirectory is { } folder
            ? new JsonLinesAnalyticsSink(Path.Combine(folder, JsonLinesAnalyticsSink.FileName))
            : new RecordingAnalyticsSink();
        var remote = new RemoteValueSource(settings.RemoteConfig ?? settings.DefaultRemoteConfig);
        ZinAnalyticsSetup.Service = new StandInAnalyticsService(sink, remote, source => source.Start(PlatformServices.Of(engine).Http));
        ZinSocialSetup.Service = new StandInSocialService();
        IRewardedAdViewer viewer = settings.Interactive ? new CardRewardedViewer() : new SeededRewardedViewer(settings.Seed);
        var adverts = new DesktopAdverts(engine, viewer);
        adverts.Install();
        return adverts;
    }
}
