using Zintari.Engine;
using Zintari.StandIns;

namespace Zintari.Desktop;

/// <summary>
/// The outside services of a desktop run. HTTP goes to the local web of the content folder; only when the
/// command line names a remote address does anything else reach the network. A window run played by a
/// person opens addresses in the browser and sees the rewarded card; headless and bot runs only record
/// addresses and answer rewarded adverts with a seeded policy. Call it after the framework's start-up hooks
/// were installed: it fills the hubs' service slots.
/// </summary>
internal static class DesktopPlatform
{
    /// <summary>The environment setting that replaces the build's digest of the default secret code (64 lower-case hex digits).</summary>
    public const string SecretCodeDigestVariable = "VOLLARET_SECRET_CODE_SHA256";

    public static void Install(Engine.Engine engine, CommandLineOptions options, ContentLibrary? library)
    {
        if (Environment.GetEnvironmentVariable(SecretCodeDigestVariable) is { Length: > 0 } digest)
        {
            if (ZinSecretCode.IsDigest(digest))
            {
                ZinSecretCode.defaultDigest = digest;
            }
            else
            {
                Log.Warning($"{SecretCodeDigestVariable} is not 64 lower-case hexadecimal digits; the build's secret code digest stays");
            }
        }

        var services = PlatformServices.Of(engine);
        var dispatcher = MainThreadDispatcher.Of(engine);
        IHttpClient elsewhere = options.HasRemoteAddress ? new SystemHttpClient(dispatcher) : new OfflineHttpClient(dispatcher);
        services.Http = library is null ? elsewhere : new ContentHttpClient(dispatcher, library.Root, elsewhere: elsewhere);
        var interactive = options.Interactive;
        if (interactive)
        {
            services.Urls = new SystemUrlOpener();
            DesktopNotifier.Install(engine);
        }

        DesktopStandIns.Install(engine, new StandInSettings
        {
            DataDirectory = options.DataDirectory ?? PreferenceLocation.DefaultDirectory("vollaret"),
            RemoteConfig = options.RemoteConfig,
            Interactive = interactive,
            Seed = options.Seed,
        });
    }
}
