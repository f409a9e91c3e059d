namespace Zintari.Engine;

public sealed partial class SceneObject
{
    private int poolSize;

    /// <summary>
    /// On a template: how many of its spent clones the engine keeps to hand out again on the next clone
    /// (see <see cref="Engine.Clone"/>); 0, the default, makes every clone new. Content sets it with the
    /// template file's "pool" key. Only the template's own setting counts, not a clone's.
    /// </summary>
    public int PoolSize
    {
        get => poolSize;
        set => poolSize = Math.Max(0, value);
    }

    /// <summary>
    /// Which life of this object it is in: 1 when made, one more each time a clone pool hands it out again. A
    /// <see cref="LiveRef{T}"/> compares it to tell a revived clone from the one it held.
    /// </summary>
    public int Life { get; private set; } = 1;

    /// <summary>The pool this clone goes back to when it is removed itself; null for objects no pool made.</summary>
    internal ClonePool? PooledBy { get; set; }

    /// <summary>Brings a parked, removed object back as its template's fresh copy would be: dormant, parentless, alive.</summary>
    internal void ReviveAs(SceneObject template)
    {
        // A removed object keeps the scene it left; a fresh copy has none.
        Scene = null;
        Life++;
        IsAlive = true;
        IsRemovalPending = false;
        SurvivesSceneLoads = false;
        Name = template.Name;
        Tag = template.Tag;
        layer = template.layer;
        activeSelf = template.activeSelf;
        LocalPosition = template.LocalPosition;
        LocalRotation = template.LocalRotation;
        LocalScale = template.LocalScale;
    }

    /// <summary>Recomputes the switches of a revived tree the way a fresh clone has them, before it enters a scene.</summary>
    internal void RestoreDormantActive() => RecomputeDormantActive(parentActive: true);
}
