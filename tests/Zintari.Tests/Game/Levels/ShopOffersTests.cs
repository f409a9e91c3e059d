/*
 * Checks the shop offers of the campaign's levels, first as data and then in the shop cells of a
 * running level. Data checks read a level asset straight from the content library through
 * LevelData, and BlockLevel turns an offer's merge id into a number that can be compared. Shop
 * checks load a scene and look at the cells of its shop manager, or give a cell their own offers
 * and count what it draws. Broken offers are built in memory, so no bad asset has to exist in the
 * campaign.
 */
using System.Globalization;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>A level's own shop: the campaign's offers climb with the level, the shop sells what the level says, offers come by weight, bad entries are named.</summary>
public sealed class ShopOffersTests : IDisposable
{
    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void Later_levels_offer_higher_blocks_at_higher_prices_and_never_lose_one()
    {
        // Starts at 1 because a level without offers counts as offering block 1 below. An early
        // level with no offers therefore passes, but one that follows a level offering block 2
        // fails.
        var highestBefore = 1;
        var withHigherBlocks = 0;
        for (var number = 1; number <= 30; number++)
        {
            var data = LevelData(number);
            Assert.Empty(data.Problems());
            var offers = data.shopOffers;
            var highest = offers.Count == 0 ? 1 : offers.Max(o => BlockLevel(o));
            Assert.True(highest >= highestBefore, $"Level{number} offers up to block {highest}, an earlier level offered {highestBefore}");
            highestBefore = highest;
            // A level without offers has already been through the never-lower check above; only
            // the price checks are skipped for it.
            if (offers.Count == 0)
            {
                continue;
            }

            withHigherBlocks++;
            // The level-1 block stays at the level's shop price; each higher block costs more than the one below it.
            Assert.Equal((1, data.shopPrice), (BlockLevel(offers[0]), offers[0].itemPrice));
            for (var i = 1; i < offers.Count; i++)
            {
                // Both block and price must rise strictly, so two offers of the same block, or of
                // different blocks at one price, fail.
                Assert.True(BlockLevel(offers[i]) > BlockLevel(offers[i - 1]) && offers[i].itemPrice > offers[i - 1].itemPrice,
                    $"Level{number}: offer {i} is not a higher block at a higher price");
            }
        }

        Assert.Empty(LevelData(2).shopOffers);
        // After the loop this holds the highest block of Level30, since the value never falls on
        // the way.
        Assert.Equal(3, highestBefore);
        Assert.InRange(withHigherBlocks, 10, 28);
    }

    [Fact]
    public void Every_shop_cell_sells_from_the_level_s_offers_and_a_level_without_offers_keeps_the_board_s()
    {
        level.Load("Level30");
        var offers = LevelData(30).shopOffers;
        var cells = level.Find<Manager_VOL_ShopManager>().cells;

        Assert.Equal(5, cells.Count);
        Assert.All(cells, cell => Assert.Equal(offers, cell.items));
        // The item now on sale must also come from the level's offers, not be one left from before
        // they were set.
        Assert.All(cells, cell => Assert.Contains(cell.currentItem, offers));

        level.Load("Level2");
        var plain = level.Find<Manager_VOL_ShopManager>().cells;
        // Without offers of its own, a level's cells hold exactly one item: the level-1 block at
        // that level's shop price.
        Assert.All(plain, cell => Assert.Equal((1, 1, LevelData(2).shopPrice), (cell.items.Count, BlockLevel(cell.items[0]), cell.items[0].itemPrice)));
    }

    /// <summary>
    /// A weight counts relative to the sum: 3 and 1 give 3/4 and 1/4. A zero weight beside positive
    /// ones is expected to have no share, but when all weights are zero the offers share evenly.
    /// </summary>
    [Theory]
    // weights of the offers, the share each is offered (of 1000 offers, within 0.05)
    [InlineData(new[] { 1f, 1f }, new[] { 0.5f, 0.5f })]
    [InlineData(new[] { 3f, 1f }, new[] { 0.75f, 0.25f })]
    [InlineData(new[] { 1f, 0f, 1f }, new[] { 0.5f, 0f, 0.5f })]
    [InlineData(new[] { 0f, 0f }, new[] { 0.5f, 0.5f })]
    public void Offers_come_by_their_weights(float[] weights, float[] shares)
    {
        level.Load("Level2");
        var cell = level.Find<Manager_VOL_ShopManager>().cells[0];
        var block = cell.items[0].itemPrefab;
        // Prices 10, 11, 12 tell the items apart, as they share one block and may have equal
        // weights; IndexOf below has to find the right one.
        var items = weights.Select((w, i) => new ShopItem(10f + i, block, w)).ToList();
        cell.SetItems(items);
        var counts = new int[items.Count];

        for (var draw = 0; draw < 1000; draw++)
        {
            cell.SpawnNewItem();
            // An item from outside the list gives index -1, which throws here and fails the test.
            counts[items.IndexOf(cell.currentItem!)]++;
        }

        for (var i = 0; i < items.Count; i++)
        {
            // For a share of 0.75 this accepts 700 to 800 of the 1000 draws, which leaves room for
            // chance.
            Assert.InRange(counts[i] / 1000f, shares[i] - 0.05f, shares[i] + 0.05f);
        }
    }

    /// <summary>
    /// NaN has its own row because every ordering comparison with it is false, so a check such as
    /// "price &lt;= 0" alone would let it through.
    /// </summary>
    [Theory]
    // price, has a block, weight, what the problem names (empty: none)
    [InlineData(20f, true, 0.5f, "")]
    [InlineData(20f, false, 1f, "_shopOffers[0] names no block")]
    [InlineData(0f, true, 1f, "_shopOffers[0] has a price (0)")]
    [InlineData(float.NaN, true, 1f, "_shopOffers[0] has a price (NaN)")]
    [InlineData(20f, true, 0f, "_shopOffers[0] has a weight of 0")]
    public void A_bad_offer_is_named_and_left_out_of_the_shop(float price, bool hasBlock, float weight, string expected)
    {
        var block = new SceneObject("Block").AddComponent<Behaviour_Mergeable>();
        var data = new Data_VOL_Level { Name = "Broken" };
        // The offers are written by reflection into the private field, so the public shopOffers
        // list is left to do its own filtering.
        typeof(Data_VOL_Level).GetField("_shopOffers", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(data, new List<ShopItem> { new(price, hasBlock ? block : null, weight) });

        // Only problems about the offers are kept, since a level built with nothing but a name may
        // report others.
        var problems = data.Problems().Where(p => p.StartsWith("_shopOffers", StringComparison.Ordinal)).ToList();

        if (expected.Length == 0)
        {
            Assert.Empty(problems);
            Assert.Single(data.shopOffers);
        }
        else
        {
            // The message has to name the entry by its index and say what happens to it; the empty
            // list below confirms that it did.
            Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal) && p.EndsWith("it is left out of the shop", StringComparison.Ordinal));
            Assert.Empty(data.shopOffers);
        }
    }

    /// <summary>
    /// Loads the level's data without loading its scene. A failed load fails the test with the
    /// library's own error text, and an asset of another type fails on the type check.
    /// </summary>
    private Data_VOL_Level LevelData(int number)
    {
        Assert.True(ContentLibrary.Current!.TryLoadAsset($"assets/Levels/Level{number}", out var asset, out var error), error);
        return Assert.IsType<Data_VOL_Level>(asset);
    }

    /// <summary>The level of an offered block, from its merge id ("Level2").</summary>
    private static int BlockLevel(ShopItem offer) =>
        int.Parse(offer.itemPrefab!.id.Replace("Level", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);
}
