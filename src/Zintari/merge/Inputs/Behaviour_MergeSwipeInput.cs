using System.Numerics;
using Zintari.Engine;
using Zintari.Grid;

namespace Zintari.GridMerge;

/// <summary>
/// Merging by swiping, one component on every block: a swipe anywhere on the screen makes every block slide
/// along the swipe's axis cell by cell, until the grid's edge or a block it cannot merge with stops it. A
/// block that meets one it merges with disappears into the result (per the listeners of their events) and the
/// result slides on. Swipes count in every game state.
/// </summary>
/// <remarks>
/// <para>Screen right is +x on the grid and screen up (toward the top of the screen) is +z. A swipe counts
/// along an axis only within about 8° of it (a component of the unit direction above 0.99). A swipe along no
/// axis is tried once more 0.1 s of real time later, with the same direction, and then dropped: the direction
/// does not change, so trying again for ever would only keep a timer running.</para>
/// <para>Blocks react in the order they subscribed; each move updates the cells at once, so a block handled
/// later sees the cells as the earlier ones left them.</para>
/// <para>Choices made here where a literal reading would corrupt the grid:
/// <list type="bullet">
/// <item>Once two blocks have merged, neither of them reacts to swipes any more (also not later in the same
/// swipe, nor when a slide of theirs was still under way): they are gone from the grid, and moving them would
/// take the result's cell from it.</item>
/// <item>A new swipe on a sliding block replaces its slide instead of running a second one beside it.</item>
/// </list></para>
/// </remarks>
public class Behaviour_MergeSwipeInput : Component
{
    /// <summary>How close to an axis a unit swipe direction must be to count along it.</summary>
    private const float AxisThreshold = 0.99f;

    /// <summary>Real seconds before a swipe along no axis is tried again, once.</summary>
    private const float RetryDelay = 0.1f;

    [Setting] private float _movementTweenTime = 0.15f;
    [Setting] private Ease _easeType = Ease.Linear;
    [Setting] private Behaviour_MergeableBlock? _mergeableBlock;

    private GridCell? _myCell;
    private TweenHandle _movementTween;

    private readonly Action<Finger> onSwipe;
    private readonly Action subscribe;
    private readonly Action continueSlide;
    private InputModule? subscribedTo;
    private Vector2 slideDirection;
    private bool merged;

    public Behaviour_MergeSwipeInput()
    {
        onSwipe = UpdateInput;
        subscribe = Subscribe;
        continueSlide = () => TryToMove(slideDirection);
    }

    /// <summary>The cell this block is registered on, as far as its own slides know.</summary>
    public GridCell? myCell
    {
        get => _myCell;
        set => _myCell = value;
    }

    public Behaviour_MergeableBlock? mergeableBlock => _mergeableBlock;

    /// <summary>True once this block has merged; it then ignores swipes.</summary>
    public bool hasMerged => merged;

    /// <summary>Sets the settings in code, for blocks made by code.</summary>
    public void Configure(float movementTweenTime, Behaviour_MergeableBlock? mergeableBlock, Ease easeType = Ease.Linear)
    {
        _movementTweenTime = movementTweenTime;
        _mergeableBlock = mergeableBlock;
        _easeType = easeType;
    }

    /// <summary>Finds its cell from its own world position, unless one has been given. The cell's block is not written here.</summary>
    public void Initialize()
    {
        _mergeableBlock ??= GetComponent<Behaviour_MergeableBlock>();
        if (_myCell is null && Manager_Grid.instance is { } manager)
        {
            _myCell = manager.GetCellAt(SceneObject.Position);
        }
    }

