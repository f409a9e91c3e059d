using System.Numerics;
using Zintari.Engine;

/// <summary>
/// Keeps its rectangle on the screen's safe area: whenever the safe area differs from the one last applied, its
/// anchors become the safe area divided by the pixel size of the canvas above it, so its children stay clear of
/// a notch or rounded corners. A canvas of no size leaves the rectangle as it is.
/// </summary>
public sealed class View_SafeArea : Component, IFrameUpdate
{
    private ScreenRect lastApplied;
    private bool applied;

    public void FrameUpdate()
    {
        if (Engine is null)
        {
            return;
        }

        var area = Engine.Screen.SafeArea;
        if (applied && area == lastApplied)
        {
            return;
        }

        if (Apply(area))
        {
            lastApplied = area;
            applied = true;
        }
    }

    private bool Apply(ScreenRect area)
    {
        var placement = GetComponent<RectPlacement>() ?? SceneObject.AddComponent<RectPlacement>();
        var canvas = SceneObject.Parent?.GetComponentInParent<Canvas>();
        var pixels = canvas is null ? new Vector2(Engine!.Screen.Width, Engine.Screen.Height) : canvas.Size * canvas.ScaleFactor;
        if (!(pixels.X > 0f) || !(pixels.Y > 0f) || !float.IsFinite(pixels.X) || !float.IsFinite(pixels.Y))
        {
            return false;
        }

        var position = new Vector2(area.X, area.Y);
        var size = new Vector2(area.Width, area.Height);
        placement.AnchorMin = position / pixels;
        placement.AnchorMax = (position + size) / pixels;
        placement.SizeDelta = Vector2.Zero;
        placement.AnchoredPosition = Vector2.Zero;
        return true;
    }
}
