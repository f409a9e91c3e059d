namespace Zintari.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, filling the screen, scaled from its reference resolution.</summary>
    ScreenSpace,

    /// <summary>A flat panel placed in the 3D scene by its object (health bars over units).</summary>
    WorldSpace,

    /// <summary>
    /// Laid out and drawn like <see cref="ScreenSpace"/>, but seen by a camera of its own, as a plane at
    /// <see cref="Canvas.PlaneDistance"/> in front of it: screen points convert to world points on that plane.
    /// </summary>
    ScreenSpaceCamera,
}
