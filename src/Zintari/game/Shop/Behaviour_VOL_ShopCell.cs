using System.Globalization;
using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// One cell of the shop row. It offers one block at a time, picked at random from its assortment and cloned
/// on the cell with its price above it; the shop manager moves the offer with the finger and asks the cell to
/// sell it when the finger lets go over the grid. A sale takes the price from the game manager's score and
/// registers the block on the cell's reference grid cell; then a new offer comes at once or after a cool-down.
/// </summary>
/// <remarks>
/// <para>Choices made here so that what the player sees always matches the grid:</para>
/// <list type="bullet">
/// <item>The offer makes one move at a time. A move toward the place it is already heading for keeps running;
/// a move toward another place replaces it. (Starting a fresh tween every frame would leave several tweens
/// pulling the block toward different places whenever the finger changes sides.)</item>
/// <item>A bought block moves onto its reference grid cell. A release over another grid marker registers it
/// there while it may still stand on the shop cell, and left there it would sit under the next offer, out of
/// reach of the drag input, on a grid cell that looks free.</item>
/// <item>A refused sale slides the offer home; when it arrives the reference cell is cleared only if it is the
/// offer that is registered there, never another block that arrived meanwhile.</item>
/// <item>A new offer (a scene event may ask for one while a block is on offer) replaces an unsold one: the
/// unsold clone is removed rather than left lying on the cell.</item>
/// <item>A sale while the cell is empty (inside the cool-down) does nothing.</item>
/// </list>
/// </remarks>
public sealed class Behaviour_VOL_ShopCell : Component
{
    [Setting] private bool _useCoolDown;
    [Setting] private float _coolDown;
    [Setting] private List<ShopItem> _items = new();

    private View_VOL_ShopItemPrice? _itemPrice;
    // Live: an offer removed (replaced, or merged away once bought) may be handed out again by its pool.
    private LiveRef<Behaviour_Mergeable> _currentItemPrefab;
    private ShopItem? _currentItem;
    private GridCell? _referenceGridCell;

    private TweenHandle offerMove;
    private Vector3 offerMoveTarget;
    private bool warnedNoDragInput;

    /// <summary>Raised when a block has been bought.</summary>
    public EditorEvent onBuy = new();

    /// <summary>Raised when a purchase was refused for want of score.</summary>
    public EditorEvent onBuyFail = new();

    /// <summary>Raised after each new offer.</summary>
    public EditorEvent onSpawnNewItem = new();

    /// <summary>The clone on offer, or none while the cell is empty.</summary>
    public Behaviour_Mergeable? currentItemPrefab => _currentItemPrefab.Target;

    /// <summary>The item on offer, or none while the cell is empty.</summary>
    public ShopItem? currentItem => _currentItem;

    /// <summary>The grid cell that a purchase fills: the first-row cell of the cell's column.</summary>
    public GridCell? referenceGridCell
    {
        get => _referenceGridCell;
        set => _referenceGridCell = value;
    }

    public bool useCoolDown => _useCoolDown;

    public float coolDown => _coolDown;

    public IReadOnlyList<ShopItem> items => _items;

    /// <summary>The price view found on the cell or its switched-on children, or none.</summary>
    public View_VOL_ShopItemPrice? itemPriceView => _itemPrice;

    protected override void OnCreate()
    {
        _itemPrice = GetComponentInChildren<View_VOL_ShopItemPrice>();
    }

    protected override void OnStart() => SpawnNewItem();

    /// <summary>Offers a block drawn uniformly from the assortment, cloned on the cell, and prices it.</summary>
    public void SpawnNewItem()
    {
        if (Engine is not { } engine || !SceneObject.IsLive)
        {
            return;
        }

        if (_items.Count == 0)
        {
            Log.Warning($"{this}: nothing to offer: _items is empty");
            return;
        }

        var index = PickIndex(engine.Random);
        var item = _items[index];
        if (item?.itemPrefab is not { } template)
        {
            Log.Warning($"{this}: _items[{index}] names no block (_itemPrefab); nothing is offered");
            return;
        }

        DropUnsoldOffer();
        var clone = engine.Clone(template.SceneObject, Position, Quaternion.Identity);
        _currentItem = item;
        _currentItemPrefab = clone.GetComponent<Behaviour_Mergeable>();
        _itemPrice?.UpdateText(PriceText(item.itemPrice));
        onSpawnNewItem.Invoke();
    }

    /// <summary>
    /// Replaces the assortment (a level's own offers) and, once the cell has offered something, makes a new
    /// offer from it at once; the unsold offer goes.
    /// </summary>
    public void SetItems(IReadOnlyList<ShopItem> items)
    {
        _items = new List<ShopItem>(items);
        if (_currentItem is not null)
        {
            SpawnNewItem();
        }
    }

