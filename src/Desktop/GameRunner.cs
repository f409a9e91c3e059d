using System.Diagnostics;
using Zintari.Desktop.Window;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Desktop;

/// <summary>Starts the engine with the game's content and runs it, headless or in the window, until it is told to stop.</summary>
internal static class GameRunner
{
#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    /// <summary>A headless run without --frames stops by itself after this many frames.</summary>
    private const long DefaultHeadlessFrames = 600;

    /// <summary>A headless run of the bot without --frames stops after 30 minutes of game time a level at most.</summary>
    private const long DefaultHeadlessBotFramesPerLevel = 30 * 60 * 60;

    /// <summary>Frames a bot run goes on after the bot finished, so that the end panel is fully shown (about a second).</summary>
    private const long FramesAfterBotFinished = 60;

    public static int Run(CommandLineOptions options)
    {
        if (options.BenchDrawRaw is { } rawCubes)
        {
            return RunDrawBenchmark(options, "bench-draw-raw", rawCubes, RawCubeBenchmark.Run);
        }

        if (options.BenchStartupRaw)
        {
            return RunStartupBenchmark(options);
        }

        if (options.BenchDraw is { } cubes)
        {
            return RunDrawBenchmark(options, "bench-draw", cubes, DrawBenchmark.Run);
        }

        if (options.Screenshot is { } screenshot && !ScreenshotWriter.TryPrepare(screenshot, out var screenshotError))
        {
            Console.Error.WriteLine($"vollaret: --screenshot: {screenshotError}");
            return 1;
        }

        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        ReplayFile? replay = null;
        if (options.Replay is { } replayPath)
        {
            if (!ReplayFile.TryLoad(replayPath, out replay, out var replayError) || replay is null)
            {
                Console.Error.WriteLine($"vollaret: --replay: {replayError}");
                return 1;
            }

            options = options.ForReplay(replay);
        }

        // A replay starts from the recorded preferences and keeps nothing it saves: the player's saves stay as they were.
        var preferences = replay is null ? OpenPreferences(options) : ReplayPreferences(replay);
        var startingPreferences = options.Record is not null ? ListPreferences(preferences) : null;
        // A replay that kept its recording's clock reads that clock; an older one (and every other run) the offset asked for.
        var clockOffset = replay?.DeviceClockStart is null ? OffsetClock.Choose(options.ClockOffset) : null;
        if (clockOffset is { } moved)
        {
            Console.WriteLine($"Device clock moved by {moved.TotalDays.ToString(System.Globalization.CultureInfo.InvariantCulture)} days");
        }

        var recordedClockStart = TimeProvider.System.GetUtcNow();

        try
        {
            using var engine = new Engine.Engine(new EngineOptions
            {
                Seed = options.Seed,
                // A level benchmark runs the same simulated stretch headless and in the window.
                // A recorded run is on fixed frames too, so that its replay steps exactly as it did.
                FixedFrameDuration = options.ReplayFrameDuration ??
                    (options.Headless || options.FixedFrameDuration || options.BenchLevel is not null || options.Record is not null
                        ? HeadlessHost.DefaultFrameDuration
                        : null),
                BuildList = GameContent.BuildList(),
                Preferences = preferences,
                App = new AppInfo(typeof(GameRunner).Assembly.GetName().Version?.ToString(3) ?? "0.1.0", "com.zintari.vollaret", IsDevelopmentBuild: IsDevelopmentRun(options), IsEditor: false),
            });
            UseDeviceClock(engine, options, replay, clockOffset, recordedClockStart);
            engine.Screen.Resize(options.Width, options.Height);
            engine.Screen.SetInsets(options.SafeAreaInsets);
            using var windowInput = options.Headless || options.BotPlays || replay is not null ? null : new RaylibInputSource();
            StandardModules.Install(engine, windowInput);
            var skill = BotSkill.Expert;
            if (options.BotProfile is { } profileName && !BotProfiles.TryLoad(profileName, out skill, out var profileError))
            {
                Console.Error.WriteLine($"vollaret: {profileError}");
                return Program.UsageError;
            }

            // The bot's finger is the only input of a bot run, in the window too.
            ZintariStartup.Install(engine);
            DesktopPlatform.Install(engine, options, GameContent.Library);
            var bot = options.BotPlays ? engine.AddModule(new VollaretBot(options.Levels, options.Seed, skill) { ItemToBuy = options.BotBuy }) : null;
            var bench = options.BenchLevel is { } benchLevel ? new LevelBenchmark(benchLevel) : null;
            var watcher = replay is null ? null : engine.AddModule(new LevelOutcomeWatcher());
            if (replay is not null)
            {
                // The replayed input is the only input: the live mouse and keyboard do not mix in.
                var played = new ReplayInputSource(replay.Input!, replay.Frames);
                InputModule.For(engine).Source = played;
                InputModule.For(engine).TextSource = played;
            }

            var recorder = options.Record is null ? null : StartRecording(engine);
            if (!options.Headless && engine.App.IsDevelopmentBuild && GameContent.Library is { } library)
            {
                // Designers tune data assets while the game runs.
                engine.AddModule(new LiveReloadModule(library));
            }

            var first = bench?.SceneName ?? options.Scene ?? engine.BuildList.NameAt(0);
            var load = engine.LoadScene(first);
            var run = new RunControl(options, bot, bench, new StartWatch(GameContent.Problem, load), replay?.Frames);
            var status = options.Headless ? RunHeadless(engine, run) : RunWindow(engine, run);
            if (bot is not null)
            {
                Console.WriteLine(RunResult.StatisticsLine(bot));
            }

            // A benchmark's figures stand just before the result line.
            if (bench is not null)
            {
                Console.WriteLine(bench.AllocationReport());
                Console.WriteLine(bench.Report());
            }

            if (recorder is not null && !SaveRecording(options, engine, recorder, first, startingPreferences!, new RecordedClock(recordedClockStart, clockOffset ?? TimeSpan.Zero)))
            {
                status = 1;
            }

            Console.WriteLine(RunResult.Line(engine, bot, watcher));
            return status;
        }
        finally
        {
            (preferences as IDisposable)?.Dispose();
        }
    }

