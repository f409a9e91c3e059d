using System.Numerics;

namespace Zintari.Engine;

/// <summary>Works out where UI elements are: the frame of any object under a canvas, walking up to the root canvas.</summary>
public static class UiLayout
{
    /// <summary>
    /// The frame of <paramref name="sceneObject"/>'s rectangle on its root canvas. False when the object is
    /// not under a canvas.
    /// </summary>
    public static bool TryGetFrame(SceneObject? sceneObject, out UiFrame frame, out Canvas canvas)
    {
        frame = default;
        canvas = null!;
        if (sceneObject is null)
        {
            return false;
        }

        if (sceneObject.Parent is { } parent && TryGetFrame(parent, out var parentFrame, out canvas))
        {
            frame = FrameIn(sceneObject, parentFrame);
            return true;
        }

        if (sceneObject.GetComponent<Canvas>() is { } own)
        {
            canvas = own;
            frame = own.RootFrame;
            return true;
        }

        return false;
    }

    /// <summary>The screen rectangle (pixels) of an object under a screen-space canvas; empty otherwise.</summary>
    public static UiRect ScreenRectOf(SceneObject sceneObject) =>
        TryGetFrame(sceneObject, out var frame, out var canvas) && canvas.IsOnScreen
            ? frame.CanvasRect.Scaled(canvas.ScaleFactor)
            : default;

    /// <summary>The frame of a child inside its parent's frame: placed by its <see cref="RectPlacement"/>, or the parent's own.</summary>
    internal static UiFrame FrameIn(SceneObject sceneObject, UiFrame parentFrame)
    {
        var placement = sceneObject.GetComponent<RectPlacement>();
        if (placement is null)
        {
            return parentFrame;
        }

        var scale = sceneObject.LocalScale;
        return placement.PlaceIn(parentFrame, new Vector2(scale.X, scale.Y));
    }
}
