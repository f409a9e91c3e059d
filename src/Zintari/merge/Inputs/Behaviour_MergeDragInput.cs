using System.Numerics;
using Zintari.Engine;

namespace Zintari.GridMerge;

/// <summary>
/// The merge grid's main input: the player puts a finger on a block and drags it across the grid one cell at
/// a time. Whenever the finger is over a face neighbour of the block's cell, the registration moves there at
/// once (a free cell) or the block tries to merge with the block standing there (an occupied cell). The
/// visible block follows along a queue of waypoints, one movement tween per cell, so the model leads and the
/// picture catches up. A merge's result block stays under the finger and can be dragged on; a failed merge
/// raises the dragged block's failure events for the axis of the attempt, in every frame the finger stays.
/// The input's own <see cref="onMerge"/> and <see cref="onMergeFail"/> are for the scene (sounds, tutorial
/// steps): one per merge, and one per refusal however long the finger stays on the refusing block.
/// </summary>
/// <remarks>
/// <para>Every frame: <see cref="UpdateInput"/> (only while the game manager is in <see cref="GameState.Play"/>),
/// then <see cref="TryToMove"/> (always, so queued moves finish while paused).</para>
/// <para>The finger read is the first of the input module's list: the one that went down first. A second
/// finger never takes over a drag; when the first one lifts, the drag ends, and a finger still touching must
/// be lifted and put down again to start the next one. With no touch at all the mouse's left button is that
/// finger.</para>
/// <para>Choices made here where a literal reading would corrupt the grid:
/// <list type="bullet">
/// <item>Touch-down selects the hit block on the cell it is registered on: the cell under the finger when that
/// cell holds it, else the block's own cell (a tall block seen at an angle covers the cell behind it). A block
/// registered on no cell (one still flying to where it was released, or one being removed after a merge) is
/// not selected.</item>
/// <item>A release registers the block on the cell of its next waypoint at once, while it flies there, so
/// nothing can be spawned into that cell meanwhile. When that cell has been taken in the meantime the block
/// goes back to the cell it is registered on instead.</item>
/// <item>A waypoint move whose tween ended without completing (its block was removed) no longer blocks the
/// queue, and a new move of a block replaces the move of the same block still running.</item>
/// <item>A finger that crosses several cells in one frame (a flick) visits every cell it crossed, in order, with
/// the rules of a slow drag; sampling only where it stands each frame would leave the block short.</item>
/// <item>A touch-down while a drag is still open (its release came while the game was not in play) first
/// releases that drag.</item>
/// <item>A merge drops the waypoints still queued for the dragged block: the result appears on the merged cell
/// and must not walk the dragged block's way back and forth (nor fly back along it when released at once).
/// It then makes its two moves in place on that cell.</item>
/// <item>A merge result without a <see cref="Behaviour_MergeableBlock"/> ends the drag. A result that still
/// carries a <see cref="Behaviour_Mergeable"/> is registered on the merged cell, so nothing is dragged or
/// spawned into it; a result with neither leaves the cell free.</item>
/// </list></para>
/// </remarks>
public class Behaviour_MergeDragInput : Component, IFrameUpdate
{
    /// <summary>Rays cast between two frames' fingers are this fraction of a cell apart, so no cell crossed is missed.</summary>
    private const float CrossingSampleFraction = 0.25f;

    /// <summary>At most this many rays per frame, however far the finger jumped.</summary>
    private const int MaxCrossingSamples = 64;

    [Setting] private float _movementTweenTime = 0.15f;
    [Setting] private LayerMask _gridPositionLayer;
    [Setting] private LayerMask _blockLayer;

    // Live references: a block merged or deployed away may be handed out again by its pool as another block.
    private LiveRef<Behaviour_MergeableBlock> _selectedBlock;
    private GridCell? _blockCell;
    private TweenHandle _movementTween;
    private Ray _touchRay;
    private bool _moving;
    private readonly List<Vector3> _path = new();

