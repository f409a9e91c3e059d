using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Bot;

/// <summary>Skill profiles: the data the game ships, what is wrong with a broken profile, and that a skill holds in play.</summary>
public sealed class BotSkillTests
{
    [Theory]
    [InlineData("expert", 0, 0, 0, 0f)]
    // 0.4–2 s to react, 24 moves a minute (a move every 150 frames at most), each player up to half as quick again or slow.
    [InlineData("casual", 24, 120, 150, 0.25f, 0.5f)]
    public void The_shipped_profiles_load_as_the_skills_they_describe(string name, int reactionMin, int reactionMax, int between, float mistakes, float spread = 0f)
    {
        Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
        var library = new ContentLibrary(root);
        library.Types.Register(typeof(Data_VOL_BotProfile).Assembly);

        Assert.True(library.TryLoadAsset($"assets/Bot/{name}", out var asset, out error), error);
        var profile = Assert.IsType<Data_VOL_BotProfile>(asset);

        Assert.Empty(profile.Problems());
        Assert.Equal(new BotSkill(name, reactionMin, reactionMax, between, mistakes, spread), profile.ToSkill());
    }

    [Theory]
    [InlineData("""{ "_reactionMinSeconds": -1, "_reactionMaxSeconds": 1 }""", "_reactionMinSeconds")]
    [InlineData("""{ "_reactionMinSeconds": 2, "_reactionMaxSeconds": 1 }""", "_reactionMaxSeconds 1 is below")]
    [InlineData("""{ "_movesPerMinute": -5 }""", "_movesPerMinute")]
    [InlineData("""{ "_mistakeChance": 1.5 }""", "_mistakeChance 1.5")]
    [InlineData("""{ "_reactionMaxSeconds": "NaN" }""", "_reactionMaxSeconds NaN")]
    [InlineData("""{ "_paceSpread": 1 }""", "_paceSpread 1 is not")]
    public void A_broken_profile_names_the_field_and_what_is_wrong(string fields, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("profiles-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "assets", "Bot"));
            File.WriteAllText(Path.Combine(folder.FullName, "assets", "Bot", "broken.json"),
                $$"""{ "kind": "asset", "type": "Data_VOL_BotProfile", "fields": {{fields}} }""");
            var library = new ContentLibrary(folder.FullName);
            library.Types.Register(typeof(Data_VOL_BotProfile).Assembly);

            Assert.True(library.TryLoadAsset("assets/Bot/broken", out var asset, out var error), error);

            Assert.Contains(((Data_VOL_BotProfile)asset).Problems(), problem => problem.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_slow_skill_waits_its_reaction_time_and_keeps_to_its_move_limit()
    {
        var skill = new BotSkill("slow", ReactionMinFrames: 90, ReactionMaxFrames: 90, FramesBetweenMoves: 240, MistakeChance: 0f);
        var slow = MoveStarts(skill);
        var expert = MoveStarts(BotSkill.Expert);

        // The sandbox is in play from the start: nothing before the reaction time, then never two moves closer than the limit.
        Assert.True(slow.Count >= 3, $"only {slow.Count} moves");
        Assert.True(slow[0] >= 90, $"first move at frame {slow[0]}");
        Assert.All(slow.Zip(slow.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 240, $"moves at {pair.First} and {pair.Second}"));
        // The expert, on the same board and seeds, moves at once and much more often.
        Assert.True(expert[0] < 30 && expert.Count > 2 * slow.Count, $"expert: {expert.Count} moves from frame {expert[0]}, slow: {slow.Count}");

        static List<long> MoveStarts(BotSkill skill)
        {
            using var sandbox = new BotSandbox();
            var bot = sandbox.StartBot(skill: skill);
            var starts = new List<long>();
            var start = sandbox.Host.Frames;
            var moves = 0;
            for (var frame = 0; frame < 1200; frame++)
            {
                sandbox.Host.Step();
                if (bot.Statistics.Moves > moves)
                {
                    moves = bot.Statistics.Moves;
                    starts.Add(sandbox.Host.Frames - start);
                }
            }

            return starts;
        }
    }

    [Fact]
    public void A_skill_with_a_spread_gives_each_seed_a_pace_of_its_own_within_the_spread()
    {
        var written = new BotSkill("crowd", 60, 120, 150, 0f, Spread: 0.5f);

        var paces = Enumerable.Range(1, 40).Select(seed => new VollaretBot(seed: seed, skill: written).Skill).ToList();

        // Half as quick again at most: 150 frames between moves become 100 to 300.
        Assert.All(paces, skill => Assert.InRange(skill.FramesBetweenMoves, 100, 300));
        Assert.All(paces, skill => Assert.Equal(0f, skill.Spread));
        Assert.True(paces.Select(s => s.FramesBetweenMoves).Distinct().Count() > 20, "the seeds did not give different players");
        Assert.Equal(paces[4], new VollaretBot(seed: 5, skill: written).Skill);
        // Without a spread the skill is played as written.
        Assert.Equal(written with { Spread = 0f }, new VollaretBot(seed: 5, skill: written with { Spread = 0f }).Skill);
    }

    [Theory]
    // The expert merges the highest pair (the two Level2 blocks); a bot that always errs merges the lowest (the Level1 pair).
    [InlineData(0f, "Level1 Level1", "Level3")]
    [InlineData(1f, "Level2", "Level2 Level2")]
    public void A_mistake_merges_the_lowest_pair_instead_of_the_highest(float mistakeChance, string level1Row, string level2Pair)
    {
        using var sandbox = new BotSandbox();
        // The sandbox has Level1 on (3,1) and (4,1) and Level2 on (3,3); a second Level2 beside it makes two pairs.
        sandbox.Place(2, 3, 2);
        sandbox.StartBot(skill: new BotSkill("test", 0, 0, 0, mistakeChance));

        sandbox.RunGestures(1);

        Assert.Equal(level1Row, Row(sandbox, 1, 3, 4));
        Assert.Equal(level2Pair, Row(sandbox, 3, 2, 3));

        static string Row(BotSandbox sandbox, int z, int fromX, int toX) =>
            string.Join(' ', Enumerable.Range(fromX, toX - fromX + 1).Select(x => sandbox.IdAt(x, z)).Where(id => id is not null));
    }
}
