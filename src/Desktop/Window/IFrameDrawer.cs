using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>Draws one frame of the engine's presentation model into the open window.</summary>
internal interface IFrameDrawer : IDisposable
{
    void Draw(Engine.Engine engine);

    /// <summary>Covers the frame with what keeps the game from starting, for the player to read.</summary>
    void DrawStartProblem(string problem);
}
