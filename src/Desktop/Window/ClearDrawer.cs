using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>Clears the window to the background colour and names the scene: what shows before the model is drawn.</summary>
internal sealed class ClearDrawer : IFrameDrawer
{
    public void Draw(Engine.Engine engine)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(30, 34, 44, 255));
        Raylib.DrawText(engine.ActiveScene.Name, 20, 20, 20, Raylib_cs.Color.RayWhite);
    }

    public void Dispose()
    {
    }
}
