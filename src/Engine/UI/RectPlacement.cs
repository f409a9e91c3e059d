using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// Places a UI element's rectangle inside its parent's rectangle. Anchors are fractions of the parent
/// rectangle ((0, 0) its top-left, (1, 1) its bottom-right): with both anchors at one point the element
/// keeps its <see cref="SizeDelta"/> as its size; with anchors apart it stretches with the parent and
/// <see cref="SizeDelta"/> is added to the anchors' span. The <see cref="Pivot"/> (a fraction of the
/// element's own rectangle) sits at the anchor point plus <see cref="AnchoredPosition"/>, and the object's
/// local scale scales the element about its pivot. An element without a placement fills its parent.
/// </summary>
public sealed class RectPlacement : Component
{
    [Setting] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Setting] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Setting] private Vector2 pivot = new(0.5f, 0.5f);
    [Setting] private Vector2 anchoredPosition;
    [Setting] private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Offset of the pivot from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>The size beyond the anchors' span (the plain size when both anchors are one point).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The rectangle's actual size in its own units; setting it adjusts <see cref="SizeDelta"/> for the current parent.</summary>
    public Vector2 Size
    {
        get => Frame.Size;
        set
        {
            var parentSize = UiLayout.TryGetFrame(SceneObject.Parent, out var parent, out _) ? parent.Size : Vector2.Zero;
            sizeDelta = value - (anchorMax - anchorMin) * parentSize;
        }
    }

    /// <summary>The canvas above this element, or null when it is not under one.</summary>
    public Canvas? Canvas => UiLayout.TryGetFrame(SceneObject, out _, out var canvas) ? canvas : null;

    /// <summary>Where the rectangle lies on its canvas (an empty frame when not under a canvas).</summary>
    public UiFrame Frame => UiLayout.TryGetFrame(SceneObject, out var frame, out _) ? frame : default;

    public UiRect CanvasRect => Frame.CanvasRect;

    /// <summary>The rectangle in screen pixels (for a screen-space canvas).</summary>
    public UiRect ScreenRect => UiLayout.ScreenRectOf(SceneObject);

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Anchors at the corners, no offset: the element covers its parent (minus <paramref name="inset"/> on each side).</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset);
    }

    /// <summary>Moves the element so that its pivot lands on <paramref name="screenPoint"/> (pixels).</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        if (!UiLayout.TryGetFrame(SceneObject.Parent, out var parent, out var canvas))
        {
            return;
        }

        var local = parent.CanvasToLocal(canvas.ScreenToCanvas(screenPoint));
        anchoredPosition = local - AnchorReference(parent.Size);
    }

    /// <summary>Sets anchors, pivot, position and size in one go (anchors both at <paramref name="anchor"/>).</summary>
    public void Place(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>The frame of this element inside a parent frame, scaled by <paramref name="localScale"/> about its pivot.</summary>
    public UiFrame PlaceIn(UiFrame parent, Vector2 localScale)
    {
        var span = (anchorMax - anchorMin) * parent.Size;
        var size = Vector2.Max(span + sizeDelta, Vector2.Zero);
        var pivotPoint = AnchorReference(parent.Size) + anchoredPosition;
        var origin = pivotPoint - localScale * pivot * size;
        return new UiFrame(parent.Origin + parent.Scale * origin, parent.Scale * localScale, size);
    }

    private Vector2 AnchorReference(Vector2 parentSize)
    {
        var min = anchorMin * parentSize;
        var max = anchorMax * parentSize;
        return min + (max - min) * pivot;
    }
}
