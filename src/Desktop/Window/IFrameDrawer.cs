using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>Draws one frame of the engine's presentation model into the open window.</summary>
internal interface IFrameDrawer : IDisposable
{
    void Draw(Engine.Engine engine);
}
