using System.Numerics;
using Zintari.Engine;

namespace Zintari.GridMerge;

/// <summary>
/// Takes a merged block out of the scene with a little show: a burst clone appears where it stands, the block
/// shrinks to nothing over <c>_shrinkTime</c> and its object is then removed. The burst appears at the object's
/// position plus <c>_burstOffset</c> (a block's object stands at its cell's corner, its body higher up). Meant as a listener of a
/// mergeable's <c>OnMerge</c>; a second call while it shrinks does nothing.
/// </summary>
public class Behaviour_MergedBlockRemoval : Component, IReusableComponent
{
    [Setting] private float _shrinkTime = 0.2f;
    [Setting] private SceneObject? _burstPrefab;
    [Setting] private Vector3 _burstOffset = Vector3.Zero;

    private bool leaving;

    public bool isLeaving => leaving;

    // A block handed out again by its pool is a new block: it has not started leaving.
    void IReusableComponent.ResetForReuse() => leaving = false;

    public void ShrinkAndRemove()
    {
        if (leaving || Engine is not { } engine || !SceneObject.IsLive)
        {
            return;
        }

        leaving = true;
        if (_burstPrefab is not null)
        {
            engine.Clone(_burstPrefab, SceneObject.Position + _burstOffset, Quaternion.Identity);
        }

        var block = SceneObject;
        block.ScaleTo(Vector3.Zero, _shrinkTime).OnCompleteRemove();
    }
}
