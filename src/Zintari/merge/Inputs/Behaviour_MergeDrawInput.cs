using System.Numerics;
using Zintari.Engine;

namespace Zintari.GridMerge;

/// <summary>
/// Merging by drawing: the player draws a line through several blocks with one finger; on release, when the
/// identifiers of all touched blocks form a combination of this input's table, the blocks fly together at the
/// last one touched and, <c>_movementTweenTime</c> + 0.1 s later, the last one merges them all with its own
/// table. Otherwise every touched block raises its <c>OnMergeFailX</c> and the drawing is reset.
/// </summary>
/// <remarks>
/// <para>The finger read is the first of the input module's list (the one that went down first), only while
/// the game manager is in <see cref="GameState.Play"/>.</para>
/// <para>Choices made here where a literal reading would corrupt the grid:
/// <list type="bullet">
/// <item>Nothing is listed in the release frame, so a block under the lifting finger is not carried over into
/// the next drawing.</item>
/// <item>While the blocks fly together and merge, the input is busy and reads no finger: a new drawing cannot
/// change the list being merged.</item>
/// <item>The merge result is registered on the last block's cell when it carries a mergeable and the cell is
/// still free, so the grid knows it is there.</item>
/// <item>When the receiver's own table refuses the group after all, no result appears: the blocks fly back to
/// the cells they were released from and are registered there again (each one whose cell is still free).</item>
/// <item>The group that flies together is kept apart from the drawing, so a listener calling
/// <see cref="ResetInput"/> (say from <c>OnTouchUp</c>) clears the drawing without touching the merge, and a merge
/// that throws still leaves the input free to read the next drawing.</item>
/// <item>Each listed block is kept with the life of its object it was listed in: a block removed meanwhile
/// whose object a clone pool handed out again is another block, and takes no part for the one it was.</item>
/// </list></para>
/// </remarks>
public class Behaviour_MergeDrawInput : Component, IFrameUpdate
{
    /// <summary>Extra wait after the blocks' flight before they merge.</summary>
    private const float MergeDelayAfterFlight = 0.1f;

    [Setting] private float _movementTweenTime = 0.2f;
    [Setting] private float _lineRendererpontDistance = 0.1f;
    [Setting] private Vector3 _lineRendererOffSet = Vector3.Zero;
    [Setting] private LayerMask _blockLayer;
    [Setting] private LayerMask _lineRendererTouchLayer;
    [Setting] private LineRenderer? _lineRenderer;
    [Setting] private Data_PossibleCombinations? _combinations;

    private bool _canUpdateLine;
    private Ray _touchRay;
    private readonly List<Behaviour_MergeableBlock> _selectedBlocks = new();

    // The life of each listed block's object (SceneObject.Life) when it was listed, index by index.
    private readonly List<int> selectedLives = new();

    public EditorEvent OnTouchUp = new();

    private readonly List<Behaviour_MergeableBlock> mergingBlocks = new();
    private readonly List<int> mergingLives = new();
    private readonly List<GridCell?> releasedCells = new();
    private readonly List<Behaviour_Mergeable?> others = new();
    private bool merging;
    private bool warnedNoManager;

    /// <summary>The blocks touched so far, in the order touched.</summary>
    public IReadOnlyList<Behaviour_MergeableBlock> selectedBlocks => _selectedBlocks;

    /// <summary>True from a release that matched until the merge has been done.</summary>
    public bool isMerging => merging;

    public bool canUpdateLine => _canUpdateLine;

    /// <summary>Sets the settings in code, for inputs made by code.</summary>
    public void Configure(float movementTweenTime, LayerMask blockLayer, LayerMask lineTouchLayer, Data_PossibleCombinations? combinations,
        LineRenderer? lineRenderer = null, float linePointDistance = 0.1f)
    {
        _movementTweenTime = movementTweenTime;
        _blockLayer = blockLayer;
        _lineRendererTouchLayer = lineTouchLayer;
        _combinations = combinations;
        _lineRenderer = lineRenderer;
        _lineRendererpontDistance = linePointDistance;
    }

    public void FrameUpdate() => UpdateInput();

    public void UpdateInput()
    {
        if (merging || !MergeInput.TryGetPlayTouch(this, ref warnedNoManager, out var finger, out _touchRay))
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
            return;
        }

