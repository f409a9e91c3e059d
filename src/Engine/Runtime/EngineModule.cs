namespace Zintari.Engine;

/// <summary>
/// A subsystem the engine drives at fixed points of each frame (input, physics, tweens, drawing...).
/// Every hook is optional; modules run in the order they were added. See <see cref="Engine.Frame"/> for the
/// frame order.
/// </summary>
public abstract class EngineModule
{
    public Engine Engine { get; private set; } = null!;

    internal void Attach(Engine engine)
    {
        Engine = engine;
        OnAttach();
    }

    protected virtual void OnAttach()
    {
    }

    /// <summary>Start of the frame, after the clock advanced: input is read here.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>One physics step of <paramref name="step"/> seconds, after the components' physics updates; contacts are raised here.</summary>
    protected internal virtual void PhysicsStep(float step)
    {
    }

    /// <summary>After frame updates, routines and delayed calls: tweens advance here.</summary>
    protected internal virtual void AfterFrameUpdate()
    {
    }

    /// <summary>After the components' after-updates: views settle (layout, cameras) here.</summary>
    protected internal virtual void LateFrame()
    {
    }

    /// <summary>The frame is drawn here (nothing happens headless).</summary>
    protected internal virtual void Draw()
    {
    }

    /// <summary>Last hook of the frame, after removals took effect.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>An object leaves the game for good (removed, or unloaded with its scene).</summary>
    protected internal virtual void ObjectRemoved(SceneObject sceneObject)
    {
    }

    protected internal virtual void SceneActivated(Scene scene)
    {
    }

    /// <summary>
    /// A clone was made ahead for the active scene: dormant, in no scene, none of its components created. A
    /// module may prepare now what it would otherwise make at the clone's first enable in play, as long as that
    /// changes nothing anyone can observe (no registration, no ids, no randoms).
    /// </summary>
    protected internal virtual void CloneMadeAhead(SceneObject clone)
    {
    }

    protected internal virtual void Shutdown()
    {
    }
}
