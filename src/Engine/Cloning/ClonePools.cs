namespace Zintari.Engine;

/// <summary>
/// The engine's clone pools, one per template whose <see cref="SceneObject.PoolSize"/> or
/// <see cref="SceneObject.WarmCount"/> asks for one. They hold objects of the active scene's life only: a scene
/// swap (and the engine's end) closes them all, so nothing parked or made ready outlives its scene.
/// </summary>
internal sealed class ClonePools
{
    private readonly Dictionary<SceneObject, ClonePool?> pools = new(ReferenceEqualityComparer.Instance);

    public int Count => pools.Count;

    /// <summary>The pool for clones of the template, or null when it asks for none or cannot have one (said once).</summary>
    public ClonePool? For(SceneObject template)
    {
        if (template.PoolSize <= 0 && template.WarmCount <= 0)
        {
            return null;
        }

        if (pools.TryGetValue(template, out var pool))
        {
            return pool;
        }

        // Only spent clones need their run-time state reset; clones made ahead never ran.
        var reason = template.PoolSize > 0 ? WhyNotPooled(template) : null;
        if (reason is not null)
        {
            Log.Warning($"clones of template '{template.Name}' are not pooled: {reason}");
        }

        // One whose spent clones cannot be kept may still hand out its clones made ahead.
        pool = reason is null ? new ClonePool(template, template.PoolSize)
            : template.WarmCount > 0 ? new ClonePool(template, capacity: 0)
            : null;
        pools.Add(template, pool);
        return pool;
    }

    /// <summary>Makes the ready clones each template asks for; <paramref name="prepare"/> hears of each one made.</summary>
    public void Warm(IReadOnlyList<SceneObject> templates, Action<SceneObject>? prepare = null)
    {
        for (var i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            if (template.WarmCount > 0 && template.IsAlive)
            {
                For(template)?.Warm(template.WarmCount, prepare);
            }
        }
    }

    /// <summary>Clones made ahead and not handed out yet in the pool of a template (0 when it has none).</summary>
    public int ReadyFor(SceneObject template) =>
        pools.TryGetValue(template, out var pool) && pool is not null ? pool.ReadyCount : 0;

    /// <summary>Parked clones in the pool of a template (0 when it has none): for tests and the debugger.</summary>
    public int ParkedFor(SceneObject template) =>
        pools.TryGetValue(template, out var pool) && pool is not null ? pool.ParkedCount : 0;

    public void CloseAll()
    {
        foreach (var pool in pools.Values)
        {
            pool?.Close();
        }

        pools.Clear();
    }

    private static string? WhyNotPooled(SceneObject template)
    {
        foreach (var component in template.Components)
        {
            if (!component.IsAlive)
            {
                return $"'{template.Name}' holds a removed component";
            }

            if (ReuseCheck.WhyNot(component.GetType()) is { } reason)
            {
                return reason;
            }
        }

        foreach (var child in template.Children)
        {
            if (!child.IsAlive)
            {
                return $"'{template.Name}' holds a removed child";
            }

            if (WhyNotPooled(child) is { } reason)
            {
                return reason;
            }
        }

        return null;
    }
}
