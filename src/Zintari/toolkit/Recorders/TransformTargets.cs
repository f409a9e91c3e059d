using Zintari.Engine;

namespace Zintari.GhostRecorder;

/// <summary>The objects a recorder or player works on: the target, then its active descendants when asked.</summary>
internal static class TransformTargets
{
    public static void Collect(SceneObject? target, bool allChildren, List<SceneObject> into)
    {
        into.Clear();
        if (target is null)
        {
            return;
        }

        into.Add(target);
        if (allChildren)
        {
            AddActiveDescendants(target, into);
        }
    }

    private static void AddActiveDescendants(SceneObject parent, List<SceneObject> into)
    {
        foreach (var child in parent.Children)
        {
            if (child.ActiveInHierarchy)
            {
                into.Add(child);
                AddActiveDescendants(child, into);
            }
        }
    }
}
