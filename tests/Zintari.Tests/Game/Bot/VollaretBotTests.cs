using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Bot;

/// <summary>The bot on the defence sandbox: it plays only through the finger, so every check here reads what the game did with its touches.</summary>
public sealed class VollaretBotTests
{
    [Fact]
    public void Two_equal_blocks_side_by_side_are_merged_first()
    {
        using var sandbox = new BotSandbox();
        // The sandbox starts with Level1 on (3,1) and (4,1), and one block of each higher level.
        var bot = sandbox.StartBot();

        sandbox.RunGestures(1);

        var pair = $"{sandbox.IdAt(3, 1) ?? "."} {sandbox.IdAt(4, 1) ?? "."}";
        Assert.Contains(pair, new[] { "Level2 .", ". Level2" });
        Assert.Equal(30f, sandbox.Manager.score);
        Assert.Equal(0, bot.FailedGestures);
    }

    [Fact]
    public void The_best_block_goes_to_the_weakest_slot_even_across_the_board()
    {
        using var sandbox = new BotSandbox();
        sandbox.Clear(3, 1);
        sandbox.Clear(4, 1);
        sandbox.Manager.score = 0f;
        // Slot 2 is the only empty one; the others show level 2. Left: Level2 (3,3), Level3 (4,3), Level4 (4,4).
        for (var s = 0; s < 5; s++)
        {
            if (s != 2)
            {
                sandbox.Slots[s].SetNewCannon(2);
            }
        }

        var bot = sandbox.StartBot();
        sandbox.RunGestures(1);

        Assert.Equal(4, sandbox.Slots[2].activeCannon?.level);
        Assert.Null(sandbox.IdAt(4, 4));

        // Now every slot but 2 shows level 2: the Level3 block is the best that beats them, and slot 4 is nearest.
        sandbox.RunGestures(2);

        Assert.Equal(3, sandbox.Slots[4].activeCannon?.level);
        Assert.Null(sandbox.IdAt(4, 3));
        Assert.Equal(new int?[] { 2, 2, 4, 2, 3 }, sandbox.Slots.Select(slot => slot.activeCannon?.level));
        Assert.Equal("Level2", sandbox.IdAt(3, 3));
        Assert.Equal(0, bot.FailedGestures);
    }

    [Fact]
    public void A_drag_goes_around_the_blocks_in_its_way_cell_by_cell()
    {
        using var sandbox = new BotSandbox();
        sandbox.ClearBoard();
        sandbox.Manager.score = 0f;
        // Only slot 0 is weaker than the Level4 block on (4,4); a Level2 and a Level3 wall off the straight way to (0,5).
        for (var s = 1; s < 5; s++)
        {
            sandbox.Slots[s].SetNewCannon(4);
        }

        sandbox.Place(4, 4, 4);
        sandbox.Place(2, 4, 2);
        sandbox.Place(2, 5, 3);
        var bot = sandbox.StartBot();

        sandbox.RunGestures(1);

        Assert.Equal(4, sandbox.Slots[0].activeCannon?.level);
        Assert.Null(sandbox.IdAt(4, 4));
        Assert.Equal(("Level2", "Level3"), (sandbox.IdAt(2, 4), sandbox.IdAt(2, 5)));
        Assert.Equal(0, bot.FailedGestures);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(9f, false)]
    public void An_offer_is_bought_only_when_the_score_covers_its_price(float score, bool buys)
    {
        using var sandbox = new BotSandbox();
        sandbox.ClearBoard();
        foreach (var slot in sandbox.Slots)
        {
            slot.SetNewCannon(4);
        }

        sandbox.Manager.score = score;
        var bot = sandbox.StartBot();

        // Well before the first enemy could die and pay.
        sandbox.Host.Step(90);

        var firstRow = Enumerable.Range(0, 5).Select(x => sandbox.IdAt(x, 0)).OfType<string>().ToList();
        if (buys)
        {
            Assert.Equal(0f, sandbox.Manager.score);
            Assert.Equal(new[] { "Level1" }, firstRow);
            Assert.Equal(1, bot.Gestures);
        }
        else
        {
            Assert.Equal(score, sandbox.Manager.score);
            Assert.Empty(firstRow);
            Assert.Equal(0, bot.Gestures);
        }
    }

