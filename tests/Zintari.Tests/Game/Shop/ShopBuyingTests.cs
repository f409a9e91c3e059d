/*
 * Plays purchases from touch to landed block: a finger picks up the offer of a shop cell, moves
 * over the grid and lets go, and the tests check events, score, cell contents and positions.
 * Touches are scripted ahead by frame number, and nothing happens until StepThrough has stepped
 * past the release frame. Events and score are settled by then, but blocks are still moving, so
 * position checks first step MoveFrames more. A bought block goes to the reference cell of its
 * shop cell, wherever on the grid the finger was lifted.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Shop;

/// <summary>Buying with a scripted finger: score checks, where a release counts, cool-downs and the refused cases.</summary>
public sealed class ShopBuyingTests : ShopTestBase
{
    [Theory]
    [InlineData(10f, 10f, true, 0f)]      // an exact score is enough and leaves nothing
    [InlineData(25f, 12.5f, true, 12.5f)]
    [InlineData(0f, 0f, true, 0f)]        // a free block
    [InlineData(9.5f, 10f, false, 9.5f)]
    [InlineData(0f, 0.5f, false, 0f)]
    public void Letting_go_over_the_reference_cell_buys_when_the_score_covers_the_price(float score, float price, bool bought, float scoreAfter)
    {
        var cell = BuildShop(score, ShopCellTemplate(Item(price)));
        var offer = cell.currentItemPrefab!;
        // Three frames over the cell are fewer than a move needs, so the finger lets go while the
        // offer is still on its way.
        var release = TouchAndRelease(ShopScreen(2), Screen(2, 0), Screen(2, 0), Screen(2, 0));

        StepThrough(release);

        Assert.Equal(scoreAfter, GameManager.score);
        Assert.Null(ShopManager.currentCell);
        if (bought)
        {
            Assert.Equal(new[] { "select", "buy", "spawn" }, Events);
            // The offered object itself becomes the block on the grid, and the shop cell gets a
            // fresh one in its place.
            Assert.Same(offer, Reference(cell).block);
            Assert.NotSame(offer, cell.currentItemPrefab);
            Assert.Equal(ShopPosition(2), cell.currentItemPrefab!.SceneObject.Position);
        }
        else
        {
            Assert.Equal(new[] { "select", "buyFail" }, Events);
            Assert.True(Reference(cell).IsAvailable());
            Assert.Same(offer, cell.currentItemPrefab);
        }

        Host.Step(MoveFrames);
        Assert.Equal(bought ? Corner(2, 0) : ShopPosition(2), offer.SceneObject.Position);
        // After a sale there are two live blocks, the sold one and the new offer. After a refusal
        // there is only the old offer.
        Assert.Equal(bought ? 2 : 1, Engine.FindObjectsOfType<Behaviour_MergeableBlock>().Count);
    }

    [Fact]
    public void The_shop_manager_announces_every_cells_sales_and_refusals_for_want_of_score_or_of_a_free_cell()
    {
        var template = ShopCellTemplate(Item(5f));
        // A score of 6 pays for one block at 5 and leaves 1, so the second cell has to refuse.
        BuildScene(score: 6f, more: scene => AddShop(scene, 1, (1, template), (3, template)));
        Host.Step();
        var heard = new List<string>();
        // Reading the cell and the score inside the listener proves that the block is registered
        // and paid for before OnBuy is raised.
        ShopManager.OnBuy.AddListener(() => heard.Add($"OnBuy, block on (1, 0): {Cell(1, 0).block is not null}, score {GameManager.score}"));
        ShopManager.OnBuyFail.AddListener(() => heard.Add($"OnBuyFail, score {GameManager.score}"));

        StepThrough(TouchAndRelease(ShopScreen(1), Screen(1, 0), Screen(1, 0)));
        StepThrough(TouchAndRelease(ShopScreen(3), Screen(3, 0), Screen(3, 0)));
        Host.Step(MoveFrames);
        ShopManager.OnBuyBlocked.AddListener(() => heard.Add($"OnBuyBlocked, score {GameManager.score}"));
        // The reference cell of column 1 holds the bought block: the offer goes home, refused once.
        StepThrough(TouchAndRelease(ShopScreen(1), Screen(1, 0), Screen(1, 0)));

        Assert.Equal(new[] { "OnBuy, block on (1, 0): True, score 1", "OnBuyFail, score 1", "OnBuyBlocked, score 1" }, heard);
    }

    [Fact]
    public void A_purchase_charges_through_the_game_manager_so_score_listeners_hear_it()
    {
        var cell = BuildShop(10f, ShopCellTemplate(Item(4f)));
        var heard = new List<float>();
        GameManager.OnUpdateScore += () => heard.Add(GameManager.score);

        StepThrough(TouchAndRelease(ShopScreen(2), Screen(2, 0)));

        // A single entry means one charge and one notice: 10 - 4 = 6.
        Assert.Equal(new[] { 6f }, heard);
    }

    [Fact]
    public void Letting_go_over_another_grid_marker_buys_and_the_block_goes_to_the_reference_cell_it_never_reached()
    {
        var cell = BuildShop(10f, ShopCellTemplate(Item(5f)));
        var offer = cell.currentItemPrefab!;
        var release = TouchAndRelease(ShopScreen(2), Screen(4, 3), Screen(4, 3));

        StepThrough(release);

        Assert.Equal(new[] { "select", "buy", "spawn" }, Events);
        Assert.Same(offer, Cell(2, 0).block);
        Assert.True(Cell(4, 3).IsAvailable());
        Assert.Equal(ShopPosition(2), offer.SceneObject.Position);    // it never moved while the finger was elsewhere
        Host.Step(MoveFrames);
        Assert.Equal(Corner(2, 0), offer.SceneObject.Position);
        Assert.Equal(5f, GameManager.score);
    }

    [Fact]
    public void Over_the_grid_while_the_reference_cell_holds_a_block_nothing_is_bought_and_the_offer_goes_home()
    {
        var cell = BuildShop(10f, ShopCellTemplate(Item(5f)));
        var standing = Block("X", 2, 0);
        var offer = cell.currentItemPrefab!;
        // The finger ends over (3, 0), which is free, yet the sale is blocked because only the
        // reference cell counts.
        var release = TouchAndRelease(ShopScreen(2), Screen(2, 0), Screen(2, 0), Screen(3, 0));

        // Stops on the last frame before the release, with the finger held over the grid, where a
        // wrongly started move would already show.
        StepThrough(release - 1);
        Assert.Equal(ShopPosition(2), offer.SceneObject.Position);  // an occupied cell does not draw the offer
        StepThrough(release);

        Assert.Equal(new[] { "select", "blocked" }, Events);
        Assert.Same(standing, Cell(2, 0).block);
        Assert.Same(offer, cell.currentItemPrefab);
        Assert.Null(ShopManager.currentCell);
        Assert.Equal(10f, GameManager.score);
    }

    [Fact]
    public void The_offer_follows_the_finger_only_between_its_shop_cell_and_its_reference_cell_one_move_at_a_time()
    {
        var cell = BuildShop(0f, ShopCellTemplate(Item(5f)));
        BuildSecondCellNextTo();
        var offer = cell.currentItemPrefab!.SceneObject;
        // Holding still for a whole move gives the offer time to arrive, and gives a repeated
        // start on each frame the chance to show up as a second tween.
        var hold = Enumerable.Repeat(Screen(2, 0), MoveFrames).ToList();
        var last = Touch(new[] { ShopScreen(2) }.Concat(hold).ToArray());
        var mostTweens = 0;
        while (Input.Frame <= last)
        {
            Host.Step();
            mostTweens = Math.Max(mostTweens, TweensRunning);
        }

        Assert.Equal(Corner(2, 0), offer.Position);
        Assert.Equal(1, mostTweens);

        Input.FingerMove(last + 1, 0, Screen(3, 1));   // another grid marker: stays
        Input.FingerMove(last + 2, 0, ShopScreen(3));  // another shop cell: stays
        // A finger stays where it was last put, so it rests on the other shop cell for a full
        // move. This also leaves the input just before the frame scripted next, last + 3 +
        // MoveFrames.
        StepThrough(last + 2 + MoveFrames);
        Assert.Equal(Corner(2, 0), offer.Position);

        Input.FingerMove(last + 3 + MoveFrames, 0, ShopScreen(2));
        StepThrough(last + 3 + 2 * MoveFrames);
        Assert.Equal(ShopPosition(2), offer.Position);
        // The finger was never lifted, so the cell is still selected although its offer is back
        // home.
        Assert.Same(cell, ShopManager.currentCell);
    }

    [Fact]
    public void Letting_go_off_the_grid_ends_the_selection_so_a_later_touch_that_began_on_the_grid_buys_nothing()
    {
        var cell = BuildShop(10f, ShopCellTemplate(Item(5f)));
        var offer = cell.currentItemPrefab!.SceneObject;
        // The last point lies three rows in front of the grid, so the release hits no grid marker.
        var release = TouchAndRelease(ShopScreen(2), Screen(2, 0), Screen(2, 0), Screen(2, 0), Screen(0, -3));
        StepThrough(release);
        Assert.Null(ShopManager.currentCell);
        Host.Step(MoveFrames);
        Assert.Equal(ShopPosition(2), offer.Position);

        // This touch ends on the free reference cell with enough score, so it would buy if the
        // first selection had survived.
        StepThrough(TouchAndRelease(Screen(2, 1), Screen(2, 0), Screen(2, 0)));
        Host.Step(MoveFrames);

        Assert.Equal(new[] { "select" }, Events);
        Assert.True(Cell(2, 0).IsAvailable());
        Assert.Equal(ShopPosition(2), offer.Position);
        Assert.Equal(10f, GameManager.score);
    }

    [Fact]
    public void A_release_missed_during_a_pause_ends_the_selection_when_play_finds_no_finger()
    {
        var cell = BuildShop(10f, ShopCellTemplate(Item(5f)));
        var offer = cell.currentItemPrefab!.SceneObject;
        var last = Touch(ShopScreen(2), Screen(2, 0), Screen(2, 0));
        StepThrough(last);
        GameManager.PauseGame();
        // The lift is read while the game is paused, so the shop does not see it happen and still
        // holds the selection below. On resuming, it must notice that there is no finger left.
        Input.FingerUp(last + 1, 0);
        StepThrough(last + 3);
        Assert.Same(cell, ShopManager.currentCell);

        GameManager.PlayGame();
        Host.Step(MoveFrames);

        Assert.Null(ShopManager.currentCell);
        Assert.Equal(ShopPosition(2), offer.Position);
        Assert.Equal(10f, GameManager.score);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 1.3f, 1.3f)]
    public void The_next_offer_comes_at_once_or_after_the_cool_down(bool useCoolDown, float coolDown, float expectedDelay)
    {
        var cell = BuildShop(10f, ShopCellTemplate(useCoolDown, coolDown, Item(1f)));
        var times = new Dictionary<string, double>();
        cell.onBuy.AddListener(() => times["buy"] = Engine.Time.Now);
        cell.onSpawnNewItem.AddListener(() => times["spawn"] = Engine.Time.Now);

        StepThrough(TouchAndRelease(ShopScreen(2), Screen(2, 0)));
        // Without an effective cool-down the new offer is there in the same frame as the sale. A
        // cool-down of 0 counts as none.
        Assert.Equal(useCoolDown && coolDown > 0f, cell.currentItemPrefab is null);
        Host.RunUntil(() => times.ContainsKey("spawn"), 200);

        var delay = times["spawn"] - times["buy"];
        // The offer can only come on a frame, so it may be late by less than one. For 0.5 s the
        // delay must lie between 0.4999 and 0.5199.
        Assert.InRange(delay, expectedDelay - 1e-4, expectedDelay + Frame - 1e-4);
        Assert.Equal(ShopPosition(2), cell.currentItemPrefab!.SceneObject.Position);
    }

    [Fact]
    public void Inside_the_cool_down_the_empty_cell_is_not_picked_up_and_a_release_over_the_grid_costs_nothing()
    {
        var cell = BuildShop(10f, ShopCellTemplate(true, 2f, Item(1f)));
        StepThrough(TouchAndRelease(ShopScreen(2), Screen(2, 0)));
        var bought = Cell(2, 0).block!;
        Host.Step(MoveFrames);
        // Clearing the reference cell matters: with the block still there, the next touch could
        // fail for an occupied cell instead of for the missing offer.
        StepThrough(TouchAndRelease(Screen(2, 0), Screen(2, 1)));   // the drag input moves the bought block on
        Assert.Same(bought, Cell(2, 1).block);
        Events.Clear();

        StepThrough(TouchAndRelease(ShopScreen(2), Screen(2, 0), Screen(2, 0)));

        Assert.Empty(Events);
        Assert.True(Cell(2, 0).IsAvailable());
        Assert.Equal(9f, GameManager.score);
        // Calling the purchase directly, without a finger, must not charge for an empty cell
        // either.
        cell.TryToBuy();
        Assert.Equal(9f, GameManager.score);
        Assert.Null(cell.currentItemPrefab);
    }

    [Theory]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.Wait)]
    [InlineData(GameState.Stop)]
    [InlineData(GameState.Win)]
    [InlineData(GameState.Lose)]
    public void No_touch_is_read_unless_the_game_is_in_play(GameState state)
    {
        var cell = BuildShop(10f, ShopCellTemplate(Item(1f)), state);
        // The offer is there outside play too, so the touch has something to pick up and only the
        // game state can stop it.
        var offer = cell.currentItemPrefab!.SceneObject;

        StepThrough(TouchAndRelease(ShopScreen(2), Screen(2, 0), Screen(2, 0)));
        Host.Step(MoveFrames);

        Assert.Empty(Events);
        Assert.Equal(ShopPosition(2), offer.Position);
        Assert.True(Cell(2, 0).IsAvailable());
        Assert.Equal(10f, GameManager.score);
    }

    [Fact]
    public void A_touch_that_began_over_the_user_interface_is_ignored_for_all_of_its_life()
    {
        var cell = BuildShop(10f, ShopCellTemplate(Item(1f)));
        // The cover starts 2 pixels below the front edge of row 0, so it hides the shop row but
        // not the grid. The finger leaves it on the second frame and must still be ignored.
        CoverScreenBelow(ScreenOf(Corner(0, 0)).Y + 2f);
        var offer = cell.currentItemPrefab!.SceneObject;

        StepThrough(TouchAndRelease(ShopScreen(2), Screen(2, 0), Screen(2, 0)));
        Host.Step(MoveFrames);

        Assert.Empty(Events);
        Assert.Equal(ShopPosition(2), offer.Position);
        Assert.True(Cell(2, 0).IsAvailable());
        Assert.Equal(10f, GameManager.score);
    }

    private void BuildSecondCellNextTo()
    {
        var second = Engine.Clone(ShopCellTemplate(Item(1f, "B")).SceneObject, ShopPosition(3), Quaternion.Identity);
        // The clone makes its first offer during this step, and the test needs a filled neighbour
        // cell.
        Host.Step();
        Assert.NotNull(second.GetComponent<Behaviour_VOL_ShopCell>()!.currentItemPrefab);
    }

    /// <summary>A screen canvas with an image that stops touches from pixel row <paramref name="top"/> down.</summary>
    private void CoverScreenBelow(float top)
    {
        var canvas = Engine.CreateObject("HUD").AddComponent<Canvas>();
        var cover = new SceneObject("Cover");
        cover.SetParent(canvas.SceneObject, keepWorldPlacement: false);
        var topInCanvas = canvas.ScreenToCanvas(new Vector2(0f, top)).Y;
        // The image spans the full canvas width from the given row to the bottom edge: with a
        // canvas 800 high and a top of 600, it is 200 high.
        cover.AddComponent<RectPlacement>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, topInCanvas), new Vector2(canvas.Size.X, canvas.Size.Y - topInCanvas));
        cover.AddComponent<Image>();
        Host.Step();
    }
}
