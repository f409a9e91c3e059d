using System.Runtime.CompilerServices;

namespace Zintari.Engine;

/// <summary>Clones an object tree into a dormant copy: objects first (so references can be remapped), then component settings.</summary>
internal static class ObjectCloner
{
    [ThreadStatic]
    private static CloneContext? pooledContext;

    /// <summary>
    /// A dormant copy of <paramref name="original"/>. When <paramref name="made"/> is given, the lists, arrays and
    /// records made for the copy are noted in it as the copy's own (a clone pool may keep them on reuse).
    /// </summary>
    public static SceneObject CloneTree(SceneObject original, ConditionalWeakTable<object, SceneObject>? made = null)
    {
        var context = pooledContext ?? new CloneContext();
        pooledContext = null;
        try
        {
            var copy = CopyObjects(original, context, isRoot: true);
            if (made is not null)
            {
                context.NoteMadeFor(made, copy);
            }

            CopySettings(original, context);
            return copy;
        }
        finally
        {
            context.Clear();
            pooledContext = context;
        }
    }

    private static SceneObject CopyObjects(SceneObject original, CloneContext context, bool isRoot)
    {
        var copy = new SceneObject(original.Name)
        {
            Tag = original.Tag,
            Layer = original.Layer,
            LocalPosition = original.LocalPosition,
            LocalRotation = original.LocalRotation,
            LocalScale = original.LocalScale,
        };
        copy.SetActive(original.ActiveSelf);
        // The root keeps room for one more component: code often marks a fresh clone with one (a gun stamps
        // its shells), which then needs no bigger list.
        copy.ReserveForClone(original.Components.Count + (isRoot ? 1 : 0), original.Children.Count);
        context.Add(original, copy);
        foreach (var component in original.Components)
        {
            if (!component.IsAlive)
            {
                continue;
            }

            var componentCopy = copy.AddComponent(component.GetType());
            componentCopy.Enabled = component.Enabled;
            context.Add(component, componentCopy);
        }

        foreach (var child in original.Children)
        {
            if (!child.IsAlive)
            {
                continue;
            }

            copy.AdoptClonedChild(CopyObjects(child, context, isRoot: false));
        }

        return copy;
    }

    private static void CopySettings(SceneObject original, CloneContext context)
    {
        foreach (var component in original.Components)
        {
            if (!component.IsAlive)
            {
                continue;
            }

            var copy = context.MapReference(component)!;
            TypeCloner.For(component.GetType()).Copy(component, copy, context);
        }

        foreach (var child in original.Children)
        {
            if (child.IsAlive)
            {
                CopySettings(child, context);
            }
        }
    }
}
