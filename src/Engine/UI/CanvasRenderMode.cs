namespace Zintari.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, filling the screen, scaled from its reference resolution.</summary>
    ScreenSpace,

    /// <summary>A flat panel placed in the 3D scene by its object (health bars over units).</summary>
    WorldSpace,
}
