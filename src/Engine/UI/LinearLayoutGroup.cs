using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// Children in one row or column, <see cref="Spacing"/> apart. With <see cref="ControlChildWidth"/> or
/// <see cref="ControlChildHeight"/> the group sets that size: along the row (or column) the children share
/// the free length equally; across it each takes the full breadth.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [Setting] private float spacing;
    [Setting] private bool controlChildWidth;
    [Setting] private bool controlChildHeight;
    [Setting] private bool reverseArrangement;

    public float Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    public bool ControlChildWidth
    {
        get => controlChildWidth;
        set => controlChildWidth = value;
    }

    public bool ControlChildHeight
    {
        get => controlChildHeight;
        set => controlChildHeight = value;
    }

    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set => reverseArrangement = value;
    }

    /// <summary>True for a row (main axis x), false for a column (main axis y).</summary>
    protected abstract bool IsRow { get; }

    protected override void Arrange(ReadOnlySpan<RectPlacement> children, UiRect inner)
    {
        var row = IsRow;
        var mainLength = row ? inner.Width : inner.Height;
        var crossLength = row ? inner.Height : inner.Width;
        var controlMain = row ? controlChildWidth : controlChildHeight;
        var controlCross = row ? controlChildHeight : controlChildWidth;
        var sharedMain = (mainLength - spacing * (children.Length - 1)) / children.Length;

        var total = spacing * (children.Length - 1);
        for (var i = 0; i < children.Length; i++)
        {
            total += controlMain ? sharedMain : Main(OwnSize(children[i]), row);
        }

        var mainAlign = row ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        var crossAlign = row ? ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        var cursor = (mainLength - total) * mainAlign;
        for (var n = 0; n < children.Length; n++)
        {
            var child = children[reverseArrangement ? children.Length - 1 - n : n];
            var own = OwnSize(child);
            var main = MathF.Max(0f, controlMain ? sharedMain : Main(own, row));
            var cross = controlCross ? crossLength : Cross(own, row);
            var crossOffset = (crossLength - cross) * crossAlign;
            var topLeft = row
                ? new Vector2(inner.X + cursor, inner.Y + crossOffset)
                : new Vector2(inner.X + crossOffset, inner.Y + cursor);
            PlaceChild(child, topLeft, row ? new Vector2(main, cross) : new Vector2(cross, main));
            cursor += main + spacing;
        }
    }

    private static float Main(Vector2 size, bool row) => row ? size.X : size.Y;

    private static float Cross(Vector2 size, bool row) => row ? size.Y : size.X;
}
