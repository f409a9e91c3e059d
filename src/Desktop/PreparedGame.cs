using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Desktop;

/// <summary>
/// A game made ready to run its first frame: the preferences open, the engine with its modules, the bot and
/// the benchmark when the run has them, and the first scene already built. Nothing here touches the window,
/// so it can be made on a worker while the window opens; the window's own input and outputs are attached after.
/// </summary>
internal sealed class PreparedGame : IDisposable
{
#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    private readonly IPreferenceStore preferences;
    private Engine.Engine? engine;

    private PreparedGame(CommandLineOptions options, IPreferenceStore preferences)
    {
        Options = options;
        this.preferences = preferences;
    }

    public CommandLineOptions Options { get; }

    public Engine.Engine Engine => engine ?? throw new InvalidOperationException("the game was not prepared: " + Problem);

    /// <summary>What the command line asks for that cannot be had (a broken bot profile), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The preferences as the run found them, kept for its recording (--record); null otherwise.</summary>
    public IReadOnlyList<PreferenceEntry>? StartingPreferences { get; private set; }

    public VollaretBot? Bot { get; private set; }

    public LevelBenchmark? Bench { get; private set; }

    public LevelOutcomeWatcher? Watcher { get; private set; }

    public string FirstScene { get; private set; } = string.Empty;

    public SceneLoadOperation? FirstLoad { get; private set; }

    /// <summary>Where this run's device clock started (the system's time) and how far it was moved, for its recording.</summary>
    public RecordedClock RecordedClock { get; private set; }

