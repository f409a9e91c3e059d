using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// Where an element's own rectangle lies on its canvas: its local point (0, 0) (the rectangle's top-left)
/// sits at <see cref="Origin"/>, one local unit spans <see cref="Scale"/> canvas units (the objects' scales
/// multiplied down the hierarchy), and the rectangle is <see cref="Size"/> local units.
/// </summary>
public readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Vector2 Size)
{
    /// <summary>The rectangle in canvas units.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var extent = Size * Scale;
            var min = Vector2.Min(Origin, Origin + extent);
            var size = Vector2.Abs(extent);
            return new UiRect(min.X, min.Y, size.X, size.Y);
        }
    }

    public Vector2 LocalToCanvas(Vector2 local) => Origin + local * Scale;

    public Vector2 CanvasToLocal(Vector2 canvasPoint) =>
        new(Scale.X == 0f ? 0f : (canvasPoint.X - Origin.X) / Scale.X, Scale.Y == 0f ? 0f : (canvasPoint.Y - Origin.Y) / Scale.Y);
}
