using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// The shop row in front of the merge grid. When it starts it clones one shop cell per setup, in front of the
/// setup's grid column, and gives each the first-row grid cell of that column. Every frame of play it reads
/// the first finger: a touch that goes down on a shop cell picks up its offer, the offer follows the finger
/// between its shop cell and its reference grid cell, and letting go over the grid asks the cell to sell it.
/// </summary>
/// <remarks>
/// <para>Input is read only while the game manager is in <see cref="GameState.Play"/>, from the first finger
/// (the one that went down first), and never from a touch that began over the user interface.</para>
/// <para>A selection belongs to the touch that made it. Choices made here so that a touch that never began on
/// the shop cannot spend the player's score:</para>
/// <list type="bullet">
/// <item>Letting go anywhere ends the selection: over the grid with the reference cell free it asks for the
/// sale; anywhere else (off the grid, or over the grid while the reference cell holds a block) the offer
/// slides back onto its cell.</item>
/// <item>A selection whose release went unseen (the finger lifted while the game was paused) ends, its offer
/// sliding home, as soon as play finds no finger touching, or at the next touch-down.</item>
/// <item>An empty shop cell (inside its cool-down) is not selected: there is nothing to pick up, so
/// <see cref="OnSelectShopCell"/> is not raised either.</item>
/// </list>
/// </remarks>
public sealed class Manager_VOL_ShopManager : Component, IFrameUpdate
{
    [Setting] private int _shopDistanceFromGrid;
    [Setting] private LayerMask _shopCellLayer;
    [Setting] private LayerMask _gridPositionLayer;
    [Setting] private List<ShopCellSetup> _shopCellSetups = new();

    private Ray _touchRay;
    private Behaviour_VOL_ShopCell? _currentCell;
    private readonly List<Behaviour_VOL_ShopCell> shopCells = new();
    private bool cellsSpawned;
    private bool warnedNoManager;
    private IReadOnlyList<ShopItem>? levelOffers;
    private readonly Action raiseOnBuy;
    private readonly Action raiseOnBuyFail;

    /// <summary>Raised when a touch goes down on a shop cell that has an offer.</summary>
    public EditorEvent OnSelectShopCell = new();

    /// <summary>
    /// Raised after any cell of the row has sold its offer (the block is registered on the grid). The cells
    /// are clones made when the row is built, so the scene wires the shop here rather than on a cell.
    /// </summary>
    public EditorEvent OnBuy = new();

    /// <summary>Raised when any cell of the row has refused a purchase for want of score.</summary>
    public EditorEvent OnBuyFail = new();

    /// <summary>Raised once when an offer is let go over the grid while the front cell of its column holds a block.</summary>
    public EditorEvent OnBuyBlocked = new();

    public Manager_VOL_ShopManager()
    {
        raiseOnBuy = () => OnBuy.Invoke();
        raiseOnBuyFail = () => OnBuyFail.Invoke();
    }

    public int shopDistanceFromGrid => _shopDistanceFromGrid;

    public LayerMask shopCellLayer => _shopCellLayer;

    public LayerMask gridPositionLayer => _gridPositionLayer;

    public IReadOnlyList<ShopCellSetup> shopCellSetups => _shopCellSetups;

    /// <summary>The ray of the current touch, refreshed every frame of play in which a finger touches.</summary>
    public Ray touchRay => _touchRay;

    /// <summary>The shop cell whose offer the finger holds, or none.</summary>
    public Behaviour_VOL_ShopCell? currentCell => _currentCell;

    /// <summary>The cells of the row, in setup order.</summary>
    public IReadOnlyList<Behaviour_VOL_ShopCell> cells => shopCells;

    protected override void OnStart() => SpawnCells();

    /// <summary>
    /// Gives every cell of the row the level's own assortment instead of its template's: the cells built later
    /// get it before their first offer, the cells already built make a new offer from it at once.
    /// </summary>
    public void SetOffers(IReadOnlyList<ShopItem> offers)
    {
        levelOffers = offers;
        for (var i = 0; i < shopCells.Count; i++)
        {
            shopCells[i].SetItems(offers);
        }
    }

    public void FrameUpdate() => UpdateInput();

