using Zintari.Engine;

namespace Zintari.Desktop;

/// <summary>
/// The outside services of a desktop run. HTTP goes to the local web of the content folder; only when the
/// command line names a remote address does anything else reach the network. A window run played by a
/// person opens addresses in the browser; headless and bot runs only record them.
/// </summary>
internal static class DesktopPlatform
{
    public static void Install(Engine.Engine engine, CommandLineOptions options, ContentLibrary? library)
    {
        var services = PlatformServices.Of(engine);
        var dispatcher = MainThreadDispatcher.Of(engine);
        IHttpClient elsewhere = options.HasRemoteAddress ? new SystemHttpClient(dispatcher) : new OfflineHttpClient(dispatcher);
        services.Http = library is null ? elsewhere : new ContentHttpClient(dispatcher, library.Root, elsewhere: elsewhere);
        if (!options.Headless && !options.BotPlays)
        {
            services.Urls = new SystemUrlOpener();
        }
    }
}