    private static int RunHeadless(Engine.Engine engine, RunControl run)
    {
        var options = run.Options;
        // Frames spent loading the first scene count toward the limit.
        var frames = options.Frames ?? run.ReplayFrames ?? (run.Bot is null ? DefaultHeadlessFrames : DefaultHeadlessBotFramesPerLevel * Math.Max(1, options.Levels));
        var clock = new Stopwatch();
        while (engine.Time.FrameCount < frames && !engine.QuitRequested && !run.IsDone(engine))
        {
            if (run.Start.Problem() is not null)
            {
                return 1;
            }

            clock.Restart();
            engine.Frame(HeadlessHost.DefaultFrameDuration);
            run.Bench?.FrameDone(engine, clock.Elapsed.TotalSeconds);
            if (options.CompleteEvery is { } every && engine.Time.FrameCount % every == 0)
            {
                Manager_Scene.instance?.GoToNextScene();
            }
        }

        return run.Start.Problem() is null ? 0 : 1;
    }

    private static int RunWindow(Engine.Engine engine, RunControl run)
    {
        var options = run.Options;
        // The level benchmark measures how fast frames can be drawn, and a bot on fixed frames is the same run as
        // headless whatever the pace, so it plays as fast as it is drawn: no frame cap for either.
        var uncapped = run.Bench is not null || (run.Bot is not null && options.FixedFrameDuration);
        var keyScreenshots = new KeyScreenshots(Path.Combine(DataDirectory(options), "screenshots"));
        if (!WindowRunner.TryOpen(options, targetSixtyFps: !uncapped, keyScreenshots))
        {
            return 1;
        }

        var audio = RaylibAudioOutput.TryOpen();
        try
        {
            if (audio is not null)
            {
                AudioModule.Of(engine).Output = audio;
            }

            HapticsModule.Of(engine).Output = new GamepadHapticOutput();

            using var drawer = new ModelDrawer();
            var capture = new WindowScreenCapture(keyScreenshots.Folder);
            PlatformServices.Of(engine).ScreenCapture = capture;
            var runner = new WindowRunner(options, keyScreenshots)
            {
                Capture = capture,
                StartProblem = run.Start.Problem,
                EachFrame = audio is null ? null : audio.Update,
                FrameTimed = run.Bench is { } bench ? seconds => bench.FrameDone(engine, seconds) : null,
            };
            var status = runner.Run(engine, drawer, () => run.IsDone(engine));
            Console.WriteLine($"startup: first frame drawn {runner.StartupTime.TotalMilliseconds:F0} ms after the process started");
            return status;
        }
        finally
        {
            audio?.Dispose();
            WindowRunner.Close();
        }
    }

