/*
 * Checks the campaign generator through its written files, its in-memory level plan and the
 * problems it finds in a bad curve. The first two tests read the committed curve from the
 * repository, so they need a checkout around the test binaries; FindRoot locates it by walking up
 * the folders. The remaining tests parse small inline curves, whose expected numbers can be worked
 * out by hand. A change to the curve or the writer has to be followed by running the tool again,
 * or the file comparison fails.
 */
using System.Text.Json;
using Zintari.Tools.Campaign;

namespace Zintari.Balance.Tests;

/// <summary>The campaign generator: the committed level files are what the committed curve writes, and the curve's own checks.</summary>
public sealed class CampaignWriterTests
{
    /// <summary>
    /// Resolved once, on type initialisation. If FindRoot throws, a test that reads this sees the
    /// error wrapped in a TypeInitializationException.
    /// </summary>
    private static readonly string Root = FindRoot();

    [Fact]
    public void The_committed_levels_are_exactly_what_the_committed_curve_writes()
    {
        var curve = CampaignCurve.Parse(File.ReadAllText(Path.Combine(Root, "tools", "Campaign", "campaign.json")));
        // A fresh folder keeps the committed files untouched, so the comparison has two separate
        // copies.
        var folder = Directory.CreateTempSubdirectory("campaign-");
        try
        {
            var written = CampaignWriter.Write(curve, folder.FullName);

            // 58 paths, twice the 29 levels of the plan. Without this count, a writer that
            // returned no paths would pass the loop below.
            Assert.Equal(2 * 29, written.Count);
            foreach (var path in written)
            {
                // The path below the temporary folder is looked up again below content, so the
                // writer's folder layout has to mirror the committed one.
                var committed = Path.Combine(Root, "content", Path.GetRelativePath(folder.FullName, path));
                Assert.True(File.Exists(committed), $"{committed} is not committed");
                Assert.True(File.ReadAllText(committed) == File.ReadAllText(path), $"{committed} differs from what the curve writes: run tools/Campaign");
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Each_world_ends_with_its_bosses_and_levels_grow_within_a_world()
    {
        var curve = CampaignCurve.Parse(File.ReadAllText(Path.Combine(Root, "tools", "Campaign", "campaign.json")));

        var levels = CampaignWriter.Plan(curve);

        // Range takes a start and a count, so the plan must hold numbers 2 to 30, in that order.
        Assert.Equal(Enumerable.Range(2, 29), levels.Select(l => l.Number));
        // GroupBy keeps the order of its source, so the last level in a group is the highest
        // numbered one of that world.
        foreach (var world in levels.GroupBy(l => l.World.Name))
        {
            var last = world.Last();
            // Amounts are summed, so a final wave may split its bosses over several entries.
            Assert.Equal(last.World.Bosses, last.Waves[^1].Enemies.Where(e => e.Kind == last.World.Boss).Sum(e => e.Amount));
            Assert.All(world.SkipLast(1), l => Assert.DoesNotContain(l.Waves.SelectMany(w => w.Enemies), e => e.Kind == l.World.Boss));
            // Zipping a world with itself shifted by one pairs neighbouring levels. Equal
            // difficulties pass, and a world of one level has no pairs.
            Assert.True(world.Zip(world.Skip(1)).All(p => p.Second.Difficulty >= p.First.Difficulty), $"{world.Key} does not grow");
        }
    }

    [Fact]
    public void A_higher_block_joins_the_shop_at_its_point_of_the_curve_priced_from_the_level_s_shop_price()
    {
        var curve = CampaignCurve.Parse("""
            {
              "shape": 1,
              "ranges": { "shopPrice": [10, 20] },
              "kinds": { "Walker": { "template": "w", "strength": 1, "opens": true }, "Boss": { "template": "b", "strength": 5 } },
              "shopOffers": [ { "template": "two", "from": 0.5, "price": [2, 3], "weight": [0.2, 0.6] } ],
              "worlds": [ { "name": "A", "levels": 5, "titles": ["a", "b", "c", "d", "e"], "mix": { "Walker": 1 }, "boss": "Boss" } ]
            }
            """);

        var shops = CampaignWriter.Plan(curve).Select(l => l.ShopOffers.Select(o => (o.Template, o.Price, o.Weight)).ToList()).ToList();

        // Difficulties 0, 0.25, 0.5, 0.75 and 1 (plus the boss level's bonus of 0): shop prices 10, 13, 15, 18, 20.
        Assert.Empty(shops[0]);
        // Difficulty 0.25 is still below the offer's 0.5. The shop is then empty altogether: even
        // the first block is sold only from the level where the higher one joins.
        Assert.Empty(shops[1]);
        Assert.Equal([(CampaignWriter.FirstBlockTemplate, 15, 1.0), ("two", 30, 0.2)], shops[2]);
        // Difficulty 0.75 is halfway from 0.5 to 1, so the price factor is halfway from 2 to 3: 18
        // * 2.5 = 45. The weight is likewise halfway from 0.2 to 0.6.
        Assert.Equal([(CampaignWriter.FirstBlockTemplate, 18, 1.0), ("two", 45, 0.4)], shops[3]);
        Assert.Equal([(CampaignWriter.FirstBlockTemplate, 20, 1.0), ("two", 60, 0.6)], shops[4]);
    }

    [Theory]
    [InlineData("""{ "worlds": [] }""", "worlds is empty")]
    [InlineData("""{ "kinds": {}, "worlds": [ { "name": "A", "levels": 1, "titles": ["x"], "mix": { "Ghost": 1 }, "boss": "Boss" } ] }""", "unknown enemy kind \"Ghost\"")]
    [InlineData("""{ "kinds": { "Boss": { "strength": 1 } }, "worlds": [ { "name": "A", "levels": 2, "titles": ["x"], "boss": "Boss" } ] }""", "1 titles for 2 levels")]
    [InlineData("""{ "shopOffers": [ { "from": 0.5 } ], "worlds": [] }""", "shopOffers: an entry names no template")]
    [InlineData("""{ "shopOffers": [ { "template": "t", "from": 1.5 } ], "worlds": [] }""", "shopOffers t: from must be between 0 and 1")]
    [InlineData("""{ "shopOffers": [ { "template": "t", "from": 0.5, "weight": [0, 1] } ], "worlds": [] }""", "shopOffers t: price and weight must be above 0")]
    public void A_broken_curve_names_its_problem(string json, string expected)
    {
        // One matching problem is enough, since a curve may have others beside it, such as an
        // empty worlds list.
        Assert.Contains(CampaignCurve.Parse(json).Problems(), p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_misspelt_curve_field_is_an_error_rather_than_a_default()
    {
        // Unlike the broken curves above, which parse and then list their problems, an unknown
        // field already fails in Parse.
        Assert.Throws<JsonException>(() => CampaignCurve.Parse("""{ "wrolds": [] }"""));
    }

    private static string FindRoot()
    {
        // Parent is null above the drive's root, which ends the walk.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Zintari.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("the repository's root was not found above " + AppContext.BaseDirectory);
    }
}
