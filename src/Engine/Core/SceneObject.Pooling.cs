namespace Zintari.Engine;

public sealed partial class SceneObject
{
    private int poolSize;
    private int warmCount;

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
    /// On a template: how many clones the engine makes ready, dormant and out of every scene, when a scene that
    /// uses the template becomes active, so that its first clones in that scene cost no new object tree; 0, the
    /// default, makes none. Content sets it with the template file's "warm" key. Independent of
    /// <see cref="PoolSize"/>: a template may have ready clones without keeping spent ones.
    /// </summary>
    public int WarmCount
    {
        get => warmCount;
        set => warmCount = Math.Max(0, value);
    }

    /// <summary>
    /// On a template read from content: the templates with a <see cref="WarmCount"/> that its file refers to,
    /// directly or through other templates (itself not included). A scene file's reach is the union of its
    /// references' reaches, so the scene knows which clones to make ready without walking its objects.
    /// </summary>
    internal SceneObject[] WarmReach { get; set; } = Array.Empty<SceneObject>();

    /// <summary>
    /// Which life of this object it is in: 1 when made, one more each time a clone pool hands it out again. A
    /// <see cref="LiveRef{T}"/> compares it to tell a revived clone from the one it held.
    /// </summary>
    public int Life { get; private set; } = 1;

    /// <summary>The pool this clone goes back to when it is removed itself; null for objects no pool made.</summary>
    internal ClonePool? PooledBy { get; set; }

    /// <summary>
    /// Brings a parked, removed object back as its template's fresh copy would be: dormant, parentless, alive.
    /// A clone made ready ahead (<paramref name="lived"/> false) is in its first life still.
    /// </summary>
    internal void ReviveAs(SceneObject template, bool lived = true)
    {
        // A removed object keeps the scene it left; a fresh copy has none.
        Scene = null;
        Life += lived ? 1 : 0;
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
