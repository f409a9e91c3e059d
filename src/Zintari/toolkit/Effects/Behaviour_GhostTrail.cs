using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Leaves after-images of a model: after <see cref="StartTrail"/> a ghost appears every
/// <c>_ghostCreationTime</c> seconds of game time (the first after one interval) where the model of
/// <c>_targetModel</c> stands, in its pose at that moment, and goes after <c>_ghostActiveTime</c> seconds.
/// The first renderer of a ghost wears <c>_ghostMaterial</c> (every renderer with <c>_ghostAllRenderers</c>).
/// <see cref="StopTrail"/>, also run when the component is disabled, ends the trail.
/// </summary>
/// <remarks>
/// <para>A ghost is a visual-only copy, not a clone: it mirrors the model's objects and mesh renderers and
/// nothing else, untagged and with no colliders, bodies or behaviours, so a ghost of an enemy is never an
/// enemy: no target search, contact or count ever finds it. Having no animator, it holds the pose it was made in.</para>
/// <para>Ghosts are pooled: once the trail has as many as live at once, a steady trail allocates nothing.
/// A model whose tree changed gets fresh copies. Ghosts live on the trail's clock, so disabling the trail
/// hides those still shown, and removing it removes them all.</para>
/// </remarks>
public sealed class Behaviour_GhostTrail : Component, IFrameUpdate
{
    [Setting] private float _ghostActiveTime = 0.4f;
    [Setting] private float _ghostCreationTime = 0.1f;
    [Setting] private Animator? _targetModel;
    [Setting] private Material? _ghostMaterial;
    [Setting] private bool _ghostAllRenderers;

    public EditorEvent onTrailEnabled = new();
    public EditorEvent onTrailDisabled = new();

    private readonly List<GhostCopy> shown = new();
    private readonly Stack<GhostCopy> pool = new();
    private float sinceLastGhost;

    /// <summary>True between <see cref="StartTrail"/> and <see cref="StopTrail"/>.</summary>
    public bool isTrailing { get; private set; }

    /// <summary>How many ghosts are shown now.</summary>
    public int shownGhosts => shown.Count;

    /// <summary>How many ghost copies exist, shown or waiting in the pool.</summary>
    public int madeGhosts => shown.Count + pool.Count;

    public void StartTrail()
    {
        if (_targetModel is not { IsAlive: true })
        {
            Log.Warning($"{this}: no _targetModel to leave a trail of");
            return;
        }

        if (!(_ghostCreationTime > 0f))
        {
            Log.Warning($"{this}: _ghostCreationTime must be above 0, not {_ghostCreationTime}; no trail");
            return;
        }

        isTrailing = true;
        sinceLastGhost = 0f;
        onTrailEnabled.Invoke();
    }

    public void StopTrail()
    {
        if (!isTrailing)
        {
            return;
        }

        isTrailing = false;
        onTrailDisabled.Invoke();
    }

    public void FrameUpdate()
    {
        var delta = Time.FrameDuration;
        AgeGhosts(delta);
        if (!isTrailing)
        {
            return;
        }

        if (_targetModel is not { IsAlive: true })
        {
            StopTrail();
            return;
        }

        sinceLastGhost += delta;
        if (sinceLastGhost >= _ghostCreationTime)
        {
            // One ghost a frame at most: a long frame must not stack copies in one pose.
            sinceLastGhost %= _ghostCreationTime;
            ShowGhost(_targetModel.SceneObject);
        }
    }

    protected override void OnDisable()
    {
        StopTrail();
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            Retire(i);
        }
    }

    protected override void OnRemove()
    {
        foreach (var ghost in shown)
        {
            ghost.Root.Remove();
        }

        foreach (var ghost in pool)
        {
            ghost.Root.Remove();
        }

        shown.Clear();
        pool.Clear();
    }

    private void AgeGhosts(float delta)
    {
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            shown[i].Age += delta;
            if (shown[i].Age >= _ghostActiveTime)
            {
                Retire(i);
            }
        }
    }

    private void Retire(int index)
    {
        var ghost = shown[index];
        shown[index] = shown[^1];
        shown.RemoveAt(shown.Count - 1);
        ghost.Hide();
        pool.Push(ghost);
    }

    private void ShowGhost(SceneObject model)
    {
        if (Engine is not { } engine)
        {
            return;
        }

        var objectCount = GhostCopy.CountObjects(model);
        GhostCopy? ghost = null;
        while (pool.Count > 0 && ghost is null)
        {
            var pooled = pool.Pop();
            if (pooled.Root.IsAlive && pooled.ObjectCount == objectCount)
            {
                ghost = pooled;
            }
            else
            {
                pooled.Root.Remove();
            }
        }

        ghost ??= GhostCopy.Build(engine, model);
        ghost.Pose(model, _ghostMaterial, _ghostAllRenderers);
        shown.Add(ghost);
    }
}
