using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The rule behind every static <c>instance</c> of the framework's scene-wide owners: a stored component
/// counts only while it is alive and belongs to the engine the game runs on, so a removed manager, or one
/// left behind by an engine that has been shut down, reads as none.
/// </summary>
internal static class SceneInstances
{
    public static T? Alive<T>(T? stored) where T : Component =>
        stored is { IsAlive: true, Engine: { } engine } && engine == Engine.Engine.Current ? stored : null;
}
