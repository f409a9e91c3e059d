using System.Diagnostics;
using Zintari.Desktop.Window;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Desktop;

/// <summary>Starts the engine with the game's content and runs it, headless or in the window, until it is told to stop.</summary>
internal static class GameRunner
{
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

        if (options.Headless)
        {
            using var game = PreparedGame.Prepare(options, replay);
            return game.Problem is { } problem ? Refuse(problem) : Play(game, replay, RunHeadless);
        }

        // The game is made ready on a worker while the window opens. The window opens from the screenshots folder,
        // so whatever the worker reads must not depend on the current folder.
        options = options.WithFullPaths();
        var preparing = Task.Run(() => PreparedGame.Prepare(options, replay));
        return RunWindow(options, replay, preparing);
    }

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine($"vollaret: {problem}");
        return Program.UsageError;
    }

    /// <summary>Runs the frames of a prepared game and prints what the run ends with (statistics, benchmark figures, the result line).</summary>
    private static int Play(PreparedGame game, ReplayFile? replay, Func<Engine.Engine, RunControl, int> runFrames)
    {
        var options = game.Options;
        var engine = game.Engine;
        var recorder = options.Record is null ? null : StartRecording(engine);
        var run = new RunControl(options, game.Bot, game.Bench, new StartWatch(GameContent.Problem, game.FirstLoad), replay?.Frames, game.FirstLoad);
        var status = runFrames(engine, run);
        if (game.Bot is { } bot)
        {
            Console.WriteLine(RunResult.StatisticsLine(bot));
        }

        // A benchmark's figures stand just before the result line.
        if (game.Bench is { } bench)
        {
            Console.WriteLine(bench.AllocationReport());
            Console.WriteLine(bench.Report());
        }

        if (recorder is not null && !SaveRecording(options, engine, recorder, game.FirstScene, game.StartingPreferences!, game.RecordedClock))
        {
            status = 1;
        }

        Console.WriteLine(RunResult.Line(engine, game.Bot, game.Watcher));
        return status;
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

    private static int RunWindow(CommandLineOptions options, ReplayFile? replay, Task<PreparedGame> preparing)
    {
        // The level benchmark measures how fast frames can be drawn, and a bot on fixed frames is the same run as
        // headless whatever the pace, so it plays as fast as it is drawn: no frame cap for either.
        var uncapped = options.BenchLevel is not null || (options.BotPlays && options.FixedFrameDuration);
        var keyScreenshots = new KeyScreenshots(Path.Combine(DataDirectory(options), "screenshots"));
        var opened = WindowRunner.TryOpen(options, targetSixtyFps: !uncapped, keyScreenshots);
        var audio = opened ? RaylibAudioOutput.TryOpen() : null;
        try
        {
            // Shaders and fonts are loaded while the worker may still be building the first scene.
            using var drawer = opened ? new ModelDrawer() : null;
            using var game = preparing.GetAwaiter().GetResult();
            if (drawer is null)
            {
                return 1;
            }

            if (game.Problem is { } problem)
            {
                return Refuse(problem);
            }

            var engine = game.Engine;
            var frameRate = FrameRateSettings.Of(engine);
            frameRate.TargetFrameRate = options.FrameRate ?? (uncapped ? 0 : FrameRateSettings.FallbackRefreshRate);
            frameRate.VerticalSync = options.VerticalSync;
            if (audio is not null)
            {
                AudioModule.Of(engine).Output = audio;
            }

            HapticsModule.Of(engine).Output = new GamepadHapticOutput();
            // A person plays through the window's mouse and keyboard; the bot's finger or a replay is the only input otherwise.
            using var windowInput = options.BotPlays || replay is not null ? null : new RaylibInputSource();
            if (windowInput is not null)
            {
                InputModule.For(engine).Source = windowInput;
                InputModule.For(engine).TextSource = windowInput;
            }

            return Play(game, replay, (engine, run) => RunWindowFrames(engine, run, drawer, keyScreenshots, audio));
        }
        finally
        {
            audio?.Dispose();
            WindowRunner.Close();
        }
    }

    private static int RunWindowFrames(Engine.Engine engine, RunControl run, ModelDrawer drawer, KeyScreenshots keyScreenshots, RaylibAudioOutput? audio)
    {
        var capture = new WindowScreenCapture(keyScreenshots.Folder);
        PlatformServices.Of(engine).ScreenCapture = capture;
        var runner = new WindowRunner(run.Options, keyScreenshots)
        {
            Capture = capture,
            StartProblem = run.Start.Problem,
            // The frames that build the first scene and swap it in are not shown: the first frame on the screen is the title.
            ReadyToShow = () => run.FirstLoad is { IsDone: true },
            EachFrame = audio is null ? null : audio.Update,
            FrameTimed = run.Bench is { } bench ? seconds => bench.FrameDone(engine, seconds) : null,
            QuitAfterFirstShown = run.Options.BenchStartup,
        };
        var status = runner.Run(engine, drawer, () => run.IsDone(engine));
        Console.WriteLine($"startup: first frame drawn {runner.StartupTime.TotalMilliseconds:F0} ms after the process started");
        return status;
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
    private sealed record RunControl(CommandLineOptions Options, VollaretBot? Bot, LevelBenchmark? Bench, StartWatch Start, long? ReplayFrames, SceneLoadOperation? FirstLoad)
    {
        /// <summary>A bot run ends about a second after the bot finished, so that the end panel is fully shown; a replay after its recorded frames.</summary>
        public bool IsDone(Engine.Engine engine) =>
            (Bot is { IsFinished: true } bot && engine.Time.FrameCount - bot.FinishedAtFrame >= FramesAfterBotFinished) ||
            (ReplayFrames is { } frames && engine.Time.FrameCount >= frames);
    }

    /// <summary>Puts a recorder between the input module and whatever feeds it (the window, or the bot's finger).</summary>
    private static RecordingInputSource StartRecording(Engine.Engine engine)
    {
        var input = InputModule.For(engine);
        var recorder = new RecordingInputSource(input.Source, input.TextSource);
        input.Source = recorder;
        input.TextSource = recorder;
        return recorder;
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

    /// <summary>--data-dir, or the user's data folder for the game.</summary>
    public static string DataDirectory(CommandLineOptions options) =>
        options.DataDirectory ?? PreferenceLocation.DefaultDirectory("vollaret");
}