    /// <summary>
    /// The entry to offer next: drawn by weight, or uniformly when every entry weighs the same (one draw of the
    /// random source either way). An assortment whose weights are all 0 is drawn uniformly.
    /// </summary>
    private int PickIndex(RandomSource random)
    {
        var total = 0f;
        var uniform = true;
        for (var i = 0; i < _items.Count; i++)
        {
            total += WeightOf(i);
            uniform &= WeightOf(i) == WeightOf(0);
        }

        if (uniform || !(total > 0f))
        {
            return random.Range(0, _items.Count);
        }

        var draw = random.Range(0f, total);
        var last = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var weight = WeightOf(i);
            if (weight <= 0f)
            {
                continue;
            }

            last = i;
            if (draw < weight)
            {
                return i;
            }

            draw -= weight;
        }

        // Rounding left the draw at the very top: the last entry that can be offered.
        return last;
    }

    private float WeightOf(int index) => _items[index]?.weight ?? 0f;

    /// <summary>Sells the offer when the game manager's score covers its price (an equal score does), else refuses.</summary>
    public void TryToBuy()
    {
        if (_currentItem is null || currentItemPrefab is null)
        {
            return;
        }

        if (GameManager.instance is not { } manager)
        {
            Log.Warning($"{this}: the scene has no game manager; nothing can be bought");
            return;
        }

        if (_referenceGridCell is not { } cell)
        {
            Log.Warning($"{this}: no reference grid cell (the column is outside the grid?); nothing can be bought");
            return;
        }

        if (!cell.IsAvailable())
        {
            // Registering here would orphan the block that stands on the cell.
            ReturnOffer();
            return;
        }

        if (manager.score < _currentItem.itemPrice)
        {
            BuyFail();
        }
        else
        {
            BuyItem();
        }
    }

    /// <summary>Charges the price, registers the offer on the reference grid cell and makes the next offer.</summary>
    public void BuyItem()
    {
        var bought = currentItemPrefab;
        if (_currentItem is null || bought is null || _referenceGridCell is not { } cell || !cell.IsAvailable())
        {
            return;
        }

        GameManager.instance?.AddScore(-_currentItem.itemPrice);
        offerMove.Stop();
        cell.block = bought;
        SettleOnCell(bought.SceneObject, cell);
        _currentItemPrefab = LiveRef<Behaviour_Mergeable>.None;
        _currentItem = null;
        onBuy.Invoke();
        if (_useCoolDown)
        {
            CallDelayed(nameof(SpawnNewItem), _coolDown);
        }
        else
        {
            SpawnNewItem();
        }
    }

    /// <summary>Slides the offer back onto the cell; the offer stays.</summary>
    public void BuyFail()
    {
        if (currentItemPrefab is { } offer)
        {
            offerMove.Stop();
            var referenceCell = _referenceGridCell;
            var returning = new LiveRef<Behaviour_Mergeable>(offer);
            offerMoveTarget = Position;
            offerMove = offer.SceneObject.MoveTo(Position, MovementTweenTime()).OnComplete(() =>
            {
                if (referenceCell is not null && returning.Is(referenceCell.block))
                {
                    referenceCell.block = null;
                }
            });
        }

        _itemPrice?.Flash();
        onBuyFail.Invoke();
    }

    /// <summary>
    /// Moves the offer toward <paramref name="target"/> over the drag input's movement time, unless it is
    /// heading there already or stands there; a move toward another place gives way to this one.
    /// </summary>
    public void MoveOffer(Vector3 target)
    {
        if (currentItemPrefab is not { } offer)
        {
            return;
        }

        if (offerMove.IsRunning)
        {
            if (offerMoveTarget == target)
            {
                return;
            }

            offerMove.Stop();
        }
        else if (offer.SceneObject.Position == target)
        {
            return;
        }

        offerMoveTarget = target;
        offerMove = offer.SceneObject.MoveTo(target, MovementTweenTime());
    }

    /// <summary>Sends the offer back onto the cell (the touch ended without a purchase attempt).</summary>
    public void ReturnOffer() => MoveOffer(Position);

    /// <summary>"$" and the price in its shortest exact form in the current culture: $10, $12.5.</summary>
    public static string PriceText(float price) => "$" + price.ToString(CultureInfo.CurrentCulture);

    private void SettleOnCell(SceneObject bought, GridCell cell)
    {
        if (Manager_Grid.instance is not { } gridManager)
        {
            return;
        }

        var corner = gridManager.grid.GetWorldPosition(cell.gridPosition);
        if (bought.Position != corner)
        {
            bought.MoveTo(corner, MovementTweenTime());
        }
    }

    private void DropUnsoldOffer()
    {
        offerMove.Stop();
        if (currentItemPrefab is { } unsold)
        {
            if (_referenceGridCell is { } cell && ReferenceEquals(cell.block, unsold))
            {
                cell.block = null;
            }

            unsold.SceneObject.Remove();
        }

        _currentItemPrefab = LiveRef<Behaviour_Mergeable>.None;
        _currentItem = null;
    }

    /// <summary>The duration of every block move in the game: the drag input's; without one, moves are instant (logged once).</summary>
    private float MovementTweenTime()
    {
        if (Manager_VOL_Input.instance?.dragInput is { } drag)
        {
            return drag.movementTweenTime;
        }

        if (!warnedNoDragInput)
        {
            warnedNoDragInput = true;
            Log.Warning($"{this}: no drag input through Manager_VOL_Input; blocks move at once");
        }

        return 0f;
    }
}