    [Fact]
    public void A_block_on_every_landing_cell_is_moved_further_in_so_that_an_offer_can_be_bought()
    {
        using var sandbox = new BotSandbox();
        sandbox.ClearBoard();
        foreach (var slot in sandbox.Slots)
        {
            slot.SetNewCannon(6);
        }

        // Levels 1 to 5 on the first row: nothing merges, nothing beats the slots.
        for (var x = 0; x < 5; x++)
        {
            sandbox.Place(x, 0, x + 1);
        }

        sandbox.Manager.score = 10f;
        sandbox.StartBot();
        sandbox.RunGestures(2);

        Assert.True(sandbox.Manager.score == 0f, sandbox.BoardPicture());
        Assert.Equal(6, Enumerable.Range(0, 5).SelectMany(x => new[] { sandbox.IdAt(x, 0), sandbox.IdAt(x, 1) }).Count(id => id is not null));
    }

    [Fact]
    public void A_refused_drag_is_counted_and_the_bot_goes_on_with_the_next_option()
    {
        using var sandbox = new BotSandbox();
        // Without the drag input no block moves: merges and deploys are refused, the shop still sells.
        sandbox.Host.Engine.FindObjectOfType<Behaviour_MergeDragInput>()!.Enabled = false;
        var bot = sandbox.StartBot();

        Assert.True(sandbox.Host.RunUntil(() => sandbox.Manager.score < 30f, 3000), "the bot never bought after its refused drags");

        Assert.True(bot.FailedGestures > 0);
        // One try per option on the unchanged board: the merge both ways, a deploy per empty slot, then the purchase.
        Assert.InRange(bot.Gestures, 2, 2 + 5 + 1);
    }

    [Fact]
    public void Refused_options_are_tried_again_once_a_block_is_replaced_by_another_of_its_kind()
    {
        using var sandbox = new BotSandbox();
        sandbox.Host.Engine.FindObjectOfType<Behaviour_MergeDragInput>()!.Enabled = false;
        var bot = sandbox.StartBot();
        Assert.True(sandbox.Host.RunUntil(() => bot.FailedGestures > 0, 600), "the bot never tried a drag");
        sandbox.Manager.score = 0f; // nothing to buy: only the board can change
        sandbox.Host.Step(200);
        var tried = bot.Gestures;
        sandbox.Host.Step(200);
        Assert.Equal(tried, bot.Gestures); // all refused on this board: nothing is tried again on it

        // The same kind of block in the same cell, but another block: the board changed.
        sandbox.Clear(3, 1);
        sandbox.Place(3, 1, 1);
        sandbox.Manager.score = 0f;
        Assert.True(sandbox.Host.RunUntil(() => bot.Gestures > tried, 150), "a replaced block did not count as a change of the board");
    }

    [Fact]
    public void The_same_seeds_play_the_same_game()
    {
        var first = Play();
        var second = Play();

        Assert.Equal(first, second);
        Assert.True(first.Gestures.Split(',').Length > 10, $"the bot made only these gestures: {first.Gestures}");

        static (float Score, string Board, string Slots, string Gestures) Play()
        {
            using var sandbox = new BotSandbox(gameSeed: 5);
            var bot = sandbox.StartBot(seed: 11);
            var starts = new List<long>();
            for (var frame = 0; frame < 3000; frame++)
            {
                var before = bot.Gestures;
                sandbox.Host.Step();
                if (bot.Gestures != before)
                {
                    starts.Add(sandbox.Host.Frames);
                }
            }

            return (sandbox.Manager.score, sandbox.BoardPicture(), string.Join(',', sandbox.Slots.Select(s => s.activeCannon?.level ?? 0)), string.Join(',', starts));
        }
    }
}
