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

    /// <summary>The part both rectangles cover; an empty rectangle (zero size) when they do not overlap.</summary>
    public UiRect Intersect(UiRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        var size = Vector2.Max(max - min, Vector2.Zero);
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public UiRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({X:0.##}, {Y:0.##}, {Width:0.##}×{Height:0.##})");
}