    // Where the finger was over the grid last frame, to walk the cells it crossed since.
    private Ray? _lastGridRay;
    private Vector3 _lastGridPoint;

    public EditorEvent onBlockMoved = new();

    /// <summary>Raised once after a drag has merged the dragged block with the one it reached.</summary>
    public EditorEvent onMerge = new();

    /// <summary>
    /// Raised once when the block the finger reached refuses to merge; again only after the finger has left
    /// that block (or the touch ended) and comes back, not in every frame it stays.
    /// </summary>
    public EditorEvent onMergeFail = new();

    private readonly Action onMoveComplete;
    private SceneObject? _movingObject;
    private bool warnedNoManager;

    // The cell and block of the refusal the finger is still on, so that one refusal is announced once.
    private GridCell? _refusedCell;
    private LiveRef<Behaviour_Mergeable> _refusedBlock;

    public Behaviour_MergeDragInput()
    {
        onMoveComplete = () => _moving = false;
    }

    /// <summary>The block being dragged. Setting none ends the drag from outside (the block's cell is left as it is).</summary>
    public Behaviour_MergeableBlock? selectedBlock
    {
        get => _selectedBlock.Target;
        set => _selectedBlock = value;
    }

    /// <summary>The cell the dragged block is registered on.</summary>
    public GridCell? blockCell => _blockCell;

    /// <summary>Seconds of one waypoint move.</summary>
    public float movementTweenTime => _movementTweenTime;

    /// <summary>The waypoints still to be visited, first to be visited first.</summary>
    public IReadOnlyList<Vector3> path => _path;

    /// <summary>True while a waypoint move is under way.</summary>
    public bool isMoving => _moving && _movementTween.IsRunning;

    /// <summary>Sets the settings in code, for inputs made by code.</summary>
    public void Configure(float movementTweenTime, LayerMask gridPositionLayer, LayerMask blockLayer)
    {
        _movementTweenTime = movementTweenTime;
        _gridPositionLayer = gridPositionLayer;
        _blockLayer = blockLayer;
    }

    public void FrameUpdate()
    {
        UpdateInput();
        TryToMove();
    }

    /// <summary>Reads the first finger while the game is in play: touch-down, release, then the drag itself.</summary>
    public void UpdateInput()
    {
        if (!MergeInput.TryGetPlayTouch(this, ref warnedNoManager, out var finger, out _touchRay))
        {
            return;
        }

        if (finger!.WentDown)
        {
            HandleTouchDown();
        }

        if (finger.WentUp)
        {
            HandleTouchUp();
        }

        HandleTouchStay();
    }

    /// <summary>Starts the next waypoint move of the dragged block, unless one is under way.</summary>
    public void TryToMove()
    {
        if (_selectedBlock.Target is not { } selected || _path.Count == 0)
        {
            return;
        }

        if (_moving)
        {
            if (_movementTween.IsRunning)
            {
                return;
            }

            // The move ended without completing: its block was removed under it.
            _moving = false;
        }

        var target = _path[0];
        _path.RemoveAt(0);
        _moving = true;
        StartMove(selected.SceneObject, target).OnComplete(onMoveComplete);
        onBlockMoved.Invoke();
    }

    private void HandleTouchDown()
    {
        if (_selectedBlock != LiveRef<Behaviour_MergeableBlock>.None || _blockCell is not null)
        {
            HandleTouchUp();
        }

        if (!RaycastQueries.Raycast(Engine, _touchRay, _blockLayer, out var blockHit) ||
            !RaycastQueries.Raycast(Engine, _touchRay, _gridPositionLayer, out var gridHit))
        {
            return;
        }

        _path.Clear();
        var block = MergeInput.BlockOf(blockHit);
        if (block is null)
        {
            return;
        }

        var cellUnderFinger = MergeInput.IndicatorOf(gridHit)?.myCell;
        var cell = cellUnderFinger is not null && ReferenceEquals(cellUnderFinger.block, block)
            ? cellUnderFinger
            : Manager_Grid.instance?.GetCellOf(block);
        if (cell is null)
        {
            return;
        }

        _selectedBlock = block;
        _blockCell = cell;
    }

