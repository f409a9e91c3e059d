using System.Diagnostics;
using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>Opens the game window and runs the engine in it until the player closes it or the frame limit is reached.</summary>
internal sealed class WindowRunner
{
    private readonly CommandLineOptions options;
    private readonly KeyScreenshots? keyScreenshots;

    public WindowRunner(CommandLineOptions options, KeyScreenshots? keyScreenshots = null)
    {
        this.options = options;
        this.keyScreenshots = keyScreenshots;
    }

    /// <summary>
    /// Opens the window; false when there is no display (nothing native has been called then). With
    /// <paramref name="keyScreenshots"/>, F12 captures land in its folder.
    /// </summary>
    public static bool TryOpen(CommandLineOptions options, bool targetSixtyFps, KeyScreenshots? keyScreenshots = null)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is off unless asked for: under software drawing it halves the frame rate and slows the
        // window's creation by more than 0.1 s.
        Raylib.SetConfigFlags(options.Msaa == 4 ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        var folderError = string.Empty;
        if (keyScreenshots is not null && keyScreenshots.TryPrepare(out folderError))
        {
            keyScreenshots.OpenFrom(() =>
            {
                Raylib.InitWindow(options.Width, options.Height, "Vollaret");
                return true;
            });
        }
        else
        {
            if (keyScreenshots is not null)
            {
                Console.Error.WriteLine("vollaret: " + folderError);
            }

            Raylib.InitWindow(options.Width, options.Height, "Vollaret");
        }

        DisplayCheck.LetGo();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("vollaret: the window could not be opened");
            return false;
        }

        // Escape is the game's to handle (menus), not an instant quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (targetSixtyFps)
        {
            Raylib.SetTargetFPS(60);
        }

        return true;
    }

    /// <summary>The engine's screen capture in this window: what it was asked for is written after each frame is drawn.</summary>
    public WindowScreenCapture? Capture { get; init; }

    /// <summary>What keeps the game from starting (shown over the frame instead of the game), or null.</summary>
    public Func<string?>? StartProblem { get; init; }

    /// <summary>
    /// Whether the game has something to show yet; frames before it are run but not presented, so that the first
    /// frame on the screen is the first scene rather than an empty one. Asked before each frame. The last frame of
    /// a run is always presented; without it every frame is.
    /// </summary>
    public Func<bool>? ReadyToShow { get; init; }

    /// <summary>The run ends with the first frame presented (a start-up benchmark).</summary>
    public bool QuitAfterFirstShown { get; init; }

    private bool HasShownFrame { get; set; }

    /// <summary>Called once a frame after the engine's frame (sound upkeep).</summary>
    public Action? EachFrame { get; init; }

    /// <summary>Called once a frame with the real seconds the whole frame took (engine, drawing, presenting).</summary>
    public Action<double>? FrameTimed { get; init; }

    /// <summary>
    /// Runs frames until the window closes, the game quits, the frame limit is reached or <paramref name="finished"/>
    /// says so after a frame; the screenshot is of that last frame. Gives 0, or 1 when the game could not start or
    /// a screenshot asked for (on the command line or with F12) could not be written.
    /// </summary>
    public int Run(Engine.Engine engine, IFrameDrawer drawer, Func<bool>? finished = null)
    {
        var frames = options.Frames ?? long.MaxValue;
        var screenshotFailed = false;
        var clock = new Stopwatch();
        var frameRate = new FrameRateApplier();
        var last = engine.Time.FrameCount >= frames || finished?.Invoke() == true;
        while (!last && !Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            clock.Restart();
            frameRate.Apply(engine);
            var show = HasShownFrame || ReadyToShow?.Invoke() != false;
            engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ReportWindowState(engine.Application);
            engine.Frame(Raylib.GetFrameTime());
            EachFrame?.Invoke();
            last = engine.Time.FrameCount >= frames || finished?.Invoke() == true || (show && QuitAfterFirstShown);
            if (show || last)
            {
                screenshotFailed |= !Present(engine, drawer, last);
            }

            FrameTimed?.Invoke(clock.Elapsed.TotalSeconds);
        }

        return screenshotFailed || StartProblem?.Invoke() is not null ? 1 : 0;
    }

    /// <summary>Draws the frame and presents it; false when a screenshot asked for could not be written.</summary>
    private bool Present(Engine.Engine engine, IFrameDrawer drawer, bool last)
    {
        var written = true;
        Raylib.BeginDrawing();
        drawer.Draw(engine);
        SafeAreaShade.Draw(engine.Screen);
        if (StartProblem?.Invoke() is { } problem)
        {
            drawer.DrawStartProblem(problem);
        }

        Capture?.WritePending();
        if (options.Screenshot is { } path && last)
        {
            written &= ScreenshotWriter.Write(path);
        }

        // The window library itself captures the frame on F12, while it presents it.
        var captureKey = Raylib.IsKeyPressed(KeyboardKey.F12);
        Raylib.EndDrawing();
        if (captureKey)
        {
            written &= ReportKeyScreenshot();
        }

        if (!HasShownFrame)
        {
            HasShownFrame = true;
            StartupTime = DateTime.Now - Process.GetCurrentProcess().StartTime;
        }

        return written;
    }

    private bool ReportKeyScreenshot()
    {
        var saved = keyScreenshots?.Collect(DateTime.Now) ?? [];
        foreach (var path in saved)
        {
            Console.WriteLine($"screenshot: {path}");
        }

        if (saved.Count == 0)
        {
            Console.Error.WriteLine($"vollaret: the F12 screenshot was not saved (looked in \"{keyScreenshots?.Folder ?? "no folder"}\")");
        }

        return saved.Count > 0;
    }

    /// <summary>Minimised or hidden is the app paused; the keyboard focus is the app's focus. Only changes are raised.</summary>
    private static void ReportWindowState(ApplicationEvents application)
    {
        application.ReportPause(Raylib.IsWindowMinimized() || Raylib.IsWindowHidden());
        application.ReportFocus(Raylib.IsWindowFocused());
    }

    /// <summary>Time from process start to the end of the first presented frame.</summary>
    public TimeSpan StartupTime { get; private set; }

    public static void Close()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}
