using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// Watches the finger while a block is being dragged: when the finger is over the cannon slot of the column
/// whose last-row cell the dragged block stands on, the slot takes the block if its level is higher than the
/// cannon it shows (the block leaves the grid and slides into the slot, and the slot shows the cannon of the
/// block's level at once); otherwise the block gets its merge-fail feedback along z, in every frame the
/// finger stays there, and <see cref="OnDeployFail"/> (sound, hint) is raised once for that refusal.
/// </summary>
/// <remarks>
/// <para>Input is read only while the game manager is in <see cref="GameState.Play"/>, from the first finger,
/// and never from a touch that began over the user interface.</para>
/// <para>The slide into the slot starts after any waypoint move of the drag still under way and so has the last
/// word on the block's position in every frame: the block goes straight on to the slot. Other tweens on the
/// block (a scale, a shake) are left alone.</para>
/// </remarks>
public sealed class Manager_VOL_Deploy : Component, IFrameUpdate
{
    [Setting] private LayerMask _cannonLayer;

    private Ray _touchRay;
    private bool warnedNoManager;
    private bool warnedNoDragInput;

    /// <summary>Raised after every deploy.</summary>
    public EditorEvent OnDeploy = new();

    /// <summary>
    /// Raised once per refusal: when the finger brings the dragged block over a slot that will not take it,
    /// and again only after it left that slot (or let go) and came back.
    /// </summary>
    public EditorEvent OnDeployFail = new();

    private Behaviour_VOL_CannonController? refusedCannon;
    // Live: the refused block may be merged away and handed out again by its pool as another block.
    private LiveRef<Behaviour_MergeableBlock> refusedBlock;

    public LayerMask cannonLayer => _cannonLayer;

    /// <summary>The ray of the current touch, refreshed every frame of play in which a finger touches.</summary>
    public Ray touchRay => _touchRay;

    public void FrameUpdate() => UpdateInput();

    public void UpdateInput()
    {
        if (!MergeInput.TryGetPlayTouch(this, ref warnedNoManager, out _, out _touchRay))
        {
            ForgetRefusal();
            return;
        }

        UpdateGridRaycast();
    }

    /// <summary>Deploys the dragged block into the slot under the finger, or refuses it, as described on the class.</summary>
    public void UpdateGridRaycast()
    {
        if (RefusingSlotUnderFinger() is not { } refusal)
        {
            ForgetRefusal();
            return;
        }

        refusal.block.MergeFailZ();
        AnnounceRefusal(refusal.cannon, refusal.block);
    }

    /// <summary>Deploys when it can; the slot and block of a refusal, or null when nothing was refused this frame.</summary>
    private (Behaviour_VOL_CannonController cannon, Behaviour_MergeableBlock block)? RefusingSlotUnderFinger()
    {
        var drag = Manager_VOL_Input.instance?.dragInput;
        if (drag is null)
        {
            if (!warnedNoDragInput)
            {
                warnedNoDragInput = true;
                Log.Warning($"{this}: no drag input through Manager_VOL_Input; nothing can be deployed");
            }

            return null;
        }

        if (drag.selectedBlock is not { IsAlive: true, SceneObject.IsAlive: true } selected)
        {
            return null;
        }

        if (!RaycastQueries.Raycast(Engine, _touchRay, _cannonLayer, out var hit) ||
            hit.HitObject.GetComponentInParent<Behaviour_VOL_CannonController>() is not { } cannon)
        {
            return null;
        }

        if (cannon.referenceGridCell is null || !ReferenceEquals(cannon.referenceGridCell, drag.blockCell))
        {
            return null;
        }

        if (selected.GetComponent<Behaviour_VOL_ProjectileBlock>() is not { } block)
        {
            return null;
        }

        if (cannon.CanDeploy(block.cannonLevel))
        {
            DeployBlock(cannon.Position, cannon, block);
            return null;
        }

        return (cannon, selected);
    }

    /// <summary>Raises <see cref="OnDeployFail"/> once while the finger holds the same block over the same refusing slot.</summary>
    private void AnnounceRefusal(Behaviour_VOL_CannonController cannon, Behaviour_MergeableBlock block)
    {
        if (ReferenceEquals(cannon, refusedCannon) && refusedBlock.Is(block))
        {
            return;
        }

        refusedCannon = cannon;
        refusedBlock = block;
        OnDeployFail.Invoke();
    }

    private void ForgetRefusal()
    {
        refusedCannon = null;
        refusedBlock = LiveRef<Behaviour_MergeableBlock>.None;
    }

    /// <summary>
    /// Takes <paramref name="block"/> off the grid at once (ending the drag when it is the dragged block), slides
    /// it to <paramref name="position"/> and raises its deploy event when it arrives, and makes
    /// <paramref name="cannon"/> show the cannon of the block's level now.
    /// </summary>
    public void DeployBlock(Vector3 position, Behaviour_VOL_CannonController cannon, Behaviour_VOL_ProjectileBlock block)
    {
        if (cannon is null || block is null)
        {
            Log.Warning($"{this}: DeployBlock needs a cannon slot and a block");
            return;
        }

        var mergeable = block.GetComponent<Behaviour_MergeableBlock>();
        LeaveGrid(mergeable);

        var blockObject = block.SceneObject;
        var moveTime = Manager_VOL_Input.instance?.dragInput?.movementTweenTime ?? 0f;
        var arriving = new LiveRef<Behaviour_MergeableBlock>(mergeable);
        blockObject.MoveTo(position, moveTime).OnComplete(() =>
        {
            if (arriving.Target is { } arrived)
            {
                arrived.Deploy();
            }
        });

        cannon.SetNewCannon(block.cannonLevel);
        OnDeploy.Invoke();
    }

    /// <summary>Frees the cell the block is registered on; when the block is the dragged one, the drag ends too.</summary>
    private static void LeaveGrid(Behaviour_MergeableBlock? mergeable)
    {
        if (mergeable is null)
        {
            return;
        }

        var drag = Manager_VOL_Input.instance?.dragInput;
        GridCell? cell;
        if (drag is not null && ReferenceEquals(drag.selectedBlock, mergeable))
        {
            cell = drag.blockCell;
            drag.selectedBlock = null;
        }
        else
        {
            cell = Manager_Grid.instance?.GetCellOf(mergeable);
        }

        if (cell is not null && ReferenceEquals(cell.block, mergeable))
        {
            cell.block = null;
        }
    }
}