    private void HandleTouchUp()
    {
        if (_path.Count > 0 && _blockCell is not null && _selectedBlock.Target is { } selected)
        {
            Release(selected, _blockCell, _path[0]);
        }

        _selectedBlock = LiveRef<Behaviour_MergeableBlock>.None;
        _blockCell = null;
        _lastGridRay = null;
        _path.Clear();
        ForgetRefusal();
    }

    private void HandleTouchStay()
    {
        if (_selectedBlock.IsAlive && _blockCell is not null)
        {
            UpdateGridRaycast();
        }
        else
        {
            _lastGridRay = null;
        }
    }

    private void UpdateGridRaycast()
    {
        if (!RaycastQueries.Raycast(Engine, _touchRay, _gridPositionLayer, out var hit) ||
            MergeInput.IndicatorOf(hit) is not { myCell: { } cell } indicator ||
            Manager_Grid.instance is not { } manager)
        {
            ForgetRefusal();
            _lastGridRay = null;
            return;
        }

        var walkedTo = _lastGridRay is { } previous ? WalkCrossedCells(previous, _lastGridPoint, hit.Point, manager) : null;
        _lastGridRay = _touchRay;
        _lastGridPoint = hit.Point;
        // The cell under the finger now, unless the walk has just visited it.
        if (_selectedBlock.IsAlive && _blockCell is not null && !ReferenceEquals(cell, walkedTo))
        {
            Visit(cell, indicator.SceneObject.Position, manager);
        }
    }

    /// <summary>
    /// A finger that crossed several cells since the last frame visits each of them in the order crossed, by
    /// casting rays between last frame's ray and this one, so a flick drags as far as a slow drag would. Gives
    /// the last cell visited.
    /// </summary>
    private GridCell? WalkCrossedCells(Ray from, Vector3 fromPoint, Vector3 toPoint, Manager_Grid manager)
    {
        var cellSize = manager.grid.cellSize;
        var distance = Vector3.Distance(fromPoint, toPoint);
        if (!(cellSize > 0f) || !(distance >= cellSize * 0.5f))
        {
            return null;
        }

        var samples = Math.Min((int)MathF.Ceiling(distance / (cellSize * CrossingSampleFraction)), MaxCrossingSamples);
        GridCell? visited = null;
        for (var i = 1; i < samples && _selectedBlock.IsAlive && _blockCell is not null; i++)
        {
            var t = i / (float)samples;
            var ray = new Ray(Vector3.Lerp(from.Origin, _touchRay.Origin, t), Vector3.Lerp(from.Direction, _touchRay.Direction, t));
            if (RaycastQueries.Raycast(Engine, ray, _gridPositionLayer, out var hit) &&
                MergeInput.IndicatorOf(hit) is { myCell: { } cell } indicator && !ReferenceEquals(cell, visited))
            {
                visited = cell;
                Visit(cell, indicator.SceneObject.Position, manager);
            }
        }

        return visited;
    }

    /// <summary>The finger is over <paramref name="cell"/>: a face neighbour is moved onto (free) or merged with (taken).</summary>
    private void Visit(GridCell cell, Vector3 cellPoint, Manager_Grid manager)
    {
        if (!ReferenceEquals(cell, _refusedCell) || !_refusedBlock.Is(cell.block))
        {
            ForgetRefusal();
        }

        if (!manager.IsNeighbour(cell, _blockCell!.gridPosition) || _selectedBlock.Is(cell.block as Behaviour_MergeableBlock))
        {
            return;
        }

        if (cell.IsAvailable())
        {
            _path.Add(cellPoint);
            UpdateVariables(cell, _selectedBlock.Target!);
        }
        else
        {
            MergeBlocks(cell, manager);
        }
    }

