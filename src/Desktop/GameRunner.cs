using Zintari.Desktop.Window;
using Zintari.Engine;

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

    public static int Run(CommandLineOptions options)
    {
        if (options.BenchDrawRaw is { } rawCubes)
        {
            return RunDrawBenchmark(options, "bench-draw-raw", rawCubes, RawCubeBenchmark.Run);
        }

        if (options.BenchDraw is { } cubes)
        {
            return RunDrawBenchmark(options, "bench-draw", cubes, DrawBenchmark.Run);
        }

        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        var preferences = OpenPreferences(options);
        try
        {
            using var engine = new Engine.Engine(new EngineOptions
            {
                Seed = options.Seed,
                FixedFrameDuration = options.Headless || options.FixedFrameDuration ? HeadlessHost.DefaultFrameDuration : null,
                BuildList = GameContent.BuildList(),
                Preferences = preferences,
                App = new AppInfo(typeof(GameRunner).Assembly.GetName().Version?.ToString(3) ?? "0.1.0", "com.zintari.vollaret", IsDevelopmentBuild: IsDebugBuild, IsEditor: false),
            });
            engine.Screen.Resize(options.Width, options.Height);
            StandardModules.Install(engine, options.Headless ? null : new RaylibInputSource());
            if (!options.Headless && engine.App.IsDevelopmentBuild && GameContent.Library is { } library)
            {
                // Designers tune data assets while the game runs.
                engine.AddModule(new LiveReloadModule(library));
            }

            var first = options.Scene ?? engine.BuildList.NameAt(0);
            var load = engine.LoadScene(first);
            if (load.Failed)
            {
                Console.Error.WriteLine($"vollaret: could not start scene \"{first}\": {load.Error}");
                return 1;
            }

            var status = options.Headless ? RunHeadless(engine, options) : RunWindow(engine, options);
            Console.WriteLine(RunResult.Line(engine));
            return status;
        }
        finally
        {
            (preferences as IDisposable)?.Dispose();
        }
    }

    private static int RunHeadless(Engine.Engine engine, CommandLineOptions options)
    {
        // Frames spent loading the first scene count toward the limit.
        var frames = options.Frames ?? DefaultHeadlessFrames;
        while (engine.Time.FrameCount < frames && !engine.QuitRequested)
        {
            engine.Frame(HeadlessHost.DefaultFrameDuration);
            if (options.CompleteEvery is { } every && engine.Time.FrameCount % every == 0)
            {
                Manager_Scene.instance?.GoToNextScene();
            }
        }

        return 0;
    }

    private static int RunWindow(Engine.Engine engine, CommandLineOptions options)
    {
        if (!WindowRunner.TryOpen(options, targetSixtyFps: true))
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

            using var drawer = new ModelDrawer();
            var runner = new WindowRunner(options) { EachFrame = audio is null ? null : audio.Update };
            var status = runner.Run(engine, drawer);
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

    /// <summary>Saves live in --data-dir, or in the user's data folder; a broken file is moved aside by the store itself.</summary>
    private static IPreferenceStore OpenPreferences(CommandLineOptions options)
    {
        var directory = options.DataDirectory ?? PreferenceLocation.DefaultDirectory("vollaret");
        return SqlitePreferenceStore.Open(Path.Combine(directory, PreferenceLocation.FileName));
    }
}
