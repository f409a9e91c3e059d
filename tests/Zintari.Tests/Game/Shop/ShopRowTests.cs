/*
 * Builds a scene with a shop row through the ShopTestBase helpers and checks the result: cell
 * positions and grid references, price text, offers and the single input access. Tests pass
 * dormant cell templates to BuildShop, or to BuildScene together with AddShop, and step the host
 * before reading ShopManager.cells, because the row is ready only after that step. BuildShop
 * starts recording the cell's events after the step, so the first offer leaves no "spawn" entry in
 * Events.
 */
using System.Globalization;
using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Shop;

/// <summary>Building the shop row and making offers: where the cells stand, what they point at, prices and random picks.</summary>
public sealed class ShopRowTests : ShopTestBase
{
    /// <summary>
    /// The expected place is X = originX + column × cellSize and Z = originZ − distance × cellSize.
    /// The last row gives 3 × 2 = 6 and 0 − 1 × 2 = −2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1f, 0f, 0f, 2f, -1f)]   // one cell in front of row 0, column 2
    [InlineData(2, 0, 1f, 3f, -1f, 3f, -3f)]  // an offset grid origin carries the row along
    [InlineData(0, 4, 1f, 0f, 0f, 4f, 0f)]    // distance 0 stands on row 0's corner line
    [InlineData(1, 3, 2f, 0f, 0f, 6f, -2f)]   // distances are in cell lengths
    public void A_shop_cell_stands_distance_cells_in_front_of_row_0_of_its_column_and_points_at_that_first_row_cell(
        int distance, int column, float cellSize, float originX, float originZ, float expectedX, float expectedZ)
    {
        var origin = new Vector3(originX, 0f, originZ);
        BuildScene(origin: origin, cellSize: cellSize, more: scene => AddShop(scene, distance, (column, ShopCellTemplate(Item(1f)))));
        Host.Step();

        var cell = ShopManager.cells.Single();
        Assert.Equal(new Vector3(expectedX, 0f, expectedZ), cell.Position);
        Assert.Equal(Quaternion.Identity, cell.SceneObject.Rotation);
        Assert.Same(Cell(column, 0), cell.referenceGridCell);
        Assert.Null(cell.SceneObject.Parent);
    }

    [Fact]
    public void Cells_are_built_in_setup_order_once_and_a_column_outside_the_grid_is_logged_and_has_no_reference_cell()
    {
        var template = ShopCellTemplate(Item(1f));
        // Columns 3, 0, 7 are deliberately unsorted, so a row ordered by column would fail. Column
        // 7 still gets a cell and keeps its place in the list, with a null reference.
        BuildScene(more: scene => AddShop(scene, 1, (3, template), (0, template), (7, template)));
        Host.Step();

        Assert.Equal(new[] { Cell(3, 0), Cell(0, 0), null }, ShopManager.cells.Select(c => c.referenceGridCell));
        Assert.Equal(new[] { "Shop Cell 3", "Shop Cell 0", "Shop Cell 7" }, ShopManager.cells.Select(c => c.Name));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("column 7, outside the grid"));

