using System.Runtime.CompilerServices;

namespace Zintari.Engine;

/// <summary>
/// The spent clones of one template, parked out of every scene until the template is cloned again. A clone is
/// spent when it is removed itself (its own <see cref="SceneObject.Remove"/>, not its parent's or its scene's);
/// the removal runs as for any object (disable, remove, modules told), and the pool keeps the tree if it still
/// has the template's shape and the pool has room. Handing one out revives it into what a new clone is: the
/// template's placement, switches and settings, components reset and ready for their whole lifecycle again.
/// <para>It may also hold ready clones made ahead (<see cref="Warm"/>): plain copies of the template that were
/// never in a scene. They are handed out once no spent clone is parked, the same way (their settings taken from
/// the template again, in case it changed since), in their first life still.</para>
/// </summary>
internal sealed class ClonePool
{
    private readonly Stack<SceneObject> parked = new();
    private readonly Stack<SceneObject> ready = new();
    private readonly CloneContext context = new();

    public ClonePool(SceneObject template, int capacity)
    {
        Template = template;
        Capacity = capacity;
        PrepareRestores(template);
    }

    public SceneObject Template { get; }

    /// <summary>
    /// The lists, arrays and records made for this pool's clones, each with the clone it was made for: a reuse
    /// keeps those that still hold what a new copy would, instead of copying them anew. Weak, so a clone the pool
    /// lets go of is not held by it.
    /// </summary>
    public ConditionalWeakTable<object, SceneObject> Made { get; } = new();

    /// <summary>The most spent clones kept; more are left to the garbage collector.</summary>
    public int Capacity { get; }

    public int ParkedCount => parked.Count;

    /// <summary>Clones made ahead and not handed out yet.</summary>
    public int ReadyCount => ready.Count;

    /// <summary>True once its scene is gone: clones spent later are not kept.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Keeps a clone that was just removed, when there is room and it still matches its template.</summary>
    public void Park(SceneObject clone, TweenModule? tweens)
    {
        if (IsClosed || parked.Count >= Capacity || !SameShape(Template, clone))
        {
            clone.PooledBy = null;
            return;
        }

        if (tweens is not null)
        {
            StopTweens(clone, tweens);
        }

        parked.Push(clone);
    }

    /// <summary>
    /// Makes clones ahead until <paramref name="count"/> are ready. They are copied as any clone is, dormant and
    /// in no scene: no component of theirs is created, so nothing of them runs or joins a module until one is
    /// handed out. <paramref name="prepare"/> hears of each new one (the modules' <see cref="EngineModule.CloneMadeAhead"/>).
    /// </summary>
    public void Warm(int count, Action<SceneObject>? prepare = null)
    {
        while (!IsClosed && ready.Count < count)
        {
            var clone = ObjectCloner.CloneTree(Template, Made);
            prepare?.Invoke(clone);
            ready.Push(clone);
        }

        if (ready.TryPeek(out var first))
        {
            // The map grows to the tree's size now, not at the first hand-out in play.
            Map(Template, first);
            context.Clear();
        }
    }

    /// <summary>A parked clone made new again, or a ready one, dormant and parentless; false when there is neither.</summary>
    public bool TryTake(out SceneObject clone)
    {
        var lived = parked.TryPop(out clone!);
        if (!lived && !ready.TryPop(out clone!))
        {
            return false;
        }

        try
        {
            Map(Template, clone);
            context.NoteMadeFor(Made, clone);
            Revive(Template, clone, lived);
            clone.RestoreDormantActive();
        }
        finally
        {
            context.Clear();
        }

        return true;
    }

    /// <summary>Lets go of every parked clone and of those spent from now on.</summary>
    public void Close()
    {
        IsClosed = true;
        while (parked.TryPop(out var clone))
        {
            clone.PooledBy = null;
        }

        ready.Clear();
    }

    /// <summary>
    /// Same objects and component types in the same places, and no component of it still waiting for its first
    /// start (a start queued in its last life must not run in the next one).
    /// </summary>
    private static bool SameShape(SceneObject template, SceneObject clone)
    {
        var components = template.Components;
        var children = template.Children;
        if (clone.Components.Count != components.Count || clone.Children.Count != children.Count)
        {
            return false;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (clone.Components[i].GetType() != components[i].GetType() || clone.Components[i].IsStartQueued)
            {
                return false;
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            if (!SameShape(children[i], clone.Children[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static void PrepareRestores(SceneObject template)
    {
        foreach (var component in template.Components)
        {
            TypeCloner.For(component.GetType()).PrepareRestore();
        }

        foreach (var child in template.Children)
        {
            PrepareRestores(child);
        }
    }

    private static void StopTweens(SceneObject sceneObject, TweenModule tweens)
    {
        tweens.StopAll(sceneObject);
        for (var i = 0; i < sceneObject.Children.Count; i++)
        {
            StopTweens(sceneObject.Children[i], tweens);
        }
    }

    private void Map(SceneObject template, SceneObject clone)
    {
        context.Add(template, clone);
        for (var i = 0; i < template.Components.Count; i++)
        {
            context.Add(template.Components[i], clone.Components[i]);
        }

        for (var i = 0; i < template.Children.Count; i++)
        {
            Map(template.Children[i], clone.Children[i]);
        }
    }

    private void Revive(SceneObject template, SceneObject clone, bool lived)
    {
        clone.ReviveAs(template, lived);
        for (var i = 0; i < template.Components.Count; i++)
        {
            var original = template.Components[i];
            var component = clone.Components[i];
            component.ReviveAs(original);
            TypeCloner.For(original.GetType()).Restore(original, component, context);
            if (component is IReusableComponent reusable)
            {
                reusable.ResetForReuse();
            }
        }

        for (var i = 0; i < template.Children.Count; i++)
        {
            Revive(template.Children[i], clone.Children[i], lived);
        }
    }
}
