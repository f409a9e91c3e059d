namespace Zintari.Engine;

/// <summary>
/// Runs the engine without a window on a virtual clock: every frame lasts exactly
/// <see cref="FrameDuration"/>, so a run with the same seed and inputs is the same run. Tests step frames
/// and assert between steps; the game's <c>--headless</c> mode uses it too.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameDuration = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        FrameDuration = options.FixedFrameDuration ?? DefaultFrameDuration;
        Engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            FixedFrameDuration = FrameDuration,
            PhysicsStep = options.PhysicsStep,
            BuildList = options.BuildList,
            Preferences = options.Preferences,
            App = options.App,
        });
    }

    public Engine Engine { get; }

    public float FrameDuration { get; }

    public long Frames => Engine.Time.FrameCount;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameDuration);
        }
    }

    /// <summary>Runs frames until the condition holds (checked after each frame) or the limit is reached; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Engine.Frame(FrameDuration);
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Loads a scene and runs frames until it is active; false when the load failed.</summary>
    public bool LoadScene(string name, int maxFrames = 600)
    {
        var operation = Engine.LoadScene(name);
        if (!operation.IsDone)
        {
            RunUntil(() => operation.IsDone, maxFrames);
        }

        return operation.IsDone && !operation.Failed;
    }

    /// <summary>Reports the app paused (true) or resumed, as the window does when it is minimised or restored.</summary>
    public void ReportPause(bool paused) => Engine.Application.ReportPause(paused);

    /// <summary>Reports the focus lost (false) or regained, as the window does.</summary>
    public void ReportFocus(bool hasFocus) => Engine.Application.ReportFocus(hasFocus);

    public void Dispose() => Engine.Dispose();
}