        // A second call must add nothing. The engine-wide count would also catch extra cells that
        // were created but left out of the manager's list.
        ShopManager.SpawnCells();
        Assert.Equal(3, ShopManager.cells.Count);
        Assert.Equal(3, Engine.FindObjectsOfType<Behaviour_VOL_ShopCell>().Count);
    }

    [Theory]
    [InlineData("en-US", 10f, "$10")]
    [InlineData("en-US", 12.5f, "$12.5")]
    [InlineData("en-US", 7f, "$7")]
    [InlineData("en-US", 0.5f, "$0.5")]
    [InlineData("en-US", 0.1f, "$0.1")]     // the float's shortest exact form, not 0.100000001
    [InlineData("en-US", 1250f, "$1250")]   // no group separators
    [InlineData("de-DE", 0.5f, "$0,5")]
    [InlineData("fr-FR", 12.5f, "$12,5")]
    public void The_price_label_shows_a_dollar_and_the_shortest_form_of_the_price_in_the_current_culture(string culture, float price, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The culture must be set before BuildShop, because the label is already written when
            // it returns. The finally block restores it so that later tests on this thread format
            // numbers as before.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var cell = BuildShop(0f, ShopCellTemplate(Item(price)));

            Assert.Equal(expected, cell.itemPriceView!.label!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void An_offer_is_a_clone_of_the_item_template_on_the_cell_facing_the_world_axes()
    {
        var item = Item(3f, "A");
        var cell = BuildShop(0f, ShopCellTemplate(item));

        var offer = cell.currentItemPrefab!;
        // The cell's assortment is its own copy of the setup's records; the template they name is shared.
        Assert.Equal(3f, cell.currentItem!.itemPrice);
        Assert.Same(item.itemPrefab, cell.currentItem.itemPrefab);
        Assert.True(offer.SceneObject.IsLive);
        Assert.NotSame(item.itemPrefab, offer);
        Assert.Equal("A", offer.id);
        Assert.Equal(ShopPosition(2), offer.SceneObject.Position);
        Assert.Equal(Quaternion.Identity, offer.SceneObject.Rotation);
        // An offer waiting on the shop cell does not occupy the grid cell it points at.
        Assert.True(Reference(cell).IsAvailable());
    }

    [Fact]
    public void Offers_are_drawn_from_the_whole_assortment_and_a_new_offer_replaces_an_unsold_one()
    {
        var cell = BuildShop(0f, ShopCellTemplate(Item(1f, "A"), Item(2f, "B"), Item(3f, "C")));
        var seen = new List<string>();
        var replaced = new List<SceneObject>();

        // With even, independent picks, 60 draws miss one of three ids with a chance of about 3 ×
        // (2/3)^60, under one in a billion.
        for (var i = 0; i < 60; i++)
        {
            // The old offer has to be noted before SpawnNewItem replaces it. The label is then
            // compared without a step, so it must change within that call.
            replaced.Add(cell.currentItemPrefab!.SceneObject);
            cell.SpawnNewItem();
            seen.Add(cell.currentItemPrefab!.id);
            Assert.Equal(PriceOf[cell.currentItemPrefab.id], cell.itemPriceView!.label!.Text);
        }

        Host.Step();
        Assert.Equal(new[] { "A", "B", "C" }, seen.Distinct().Order());
        Assert.All(replaced, o => Assert.False(o.IsAlive));
        Assert.Single(Engine.FindObjectsOfType<Behaviour_MergeableBlock>());
    }

    [Fact]
    public void A_cell_with_an_empty_assortment_is_logged_and_offers_nothing_and_touching_it_does_nothing()
    {
        // A score of 50 rules out a lack of money as the reason why nothing is bought.
        var cell = BuildShop(50f, ShopCellTemplate());

        Assert.Null(cell.currentItemPrefab);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("_items is empty"));
        // The drag runs from the shop cell to the free grid cell in front of it, a move that could
        // place an item if there were one.
        StepThrough(TouchAndRelease(ShopScreen(2), Screen(2, 0), Screen(2, 0)));

        Assert.Empty(Events);
        Assert.Equal(50f, GameManager.score);
        Assert.True(Reference(cell).IsAvailable());
    }

    [Fact]
    public void The_input_access_keeps_its_first_live_instance_and_a_later_one_removes_only_itself()
    {
        BuildScene();
        var first = Manager_VOL_Input.instance!;
        Assert.Same(DragInput, first.dragInput);

        var second = Engine.CreateObject("Second input").AddComponent<Manager_VOL_Input>();
        Host.Step();
        Assert.Same(first, Manager_VOL_Input.instance);
        Assert.False(second.IsAlive);
        // The surplus component goes, but the object carrying it stays alive with whatever else is
        // on it.
        Assert.True(second.SceneObject.IsAlive);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("already has an input access"));

        first.Remove();
        Host.Step();
        Assert.Null(Manager_VOL_Input.instance);
        // Removing the first instance frees the slot, and the third takes it inside AddComponent,
        // with no step before the check.
        var third = Engine.CreateObject("Third input").AddComponent<Manager_VOL_Input>();
        Assert.Same(third, Manager_VOL_Input.instance);
    }

    /// <summary>
    /// Expected label text by block id. It must match the prices 1, 2 and 3 given to A, B and C in
    /// the random-pick test.
    /// </summary>
    private static readonly Dictionary<string, string> PriceOf = new() { ["A"] = "$1", ["B"] = "$2", ["C"] = "$3" };
}
