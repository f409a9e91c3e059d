using System.Numerics;
using Zintari.Engine;

namespace Zintari;

public static class Extension_SceneObject
{
    /// <summary>
    /// True when the object's position, in the camera's viewport coordinates, lies beyond 1 in x or in y (by
    /// absolute value): positions up to one view width left of or below the view count as inside.
    /// </summary>
    public static bool IsOutOfCamera(this SceneObject sceneObject, IViewportProjection camera) =>
        IsOutOfViewport(camera.WorldToViewportPoint(sceneObject.Position));

    public static bool IsOutOfCamera(this SceneObject sceneObject, Camera camera) =>
        IsOutOfViewport(camera.WorldToViewportPoint(sceneObject.Position));

    /// <summary>The rule of <see cref="IsOutOfCamera"/> on a viewport point.</summary>
    public static bool IsOutOfViewport(Vector3 viewportPoint) => MathF.Abs(viewportPoint.X) > 1f || MathF.Abs(viewportPoint.Y) > 1f;

    /// <summary>Removes every child: in a running scene each is removed at the end of the frame, a template's at once.</summary>
    public static void DestroyChildren(this SceneObject sceneObject)
    {
        var children = sceneObject.Children;
        // From the end: a template's children leave the list at once.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].Remove();
        }
    }

    /// <summary>Switches every direct child on, in child order.</summary>
    public static void EnableChildren(this SceneObject sceneObject) => SetChildrenActive(sceneObject, true);

    /// <summary>Switches every direct child off, in child order.</summary>
    public static void DisableChildren(this SceneObject sceneObject) => SetChildrenActive(sceneObject, false);

    private static void SetChildrenActive(SceneObject sceneObject, bool active)
    {
        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SetActive(active);
        }
    }
}
