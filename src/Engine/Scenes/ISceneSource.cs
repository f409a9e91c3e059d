namespace Zintari.Engine;

/// <summary>
/// Builds a scene's objects into a scene that is not yet live. A source that fails returns false with a
/// message naming what was wrong; the engine then keeps the current scene.
/// </summary>
public interface ISceneSource
{
    bool TryBuild(Scene scene, out string error);
}