    /// <summary>A swipe of <paramref name="finger"/>: its swipe movement, with screen up as positive y, as a unit direction.</summary>
    public void UpdateInput(Finger finger)
    {
        var delta = finger.SwipeScaledDelta;
        var direction = new Vector2(delta.X, -delta.Y);
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length))
        {
            return;
        }

        TryToMove(direction / length);
    }

    /// <summary>Moves one cell along the axis of <paramref name="direction"/> (x right, y up), or merges with the block there.</summary>
    public void TryToMove(Vector2 direction) => TryToMove(direction, isRetry: false);

    protected override void OnEnable() => this.DoOnNextFrame(subscribe);

    protected override void OnStart() => Initialize();

    protected override void OnDisable() => Unsubscribe();

    private void TryToMove(Vector2 direction, bool isRetry)
    {
        if (merged || !MergeInput.IsLive(this) || _myCell is not { } from || _mergeableBlock is null ||
            Manager_Grid.instance is not { } manager)
        {
            return;
        }

        var position = from.gridPosition;
        var grid = manager.grid;
        Vector3Int target;
        if (direction.X > AxisThreshold)
        {
            target = new(position.x + 1, position.y, position.z);
        }
        else if (direction.X < -AxisThreshold)
        {
            target = new(position.x - 1, position.y, position.z);
        }
        else if (direction.Y > AxisThreshold)
        {
            target = new(position.x, position.y, position.z + 1);
        }
        else if (direction.Y < -AxisThreshold)
        {
            target = new(position.x, position.y, position.z - 1);
        }
        else
        {
            if (!isRetry)
            {
                this.DoDelayed(RetryDelay, () => TryToMove(direction, isRetry: true), ignoreTimeScale: true);
            }

            return;
        }

        if (grid.GetValue(target) is not { } cell)
        {
            return;
        }

        if (cell.IsAvailable())
        {
            Move(cell, direction);
        }
        else
        {
            MergeBlocks(cell, direction);
        }
    }

    private void Move(GridCell cell, Vector2 direction)
    {
        var grid = Manager_Grid.instance!.grid;
        if (_movementTween.IsRunning)
        {
            _movementTween.Stop();
        }

        slideDirection = direction;
        _movementTween = _mergeableBlock!.SceneObject.MoveTo(grid.GetWorldPosition(cell.gridPosition), _movementTweenTime)
            .SetEase(_easeType)
            .OnComplete(continueSlide);
        var old = _myCell!;
        cell.block = _mergeableBlock;
        if (ReferenceEquals(old.block, _mergeableBlock))
        {
            old.block = null;
        }

        _myCell = cell;
    }

    private void MergeBlocks(GridCell cell, Vector2 direction)
    {
        var standing = cell.block!;
        standing.Merge(_mergeableBlock, out var result);
        if (result is null)
        {
            if (_myCell!.gridPosition.x != cell.gridPosition.x)
            {
                _mergeableBlock!.MergeFailX();
            }

            if (_myCell.gridPosition.z != cell.gridPosition.z)
            {
                _mergeableBlock!.MergeFailZ();
            }

            return;
        }

        if (ReferenceEquals(_myCell!.block, _mergeableBlock))
        {
            _myCell.block = null;
        }

        var resultBlock = result.GetComponent<Behaviour_MergeableBlock>();
        cell.block = resultBlock ?? result.GetComponent<Behaviour_Mergeable>();
        result.Position = Manager_Grid.instance!.grid.GetWorldPosition(cell.gridPosition);
        MarkMerged();
        standing.GetComponent<Behaviour_MergeSwipeInput>()?.MarkMerged();
        if (result.GetComponent<Behaviour_MergeSwipeInput>() is { } resultInput)
        {
            resultInput.Initialize();
            resultInput._myCell = cell;
            resultInput.TryToMove(direction);
        }
    }

    private void MarkMerged()
    {
        // A slide still under way finishes its picture, but its continuation finds the block merged.
        merged = true;
        Unsubscribe();
    }

    private void Subscribe()
    {
        if (merged || subscribedTo is not null || !IsActiveAndEnabled || Engine is not { } engine)
        {
            return;
        }

        subscribedTo = InputModule.For(engine);
        subscribedTo.FingerSwipe += onSwipe;
    }

    private void Unsubscribe()
    {
        if (subscribedTo is not null)
        {
            subscribedTo.FingerSwipe -= onSwipe;
            subscribedTo = null;
        }
    }
}
