using System.Numerics;
using Zintari.Engine;

namespace Zintari.Tests.Game;

/// <summary>
/// A headless game for the defence-game tests: fixed frames (0.1 s unless a test asks otherwise), the
/// standard modules with a scripted input source, a log capture, and helpers for scenes, templates and the
/// game manager.
/// </summary>
public abstract class HeadlessGame : IDisposable
{
    protected HeadlessGame(float frame = 0.1f, float physicsStep = 0.02f)
    {
        Frame = frame;
        Host = new HeadlessHost(new EngineOptions { Seed = 7, FixedFrameDuration = frame, PhysicsStep = physicsStep });
        StandardModules.Install(Host.Engine, Input);
        Engine.LoadSceneNow("Test", _ => { });
    }

    protected float Frame { get; }

    protected HeadlessHost Host { get; }

    protected Engine.Engine Engine => Host.Engine;

    protected ScriptedInputSource Input { get; } = new();

    protected LogCapture Log { get; } = new();

    protected float Now => Engine.Time.Now;

    /// <summary>Makes a scene of code the active scene at once (replacing the empty one each test starts with).</summary>
    protected Scene Scene(Action<Scene> build) => Engine.LoadSceneNow("Test", build);

    /// <summary>Adds a dormant object (built with its components) to the running scene, where it comes alive.</summary>
    protected SceneObject Live(SceneObject sceneObject)
    {
        Engine.ActiveScene.Add(sceneObject);
        return sceneObject;
    }

    /// <summary>A game manager in <paramref name="state"/>, added to the running scene.</summary>
    protected GameManager Manager(GameState state = GameState.Play)
    {
        var manager = Engine.CreateObject("Game Manager").AddComponent<GameManager>();
        manager.canLoadCoinsOnStart = false;
        manager.canLoadGemOnStart = false;
        manager.gameState = state;
        return manager;
    }

    /// <summary>A dormant object tree (a template) built by <paramref name="build"/>.</summary>
    protected static SceneObject Template(string name, Action<SceneObject>? build = null)
    {
        var template = new SceneObject(name);
        build?.Invoke(template);
        return template;
    }

    protected SceneObject Create(string name, Vector3 position = default, SceneObject? parent = null)
    {
        var sceneObject = Engine.CreateObject(name, parent);
        sceneObject.Position = position;
        return sceneObject;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    protected void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    protected int Warnings(string containing) =>
        Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(containing, StringComparison.Ordinal));

    protected int Errors(string exactly) => Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == exactly);

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        GC.SuppressFinalize(this);
    }
}