    /// <summary>The dragged block's registration moves to <paramref name="cell"/>; the cell it leaves is freed.</summary>
    private void UpdateVariables(GridCell cell, Behaviour_Mergeable leaving)
    {
        var old = _blockCell;
        cell.block = _selectedBlock.Target;
        if (old is not null && !ReferenceEquals(old, cell) && (old.block is null || ReferenceEquals(old.block, leaving)))
        {
            old.block = null;
        }

        _blockCell = cell;
    }

    private void MergeBlocks(GridCell cell, Manager_Grid manager)
    {
        var dragged = _selectedBlock.Target!;
        var from = _blockCell!;
        cell.block!.Merge(dragged, out var result);
        if (result is null)
        {
            if (from.gridPosition.x != cell.gridPosition.x)
            {
                dragged.MergeFailX();
            }

            if (from.gridPosition.z != cell.gridPosition.z)
            {
                dragged.MergeFailZ();
            }

            AnnounceRefusal(cell);
            return;
        }

        ForgetRefusal();

        // Waypoints still queued belonged to the dragged block's way; the result stands on the merged cell already.
        _path.Clear();
        var point = manager.grid.GetWorldPosition(cell.gridPosition);
        _path.Add(point);
        var resultBlock = result.GetComponent<Behaviour_MergeableBlock>();
        _path.Add(point);
        if (resultBlock is not null)
        {
            _selectedBlock = resultBlock;
            UpdateVariables(cell, dragged);
            onMerge.Invoke();
            return;
        }

        // A result that cannot be dragged ends the drag where it stands.
        cell.block = result.GetComponent<Behaviour_Mergeable>();
        if (ReferenceEquals(from.block, dragged))
        {
            from.block = null;
        }

        _selectedBlock = LiveRef<Behaviour_MergeableBlock>.None;
        _blockCell = null;
        _path.Clear();
        onMerge.Invoke();
    }

    /// <summary>Raises <see cref="onMergeFail"/> unless the finger is still on the block that refused last.</summary>
    private void AnnounceRefusal(GridCell cell)
    {
        if (ReferenceEquals(cell, _refusedCell) && _refusedBlock.Is(cell.block))
        {
            return;
        }

        _refusedCell = cell;
        _refusedBlock = cell.block;
        onMergeFail.Invoke();
    }

    private void ForgetRefusal()
    {
        _refusedCell = null;
        _refusedBlock = LiveRef<Behaviour_Mergeable>.None;
    }

    private void Release(Behaviour_MergeableBlock released, GridCell registered, Vector3 nextWaypoint)
    {
        var grid = Manager_Grid.instance?.grid;
        var target = grid?.GetValueWorldZ(nextWaypoint);
        if (grid is null || target is null || !(target.IsAvailable() || ReferenceEquals(target.block, released)))
        {
            // The next waypoint's cell was taken meanwhile: stay on the registered cell.
            target = registered;
            nextWaypoint = grid?.GetWorldPosition(registered.gridPosition) ?? nextWaypoint;
        }

        if (!ReferenceEquals(target, registered))
        {
            if (ReferenceEquals(registered.block, released))
            {
                registered.block = null;
            }

            target.block = released;
        }

        _moving = false;
        StartMove(released.SceneObject, nextWaypoint);
    }

    /// <summary>A movement tween of <paramref name="block"/>; a move of the same block still running is stopped first.</summary>
    private TweenHandle StartMove(SceneObject block, Vector3 target)
    {
        if (_movementTween.IsRunning && ReferenceEquals(_movingObject, block))
        {
            _movementTween.Stop();
        }

        _movingObject = block;
        _movementTween = block.MoveTo(target, _movementTweenTime);
        return _movementTween;
    }
}
