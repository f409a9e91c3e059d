using Zintari.Engine;

namespace Zintari.Tests.Core;

/// <summary>
/// A headless game on 0.1 s frames with an in-memory store, a fake device clock and a log capture; restores
/// the clock and the culture afterwards. Hosts are made through <see cref="NewHost"/> so that a test can
/// restart the game on the same store.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    protected const float Frame = 0.1f;

    private readonly List<HeadlessHost> hosts = new();
    private readonly System.Globalization.CultureInfo culture = System.Globalization.CultureInfo.CurrentCulture;

    protected GameTestBase()
    {
        DeviceClock.Provider = Clock;
        Host = NewHost();
    }

    protected MemoryPreferenceStore Store { get; } = new();

    protected FakeClock Clock { get; } = new();

    protected LogCapture Log { get; } = new();

    protected HeadlessHost Host { get; private set; }

    protected Engine.Engine Engine => Host.Engine;

    protected string ActiveScene => Host.Engine.ActiveScene.Name;

    /// <summary>A fresh game on the same store (the previous host is shut down), with <paramref name="buildList"/> as its scenes.</summary>
    protected HeadlessHost NewHost(SceneBuildList? buildList = null, AppInfo? app = null)
    {
        if (hosts.Count > 0)
        {
            Host.Dispose();
        }

        var host = new HeadlessHost(new EngineOptions { FixedFrameDuration = Frame, Preferences = Store, BuildList = buildList ?? new SceneBuildList(), App = app ?? AppInfo.Default });
        hosts.Add(host);
        Host = host;
        return host;
    }

    /// <summary>Makes a scene of code the active scene at once; components may be set up inside, before they come alive.</summary>
    protected Scene Scene(Action<Scene> build) => Engine.LoadSceneNow("Test", build);

    /// <summary>A scene holding only a game manager (set up by <paramref name="setup"/> before it is created).</summary>
    protected GameManager SceneWithManager(Action<GameManager>? setup = null, Action<Scene>? more = null)
    {
        GameManager? manager = null;
        Scene(scene =>
        {
            manager = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            setup?.Invoke(manager);
            more?.Invoke(scene);
        });
        return manager!;
    }

    protected bool Logged(LogLevel level, string message) => Log.Contains(level, message);

    protected int CountLogged(LogLevel level, string message) => Log.Entries.Count(e => e.Level == level && e.Message == message);

    public virtual void Dispose()
    {
        foreach (var host in hosts)
        {
            host.Dispose();
        }

        Log.Dispose();
        DeviceClock.Provider = TimeProvider.System;
        System.Globalization.CultureInfo.CurrentCulture = culture;
        GC.SuppressFinalize(this);
    }
}
