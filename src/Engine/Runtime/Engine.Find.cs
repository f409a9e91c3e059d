/*
 * Looks up components and objects by type, name or tag across two scenes: the survivors and the
 * active scene. Survivors come first in each search, which decides the single result and the order
 * of lists. Type searches hand each root to the component lookup of SceneObject, while name and
 * tag searches walk the tree here and skip switched-off or dead branches. Nothing is cached, so
 * every call walks the roots again.
 */
namespace Zintari.Engine;

public sealed partial class Engine
{
    /// <summary>The first component of the type in the active scene or among the survivors; switched-off objects only when asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // The active scene is searched only when the survivors hold no match.
        return FindIn(survivors, includeInactive) is { } survivor ? survivor : FindIn(ActiveScene, includeInactive);

        T? FindIn(Scene scene, bool inactive)
        {
            foreach (var root in scene.RootObjects)
            {
                if (!root.IsAlive)
                {
                    continue;
                }

                var found = root.GetComponentInChildren<T>(inactive);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>
    /// Does not clear the list itself, and relies on each root's call adding to what earlier roots
    /// found.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in survivors.RootObjects)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }

        foreach (var root in ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first switched-on object with this name (depth first, survivors first), or null.</summary>
    public SceneObject? FindByName(string name) => FindObject(o => o.Name == name);

    public SceneObject? FindWithTag(string tag) => FindObject(o => o.Tag == tag);

    /// <summary>
    /// Returns a new list on each call, empty when nothing matches; a parent precedes its children
    /// in it.
    /// </summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (var scene in new[] { survivors, ActiveScene })
        {
            foreach (var root in scene.RootObjects)
            {
                Collect(root, tag, results);
            }
        }

        return results;

        static void Collect(SceneObject sceneObject, string tag, List<SceneObject> results)
        {
            // Returning here drops the whole subtree, so a tagged child under a switched-off
            // parent is not collected.
            if (!sceneObject.ActiveInHierarchy || !sceneObject.IsAlive)
            {
                return;
            }

            if (sceneObject.Tag == tag)
            {
                // A match does not end the descent, so tagged objects nested inside one another
                // are both collected.
                results.Add(sceneObject);
            }

            foreach (var child in sceneObject.Children)
            {
                Collect(child, tag, results);
            }
        }
    }

    /// <summary>
    /// Shared by the name and tag lookups; stops at the first object the predicate accepts, or
    /// returns null.
    /// </summary>
    private SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        return Search(survivors) ?? Search(ActiveScene);

        SceneObject? Search(Scene scene)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = Walk(root);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }

        SceneObject? Walk(SceneObject sceneObject)
        {
            if (!sceneObject.ActiveInHierarchy || !sceneObject.IsAlive)
            {
                return null;
            }

            // Tests the object before its children and finishes one child's branch before the
            // next. With root A holding B and C, and D under B, the order is A, B, D, C.
            if (match(sceneObject))
            {
                return sceneObject;
            }

            foreach (var child in sceneObject.Children)
            {
                var found = Walk(child);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }
}