    /// <summary>Builds the row: each setup's cell, cloned in front of its column, facing the world's axes. Runs once.</summary>
    public void SpawnCells()
    {
        if (cellsSpawned)
        {
            Log.Warning($"{this}: the shop row is already built; it is built once");
            return;
        }

        if (Engine is not { } engine || !SceneObject.IsLive)
        {
            return;
        }

        if (Manager_Grid.instance is not { } gridManager)
        {
            Log.Error($"{this}: the scene has no grid manager; the shop row is not built");
            return;
        }

        cellsSpawned = true;
        var grid = gridManager.grid;
        for (var i = 0; i < _shopCellSetups.Count; i++)
        {
            var setup = _shopCellSetups[i];
            if (setup?.shopCell is not { } template)
            {
                Log.Warning($"{this}: _shopCellSetups[{i}] names no shop cell (_shopCell); skipped");
                continue;
            }

            var column = setup.cellColumn;
            var position = grid.GetWorldPosition(column, 0, -_shopDistanceFromGrid);
            var clone = engine.Clone(template.SceneObject, position, Quaternion.Identity);
            clone.Name = $"{template.SceneObject.Name} {column}";
            if (clone.GetComponent<Behaviour_VOL_ShopCell>() is not { } cell)
            {
                continue;
            }

            if (levelOffers is not null)
            {
                cell.SetItems(levelOffers);
            }

            cell.onBuy.AddListener(raiseOnBuy);
            cell.onBuyFail.AddListener(raiseOnBuyFail);
            cell.referenceGridCell = grid.GetValue(column, 0, 0);
            if (cell.referenceGridCell is null)
            {
                Log.Warning($"{this}: _shopCellSetups[{i}] stands in front of column {column}, outside the grid (width {grid.width}); nothing bought there has a cell");
            }

            shopCells.Add(cell);
        }
    }

    /// <summary>Reads the first finger while the game is in play and hands it to the touch-down, release and hold steps.</summary>
    public void UpdateInput()
    {
        EndUnseenTouch();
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

    /// <summary>Selects the shop cell under the finger when it has an offer; an earlier selection left open ends first.</summary>
    public void HandleTouchDown()
    {
        EndSelection();
        if (!RaycastQueries.Raycast(Engine, _touchRay, _shopCellLayer, out var hit) ||
            ShopCellOf(hit) is not { } cell || cell.currentItemPrefab is null)
        {
            return;
        }

        _currentCell = cell;
        OnSelectShopCell.Invoke();
    }

    /// <summary>Asks the selected cell to sell when the finger lets go over the grid and the reference cell is free; ends the selection.</summary>
    public void HandleTouchUp()
    {
        if (_currentCell is not { } cell)
        {
            return;
        }

        _currentCell = null;
        var overGrid = RaycastQueries.Raycast(Engine, _touchRay, _gridPositionLayer, out _);
        if (overGrid && cell.referenceGridCell is { } reference && reference.IsAvailable())
        {
            cell.TryToBuy();
            return;
        }

        cell.ReturnOffer();
        if (overGrid && cell.referenceGridCell is not null)
        {
            // Let go over the grid with its column's front cell taken: a refused purchase, not a change of mind.
            OnBuyBlocked.Invoke();
        }
    }

    public void HandleTouchStay()
    {
        if (IsLive(_currentCell))
        {
            UpdateGridRaycast();
        }
    }

    /// <summary>
    /// Moves the held offer onto its reference grid cell while the finger is over that cell's marker and the
    /// cell is free, and back onto its shop cell while the finger is over the shop cell. Over any other grid
    /// marker or shop cell it stays where it is.
    /// </summary>
    public void UpdateGridRaycast()
    {
        if (!IsLive(_currentCell))
        {
            return;
        }

        var cell = _currentCell!;
        if (RaycastQueries.Raycast(Engine, _touchRay, _gridPositionLayer, out var gridHit))
        {
            var marker = MergeInput.IndicatorOf(gridHit);
            if (marker?.myCell is not { } markedCell || !ReferenceEquals(markedCell, cell.referenceGridCell) || !markedCell.IsAvailable())
            {
                return;
            }

            cell.MoveOffer(marker.SceneObject.Position);
        }

        if (RaycastQueries.Raycast(Engine, _touchRay, _shopCellLayer, out var shopHit) &&
            ReferenceEquals(ShopCellOf(shopHit), cell))
        {
            cell.MoveOffer(cell.Position);
        }
    }

    private void EndUnseenTouch()
    {
        if (_currentCell is not null && GameManager.instance is { gameState: GameState.Play } && Engine is { } engine &&
            InputModule.For(engine).FirstFinger is null)
        {
            EndSelection();
        }
    }

    private void EndSelection()
    {
        var cell = _currentCell;
        _currentCell = null;
        if (IsLive(cell))
        {
            cell!.ReturnOffer();
        }
    }

    /// <summary>The shop cell whose touch volume was hit: on the volume's object or an object above it.</summary>
    private static Behaviour_VOL_ShopCell? ShopCellOf(in RaycastQueryHit hit) => hit.HitObject.GetComponentInParent<Behaviour_VOL_ShopCell>();

    private static bool IsLive(Component? component) => component is { IsAlive: true, SceneObject.IsAlive: true };
}
