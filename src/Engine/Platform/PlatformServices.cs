namespace Zintari.Engine;

/// <summary>
/// The small outside services of one engine: HTTP GET, opening a web address, screen capture and video
/// players. A new engine gets the headless set, which never leaves the machine and repeats exactly: HTTP
/// requests fail as offline, addresses are recorded instead of opened, captures write a blank PNG, videos
/// play as a placeholder countdown. The desktop host switches to the real ones
/// (<see cref="UseSystemServices"/>, plus its own screen capture); tests put doubles in. A service that
/// is replaced and is disposable is disposed; all are disposed when the engine shuts down.
/// </summary>
public sealed class PlatformServices : EngineModule
{
    private IHttpClient http = null!;
    private IUrlOpener urls = null!;
    private IScreenCapture screenCapture = null!;
    private Func<IVideoPlayer> videoPlayers = static () => new PlaceholderVideoPlayer();

    /// <summary>The services of <paramref name="engine"/>, added (with the headless set) the first time they are asked for.</summary>
    public static PlatformServices Of(Engine engine) => ModuleLookup.GetOrAdd<PlatformServices>(engine);

    public IHttpClient Http
    {
        get => http;
        set => http = Replace(http, value);
    }

    public IUrlOpener Urls
    {
        get => urls;
        set => urls = Replace(urls, value);
    }

    public IScreenCapture ScreenCapture
    {
        get => screenCapture;
        set => screenCapture = Replace(screenCapture, value);
    }

    /// <summary>Makes the player behind each new <see cref="VideoPlayer"/> component.</summary>
    public Func<IVideoPlayer> VideoPlayers
    {
        get => videoPlayers;
        set => videoPlayers = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IVideoPlayer CreateVideoPlayer() => videoPlayers();

    /// <summary>Real HTTP through the network and the desktop's URL opener.</summary>
    public void UseSystemServices()
    {
        Http = new SystemHttpClient(MainThreadDispatcher.Of(Engine));
        Urls = new SystemUrlOpener();
    }

    protected override void OnAttach()
    {
        var dispatcher = MainThreadDispatcher.Of(Engine);
        http = new OfflineHttpClient(dispatcher);
        urls = new RecordingUrlOpener();
        screenCapture = new BlankScreenCapture(Engine.Screen);
    }

    protected internal override void Shutdown()
    {
        (http as IDisposable)?.Dispose();
        (urls as IDisposable)?.Dispose();
        (screenCapture as IDisposable)?.Dispose();
    }

    private static T Replace<T>(T? current, T replacement) where T : class
    {
        ArgumentNullException.ThrowIfNull(replacement);
        if (!ReferenceEquals(current, replacement))
        {
            (current as IDisposable)?.Dispose();
        }

        return replacement;
    }
}
