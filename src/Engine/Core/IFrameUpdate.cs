namespace Zintari.Engine;

/// <summary>
/// Opt-in frame update: only components that implement it are called each frame, so a component that
/// does not update costs nothing per frame.
/// </summary>
public interface IFrameUpdate
{
    void FrameUpdate();
}