    /// <summary>Opens the preferences, makes the engine and builds the first scene; a replay starts from its recorded preferences.</summary>
    public static PreparedGame Prepare(CommandLineOptions options, ReplayFile? replay)
    {
        // A replay starts from the recorded preferences and keeps nothing it saves: the player's saves stay as they were.
        // The file is read on a worker while the build list is read, the engine made and the first scene built:
        // nothing of that reads a preference.
        var preferences = replay is null ? OpenPreferences(options) : ReplayPreferences(replay);
        var game = new PreparedGame(options, preferences);
        try
        {
            game.MakeEngine(replay, GameContent.BuildList());
            // The game is ready once its saves are: a store that could not be opened fails here, as it always did.
            (preferences as SqlitePreferenceStore)?.WaitUntilOpen();
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private void MakeEngine(ReplayFile? replay, SceneBuildList buildList)
    {
        var options = Options;
        StartingPreferences = options.Record is not null ? ListPreferences(preferences) : null;
        // A replay that kept its recording's clock reads that clock; an older one (and every other run) the offset asked for.
        var clockOffset = replay?.DeviceClockStart is null ? OffsetClock.Choose(options.ClockOffset) : null;
        if (clockOffset is { } moved)
        {
            Console.WriteLine($"Device clock moved by {moved.TotalDays.ToString(System.Globalization.CultureInfo.InvariantCulture)} days");
        }

        RecordedClock = new RecordedClock(TimeProvider.System.GetUtcNow(), clockOffset ?? TimeSpan.Zero);

        engine = new Engine.Engine(new EngineOptions
        {
            Seed = options.Seed,
            // A level benchmark runs the same simulated stretch headless and in the window.
            // A recorded run is on fixed frames too, so that its replay steps exactly as it did.
            FixedFrameDuration = options.ReplayFrameDuration ??
                (options.Headless || options.FixedFrameDuration || options.BenchLevel is not null || options.Record is not null
                    ? HeadlessHost.DefaultFrameDuration
                    : null),
            BuildList = buildList,
            Preferences = preferences,
            App = new AppInfo(typeof(GameRunner).Assembly.GetName().Version?.ToString(3) ?? "0.1.0", "com.zintari.vollaret", IsDevelopmentBuild: IsDevelopmentRun(options), IsEditor: false),
        });
        UseDeviceClock(engine, options, replay, clockOffset, RecordedClock.Start);
        engine.Screen.Resize(options.Width, options.Height);
        engine.Screen.SetInsets(options.SafeAreaInsets);
        StandardModules.Install(engine);
        var skill = BotSkill.Expert;
        if (options.BotProfile is { } profileName && !BotProfiles.TryLoad(profileName, out skill, out var profileError))
        {
            Problem = profileError;
            return;
        }

        ZintariStartup.Install(engine);
        DesktopPlatform.Install(engine, options, GameContent.Library);
        // The bot's finger is the only input of a bot run, in the window too.
        Bot = options.BotPlays ? engine.AddModule(new VollaretBot(options.Levels, options.Seed, skill) { ItemToBuy = options.BotBuy }) : null;
        Bench = options.BenchLevel is { } benchLevel ? new LevelBenchmark(benchLevel) : null;
        Watcher = replay is null ? null : engine.AddModule(new LevelOutcomeWatcher());
        if (replay is not null)
        {
            // The replayed input is the only input: the live mouse and keyboard do not mix in.
            var played = new ReplayInputSource(replay.Input!, replay.Frames);
            InputModule.For(engine).Source = played;
            InputModule.For(engine).TextSource = played;
        }

        if (!options.Headless && engine.App.IsDevelopmentBuild && GameContent.Library is { } library)
        {
            // Designers tune data assets while the game runs.
            engine.AddModule(new LiveReloadModule(library));
        }

        FirstScene = Bench?.SceneName ?? options.Scene ?? engine.BuildList.NameAt(0);
        FirstLoad = engine.LoadScene(FirstScene);
        // Built now, it is swapped in at the end of the second frame all the same.
        engine.BuildPendingLoadAhead();
    }

    public void Dispose()
    {
        engine?.Dispose();
        (preferences as IDisposable)?.Dispose();
    }

    /// <summary>
    /// A recorded run and a replay that kept its recording's clock read a clock that moves with the run's frames from
    /// the recorded start, so both see the same dates at the same frames; any other run reads the system clock, moved
    /// by the offset asked for.
    /// </summary>
    private static void UseDeviceClock(Engine.Engine engine, CommandLineOptions options, ReplayFile? replay, TimeSpan? offset, DateTimeOffset recordStart)
    {
        if (replay?.DeviceClockStart is { } replayed)
        {
            DeviceClock.Provider = new FrameClock(replayed, FrameClock.ZoneOf(replay.TimeZone), () => engine.Time.RealNowPrecise);
        }
        else if (options.Record is not null)
        {
            DeviceClock.Provider = new FrameClock(recordStart + (offset ?? TimeSpan.Zero), TimeZoneInfo.Local, () => engine.Time.RealNowPrecise);
        }
        else if (offset is { } moved)
        {
            DeviceClock.Provider = new OffsetClock(moved);
        }
    }

    private static IReadOnlyList<PreferenceEntry> ListPreferences(IPreferenceStore store) =>
        store is IPreferenceListing listing ? listing.ListAll() : Array.Empty<PreferenceEntry>();

    private static MemoryPreferenceStore ReplayPreferences(ReplayFile replay)
    {
        var store = new MemoryPreferenceStore();
        foreach (var entry in replay.Preferences ?? [])
        {
            entry.WriteTo(store);
        }

        return store;
    }

    /// <summary>
    /// A development run has the debugger panel from the start (and live editing in the window): the window of a
    /// Debug build, or any run with --dev. Headless and bot runs are release-like unless --dev says otherwise, so
    /// nothing of the debugger stands in the bot's way or in a measured run.
    /// </summary>
    private static bool IsDevelopmentRun(CommandLineOptions options) =>
        options.Dev || (IsDebugBuild && !options.Headless && !options.BotPlays);

    /// <summary>Saves live in --data-dir, or in the user's data folder; a broken file is moved aside by the store itself.</summary>
    private static IPreferenceStore OpenPreferences(CommandLineOptions options) =>
        SqlitePreferenceStore.OpenInBackground(Path.Combine(GameRunner.DataDirectory(options), PreferenceLocation.FileName));
}
