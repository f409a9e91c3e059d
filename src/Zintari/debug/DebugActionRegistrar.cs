using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A component on the debugger panel that registers a set of actions when the panel starts and again after
/// every scene load, so that the actions stay bound to the live scene. Actions are replaced by name, so
/// registering again keeps their places in the list.
/// </summary>
public abstract class DebugActionRegistrar : Component
{
    private Engine.Engine? subscribedEngine;

    /// <summary>Adds (or replaces) this set's actions in <see cref="ZinDebugger"/>.</summary>
    public abstract void RegisterActions();

    protected override void OnStart()
    {
        RegisterActions();
        if (Engine is { } engine)
        {
            subscribedEngine = engine;
            engine.SceneLoaded += OnSceneLoaded;
        }
    }

    protected override void OnRemove()
    {
        if (subscribedEngine is not null)
        {
            subscribedEngine.SceneLoaded -= OnSceneLoaded;
            subscribedEngine = null;
        }
    }

    private void OnSceneLoaded(Scene scene) => RegisterActions();
}
