using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Shop;

/// <summary>The defence grid with a shop row: cell templates with a touch volume and a price label, and the shop manager.</summary>
public abstract class ShopTestBase : DefenceGridTestBase
{
    protected Manager_VOL_ShopManager ShopManager { get; private set; } = null!;

    /// <summary>A dormant shop cell offering <paramref name="items"/>, with a flat touch volume on the shop layer and a price label child.</summary>
    protected static Behaviour_VOL_ShopCell ShopCellTemplate(bool useCoolDown, float coolDown, params ShopItem[] items)
    {
        var root = new SceneObject("Shop Cell");
        AddTouchVolume(root, ShopLayer);
        var cell = root.AddComponent<Behaviour_VOL_ShopCell>()
            .SetSetting("_useCoolDown", useCoolDown)
            .SetSetting("_coolDown", coolDown)
            .SetSetting("_items", items.ToList());
        var price = new SceneObject("Price");
        price.SetParent(root, keepWorldPlacement: false);
        price.LocalPosition = new Vector3(0.5f, 1f, 0.5f);
        price.AddComponent<TextLabel>();
        price.AddComponent<View_VOL_ShopItemPrice>();
        return cell;
    }

    protected static Behaviour_VOL_ShopCell ShopCellTemplate(params ShopItem[] items) => ShopCellTemplate(false, 0f, items);

    protected static ShopItem Item(float price, string id = "A", int? cannonLevel = null) => new(price, BlockTemplate(id, cannonLevel));

    /// <summary>Adds the shop manager to the scene being built: the row <paramref name="distance"/> cells in front of row 0.</summary>
    protected Manager_VOL_ShopManager AddShop(Scene scene, int distance, params (int Column, Behaviour_VOL_ShopCell Template)[] setups)
    {
        ShopManager = scene.CreateObject("Shop").AddComponent<Manager_VOL_ShopManager>()
            .SetSetting("_shopDistanceFromGrid", distance)
            .SetSetting("_shopCellLayer", ShopMask)
            .SetSetting("_gridPositionLayer", GridMask)
            .SetSetting("_shopCellSetups", setups.Select(s => new ShopCellSetup(s.Column, s.Template)).ToList());
        ShopManager.OnSelectShopCell.AddListener(() => Events.Add("select"));
        ShopManager.OnBuyBlocked.AddListener(() => Events.Add("blocked"));
        return ShopManager;
    }

    /// <summary>A 5 × 6 grid in play with one shop cell in front of column 2, one cell away; the row is built.</summary>
    protected Behaviour_VOL_ShopCell BuildShop(float score, Behaviour_VOL_ShopCell template, GameState state = GameState.Play)
    {
        BuildScene(state: state, score: score, more: scene => AddShop(scene, 1, (2, template)));
        Host.Step();
        var cell = ShopManager.cells.Single();
        Listen(cell);
        return cell;
    }

    /// <summary>Records the cell's events as "buy", "buyFail" and "spawn" in <see cref="Events"/>.</summary>
    protected void Listen(Behaviour_VOL_ShopCell cell)
    {
        cell.onBuy.AddListener(() => Events.Add("buy"));
        cell.onBuyFail.AddListener(() => Events.Add("buyFail"));
        cell.onSpawnNewItem.AddListener(() => Events.Add("spawn"));
    }

    /// <summary>The screen point over the middle of the shop cell in front of <paramref name="column"/> (row one cell in front of the grid).</summary>
    protected Vector2 ShopScreen(int column) => Screen(column, -1);

    protected Vector3 ShopPosition(int column) => Corner(column, -1);

    protected GridCell Reference(Behaviour_VOL_ShopCell cell) => cell.referenceGridCell!;
}
