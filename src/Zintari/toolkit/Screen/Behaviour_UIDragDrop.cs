using System.Numerics;
using Zintari.Engine;

namespace _ZinBase.Common.Scripts.Behaviours;

/// <summary>
/// A user-interface element that a finger drags about: pressed on its graphic, it follows the finger (its pivot
/// under the pointer) until the finger lifts. <see cref="DragHandler"/> does the placing and can be called from an
/// editor event too: the pointer's screen point becomes a point of the canvas above, and the element is put there.
/// </summary>
/// <remarks>
/// On a world-space canvas the screen point is first carried along the main camera's ray to the canvas's plane.
/// Without a canvas above it, or without a rectangle of its own, it says so once and stays where it is.
/// </remarks>
public sealed class Behaviour_UIDragDrop : Selectable
{
    private Canvas? canvas;
    private bool warned;

    /// <summary>Where the element was last put, in screen pixels.</summary>
    public Vector2 LastPointer { get; private set; }

    /// <summary>Puts the element's pivot under the pointer at <paramref name="screenPosition"/> (pixels, top-left origin).</summary>
    public void DragHandler(Vector2 screenPosition)
    {
        canvas ??= FindCanvas();
        var placement = GetComponent<RectPlacement>();
        if (canvas is not { IsAlive: true } || placement is null)
        {
            WarnOnce(canvas is null ? "there is no canvas above it" : "it has no RectPlacement");
            return;
        }

        if (!float.IsFinite(screenPosition.X) || !float.IsFinite(screenPosition.Y))
        {
            return;
        }

        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            placement.SetScreenPosition(screenPosition);
        }
        else if (PointOnWorldCanvas(canvas, screenPosition) is { } canvasPoint)
        {
            // A world-space canvas has one canvas unit per pixel unit (its scale factor is 1).
            placement.SetScreenPosition(canvasPoint);
        }
        else
        {
            return;
        }

        LastPointer = screenPosition;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        canvas = FindCanvas();
    }

    protected override void OnActivated()
    {
    }

    protected override void OnPressed(Vector2 screenPoint) => DragHandler(screenPoint);

    protected override void OnDragged(Vector2 screenPoint) => DragHandler(screenPoint);

    private Canvas? FindCanvas() => SceneObject.Parent?.GetComponentInParent<Canvas>();

    /// <summary>The canvas point under the screen point, seen from the main camera; null when the ray misses the canvas's plane.</summary>
    private Vector2? PointOnWorldCanvas(Canvas worldCanvas, Vector2 screenPosition)
    {
        if (Engine is null || Camera.MainOf(Engine) is not { } camera)
        {
            WarnOnce("a world-space canvas needs a main camera to drag on");
            return null;
        }

        var plane = worldCanvas.SceneObject;
        var ray = camera.ScreenPointToRay(screenPosition);
        if (!ray.IntersectPlane(plane.Position, plane.Forward, out var distance))
        {
            return null;
        }

        // The canvas's own space has y up and its centre at the object; canvas points have y down from the top-left.
        var local = plane.InverseTransformPoint(ray.GetPoint(distance));
        var size = worldCanvas.WorldSize;
        return new Vector2(local.X + size.X * 0.5f, size.Y * 0.5f - local.Y);
    }

    private void WarnOnce(string problem)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning($"Behaviour_UIDragDrop on '{Name}': {problem}; it cannot be dragged");
        }
    }
}