        HandleTouchStay();
    }

    /// <summary>Lists a block once, in the order touched.</summary>
    public void AddBlock(Behaviour_MergeableBlock? block)
    {
        if (block is null)
        {
            return;
        }

        var listed = _selectedBlocks.IndexOf(block);
        if (listed >= 0 && selectedLives[listed] == block.SceneObject.Life)
        {
            return;
        }

        if (listed >= 0)
        {
            // Listed in an earlier life of its object: that block is gone, this one joins at the end.
            _selectedBlocks.RemoveAt(listed);
            selectedLives.RemoveAt(listed);
        }

        _selectedBlocks.Add(block);
        selectedLives.Add(block.SceneObject.Life);
    }

    /// <summary>Forgets the listed blocks and the line.</summary>
    public void ResetInput()
    {
        _selectedBlocks.Clear();
        selectedLives.Clear();
        if (_lineRenderer is not null)
        {
            _lineRenderer.PositionCount = 0;
        }

        _canUpdateLine = false;
    }

    /// <summary>Switched off while the blocks fly together, the merge is called off: the blocks go back to their cells.</summary>
    protected override void OnDisable()
    {
        if (!merging)
        {
            return;
        }

        StopAllRoutines();
        SendBlocksBack();
        EndMerge();
    }

    private void HandleTouchDown()
    {
        if (RaycastQueries.Raycast(Engine, _touchRay, _blockLayer, out _))
        {
            _canUpdateLine = true;
        }
    }

    private void HandleTouchStay()
    {
        if (RaycastQueries.Raycast(Engine, _touchRay, _lineRendererTouchLayer, out var surface))
        {
            UpdateLineRenderer(surface.Point);
        }

        if (RaycastQueries.Raycast(Engine, _touchRay, _blockLayer, out var hit) && MergeInput.BlockOf(hit) is { } block)
        {
            AddBlock(block);
            block.Select();
        }
    }

    private void UpdateLineRenderer(Vector3 point)
    {
        if (!_canUpdateLine || _lineRenderer is null)
        {
            return;
        }

        var next = point + _lineRendererOffSet;
        var count = _lineRenderer.PositionCount;
        if (count > 0 && Vector3.Distance(next, _lineRenderer.GetPosition(count - 1)) < _lineRendererpontDistance)
        {
            return;
        }

        _lineRenderer.PositionCount = count + 1;
        _lineRenderer.SetPosition(count, next);
    }

    private void HandleTouchUp()
    {
        if (_selectedBlocks.Count == 0)
        {
            return;
        }

        // Blocks removed while the line was drawn take no part.
        for (var i = _selectedBlocks.Count - 1; i >= 0; i--)
        {
            if (!IsLiveIn(_selectedBlocks[i], selectedLives[i]))
            {
                _selectedBlocks.RemoveAt(i);
                selectedLives.RemoveAt(i);
            }
        }

        if (_selectedBlocks.Count == 0 || _combinations?.TryToMerge(IdsOf(_selectedBlocks)) is null)
        {
            for (var i = 0; i < _selectedBlocks.Count; i++)
            {
                _selectedBlocks[i].MergeFailX();
            }

            ResetInput();
            return;
        }

        var end = _selectedBlocks[^1].SceneObject.Position;
        var manager = Manager_Grid.instance;
        releasedCells.Clear();
        foreach (var block in _selectedBlocks)
        {
            var cell = manager?.GetCellOf(block) ?? manager?.GetCellAt(block.SceneObject.Position);
            if (cell is not null && (cell.IsAvailable() || ReferenceEquals(cell.block, block)))
            {
                cell.block = null;
            }

            releasedCells.Add(cell);
            block.SceneObject.MoveTo(end, _movementTweenTime);
        }

        mergingBlocks.Clear();
        mergingBlocks.AddRange(_selectedBlocks);
        mergingLives.Clear();
        mergingLives.AddRange(selectedLives);
        merging = true;
        StartRoutine(MergeAfterFlight(end));
        OnTouchUp.Invoke();
    }

    private IEnumerator<Wait> MergeAfterFlight(Vector3 end)
    {
        yield return Wait.ForSeconds(_movementTweenTime + MergeDelayAfterFlight);
        // Runs however the merge ends, a throwing merge listener included, so the input never stays busy.
        try
        {
            var receiver = mergingBlocks[^1];
            others.Clear();
            for (var i = 0; i < mergingBlocks.Count - 1; i++)
            {
                if (mergingBlocks[i].SceneObject.Life == mergingLives[i])
                {
                    others.Add(mergingBlocks[i]);
                }
            }

            SceneObject? result = null;
            if (IsLiveIn(receiver, mergingLives[^1]))
            {
                receiver.Merge(others, out result);
            }

            if (result is not null)
            {
                result.Position = end;
                RegisterResult(result, releasedCells[^1]);
            }
            else
            {
                SendBlocksBack();
            }
        }
        finally
        {
            EndMerge();
        }
    }

    private void EndMerge()
    {
        others.Clear();
        mergingBlocks.Clear();
        mergingLives.Clear();
        releasedCells.Clear();
        merging = false;
        ResetInput();
    }

    private static void RegisterResult(SceneObject result, GridCell? cell)
    {
        if (cell is not null && cell.IsAvailable() && result.GetComponent<Behaviour_Mergeable>() is { } mergeable)
        {
            cell.block = mergeable;
        }
    }

    private void SendBlocksBack()
    {
        var grid = Manager_Grid.instance?.grid;
        for (var i = 0; i < mergingBlocks.Count; i++)
        {
            var block = mergingBlocks[i];
            var cell = releasedCells[i];
            if (!IsLiveIn(block, mergingLives[i]) || cell is null || grid is null || !cell.IsAvailable())
            {
                continue;
            }

            cell.block = block;
            block.SceneObject.StopTweens();
            block.SceneObject.MoveTo(grid.GetWorldPosition(cell.gridPosition), _movementTweenTime);
        }
    }

    /// <summary>Not removed, and its object still in the life it was listed in.</summary>
    private static bool IsLiveIn(Behaviour_MergeableBlock block, int life) => MergeInput.IsLive(block) && block.SceneObject.Life == life;

    private static List<string?> IdsOf(List<Behaviour_MergeableBlock> blocks)
    {
        var ids = new List<string?>(blocks.Count);
        foreach (var block in blocks)
        {
            ids.Add(block.id);
        }

        return ids;
    }
}
