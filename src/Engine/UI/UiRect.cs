using System.Numerics;

namespace Zintari.Engine;

/// <summary>A rectangle in UI or screen space: top-left corner and size, y growing downward.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True for a point inside or on the top/left edges (the bottom/right edges belong to the neighbour).</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X < X + Width && point.Y < Y + Height;

    public UiRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({X:0.##}, {Y:0.##}, {Width:0.##}×{Height:0.##})");
}