    private static int RunDrawBenchmark(CommandLineOptions options, string name, int cubes, Func<int, double> run)
    {
        if (!WindowRunner.TryOpen(options, targetSixtyFps: false))
        {
            return 1;
        }

        try
        {
            var fps = run(cubes);
            Console.WriteLine($"{name} cubes: {cubes} frames: {RawCubeBenchmark.Frames} fps: {fps:F1}");
            return 0;
        }
        finally
        {
            WindowRunner.Close();
        }
    }

    /// <summary>A trivial window: one frame of plain Raylib calls, and the time it was drawn after the process started.</summary>
    private static int RunStartupBenchmark(CommandLineOptions options)
    {
        if (!WindowRunner.TryOpen(options, targetSixtyFps: false))
        {
            return 1;
        }

        try
        {
            var drawn = RawStartupBenchmark.DrawOneFrame();
            Console.WriteLine($"startup: first frame drawn {drawn.TotalMilliseconds:F0} ms after the process started");
            return 0;
        }
        finally
        {
            WindowRunner.Close();
        }
    }

    /// <summary>What a run carries besides the engine: its options, the bot when it plays, the level benchmark.</summary>
    private sealed record RunControl(CommandLineOptions Options, VollaretBot? Bot, LevelBenchmark? Bench, StartWatch Start, long? ReplayFrames)
    {
        /// <summary>A bot run ends about a second after the bot finished, so that the end panel is fully shown; a replay after its recorded frames.</summary>
        public bool IsDone(Engine.Engine engine) =>
            (Bot is { IsFinished: true } bot && engine.Time.FrameCount - bot.FinishedAtFrame >= FramesAfterBotFinished) ||
            (ReplayFrames is { } frames && engine.Time.FrameCount >= frames);
    }

    /// <summary>Where a recorded run's device clock started (the system's time) and how far it was moved.</summary>
    private readonly record struct RecordedClock(DateTimeOffset Start, TimeSpan Offset);

    /// <summary>Puts a recorder between the input module and whatever feeds it (the window, or the bot's finger).</summary>
    private static RecordingInputSource StartRecording(Engine.Engine engine)
    {
        var input = InputModule.For(engine);
        var recorder = new RecordingInputSource(input.Source, input.TextSource);
        input.Source = recorder;
        input.TextSource = recorder;
        return recorder;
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

    private static bool SaveRecording(CommandLineOptions options, Engine.Engine engine, RecordingInputSource recorder, string scene, IReadOnlyList<PreferenceEntry> preferences, RecordedClock clock)
    {
        var replay = new ReplayFile
        {
            Seed = options.Seed,
            ClockStart = clock.Start,
            ClockOffsetSeconds = clock.Offset.TotalSeconds,
            TimeZone = TimeZoneInfo.Local.Id,
            FrameDuration = engine.Time.FixedFrameDuration ?? HeadlessHost.DefaultFrameDuration,
            Width = options.Width,
            Height = options.Height,
            Frames = engine.Time.FrameCount,
            Settings = new Dictionary<string, string>
            {
                [ReplaySettings.Scene] = scene,
                [ReplaySettings.Interactive] = options.Interactive ? "true" : "false",
            },
            Preferences = new List<PreferenceEntry>(preferences),
            Input = new List<ReplayInputFrame>(recorder.Frames),
        };
        if (!replay.TrySave(options.Record!, out var error))
        {
            Console.Error.WriteLine($"vollaret: --record: {error}");
            return false;
        }

        Console.WriteLine($"replay: {replay.Frames} frames, {replay.Input.Count} input changes written to {options.Record}");
        return true;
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
        SqlitePreferenceStore.Open(Path.Combine(DataDirectory(options), PreferenceLocation.FileName));

    /// <summary>--data-dir, or the user's data folder for the game.</summary>
    private static string DataDirectory(CommandLineOptions options) =>
        options.DataDirectory ?? PreferenceLocation.DefaultDirectory("vollaret");
}
