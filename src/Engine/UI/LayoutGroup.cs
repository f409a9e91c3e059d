using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// Arranges the switched-on children (those with a <see cref="RectPlacement"/>) of its object inside its
/// rectangle. The UI module arranges every enabled group in the modules' late-frame hook, outer groups
/// before inner ones; children placed by a group are anchored at its top-left corner. A group switched off
/// leaves its children where it last put them.
/// </summary>
public abstract class LayoutGroup : Component, ILiveListMember
{
    [Setting] private Padding padding;
    [Setting] private Alignment childAlignment = Alignment.UpperLeft;
    private int liveSlot = -1;
    private RectPlacement[] arranged = new RectPlacement[8];

    int ILiveListMember.LiveSlot
    {
        get => liveSlot;
        set => liveSlot = value;
    }

    public Padding Padding
    {
        get => padding;
        set => padding = value;
    }

    /// <summary>Where the children sit as a block when they do not fill the group.</summary>
    public Alignment ChildAlignment
    {
        get => childAlignment;
        set => childAlignment = value;
    }

    /// <summary>Places the children now (the UI module also does it every frame).</summary>
    public void Arrange()
    {
        if (!UiLayout.TryGetFrame(SceneObject, out var frame, out _))
        {
            return;
        }

        var count = GatherChildren();
        if (count == 0)
        {
            return;
        }

        var inner = new UiRect(padding.Left, padding.Top,
            MathF.Max(0f, frame.Size.X - padding.Left - padding.Right),
            MathF.Max(0f, frame.Size.Y - padding.Top - padding.Bottom));
        Arrange(new ReadOnlySpan<RectPlacement>(arranged, 0, count), inner);
        Array.Clear(arranged, 0, count);
    }

    /// <summary>Places <paramref name="children"/> inside <paramref name="inner"/> (the group's rectangle less its padding, in its own units).</summary>
    protected abstract void Arrange(ReadOnlySpan<RectPlacement> children, UiRect inner);

    /// <summary>Puts a child's rectangle at <paramref name="topLeft"/> with <paramref name="size"/>, keeping its pivot.</summary>
    protected static void PlaceChild(RectPlacement child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = topLeft + child.Pivot * size;
    }

    /// <summary>The size a child has of its own (what its placement gives it without stretching).</summary>
    protected static Vector2 OwnSize(RectPlacement child) =>
        Vector2.Max(child.AnchorMin == child.AnchorMax ? child.SizeDelta : child.Size, Vector2.Zero);

    protected internal override void OnEnable()
    {
        if (Engine is { } engine)
        {
            UiModule.Of(engine).layoutGroups.Add(this);
        }
    }

    protected internal override void OnDisable() => Engine?.GetModule<UiModule>()?.layoutGroups.Remove(this);

    internal int Depth
    {
        get
        {
            var depth = 0;
            for (var current = SceneObject.Parent; current is not null; current = current.Parent)
            {
                depth++;
            }

            return depth;
        }
    }

    private int GatherChildren()
    {
        var children = SceneObject.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<RectPlacement>() is not { } placement)
            {
                continue;
            }

            if (count == arranged.Length)
            {
                Array.Resize(ref arranged, count * 2);
            }

            arranged[count++] = placement;
        }

        return count;
    }
}
