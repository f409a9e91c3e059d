using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zintari.Tools.Campaign;

/// <summary>
/// The campaign as a curve: its worlds in order (name, look, how many levels, which enemy kinds in which
/// shares, how many bosses end it, the levels' titles) and, for every number a level has, its value at the
/// first and at the last generated level; a level in between takes the value where it stands on the way.
/// </summary>
internal sealed class CampaignCurve
{
    /// <summary>The number of the first generated level (the ones before it are written by hand).</summary>
    public int FirstLevel { get; set; } = 2;

    public List<WorldCurve> Worlds { get; set; } = [];

    public Dictionary<string, EnemyKind> Kinds { get; set; } = [];

    public Ranges Ranges { get; set; } = new();

    /// <summary>
    /// Higher blocks the shop adds as the campaign climbs (the level-1 block at the level's shop price is always
    /// offered); a level past an entry's <see cref="ShopOfferCurve.From"/> offers it too.
    /// </summary>
    public List<ShopOfferCurve> ShopOffers { get; set; } = [];

    /// <summary>
    /// How the campaign climbs: a level at fraction t of the way takes the values at t raised to this power, so
    /// below 1 the early levels climb fast and the last ones slowly (where every step is felt most).
    /// </summary>
    public double Shape { get; set; } = 1;

    /// <summary>
    /// How much the shares of a world's enemy kinds change from one level to the next (0: the same mix in every
    /// level), so that neighbouring levels of about the same strength still play differently.
    /// </summary>
    public double Variety { get; set; }

    /// <summary>Extra difficulty of a world's last level, the one with the boss (on the 0–1 scale of the curve).</summary>
    public double BossLevelBonus { get; set; }

    /// <summary>Difficulty the first level of a world gives back, so each world opens a little gentler than the last ended.</summary>
    public double WorldStartEase { get; set; }

    /// <summary>Every this many levels (by level number) a win also pays <see cref="GemsReward"/> gems; 0 for none.</summary>
    public int GemsEvery { get; set; }

    public int GemsReward { get; set; } = 1;

    public int LevelCount => Worlds.Sum(w => w.Levels);

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static CampaignCurve Parse(string json) =>
        JsonSerializer.Deserialize<CampaignCurve>(json, Json) ?? throw new JsonException("the curve file is empty");

    /// <summary>What is wrong with the curve, one problem per entry.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (Worlds.Count == 0)
        {
            problems.Add("worlds is empty");
        }

        foreach (var world in Worlds)
        {
            if (world.Levels < 1)
            {
                problems.Add($"world {world.Name}: levels must be at least 1");
            }

            if (world.Titles.Count != world.Levels)
            {
                problems.Add($"world {world.Name}: {world.Titles.Count} titles for {world.Levels} levels");
            }

            foreach (var kind in world.Mix.Keys.Append(world.Boss).Where(k => !Kinds.ContainsKey(k)))
            {
                problems.Add($"world {world.Name}: unknown enemy kind \"{kind}\"");
            }
        }

        foreach (var offer in ShopOffers)
        {
            if (string.IsNullOrEmpty(offer.Template))
            {
                problems.Add("shopOffers: an entry names no template");
            }

            if (!(offer.From is >= 0 and <= 1))
            {
                problems.Add($"shopOffers {offer.Template}: from must be between 0 and 1");
            }

            if (offer.Price.Any(p => !(p > 0)) || offer.Weight.Any(w => !(w > 0)))
            {
                problems.Add($"shopOffers {offer.Template}: price and weight must be above 0");
            }
        }

        foreach (var (name, kind) in Kinds)
        {
            if (!(kind.Strength > 0))
            {
                problems.Add($"kind {name}: strength must be above 0");
            }
        }

        return problems;
    }
}

internal sealed class WorldCurve
{
    public string Name { get; set; } = "";

    public int Levels { get; set; }

    /// <summary>Content path of the world's look asset.</summary>
    public string Look { get; set; } = "";

    /// <summary>Enemy kinds of the world's waves and their shares of each wave's strength.</summary>
    public Dictionary<string, double> Mix { get; set; } = [];

    public string Boss { get; set; } = "Boss";

    /// <summary>Bosses in the last wave of the world's last level.</summary>
    public int Bosses { get; set; } = 1;

    public List<string> Titles { get; set; } = [];
}

internal sealed class EnemyKind
{
    /// <summary>Content path of the kind's template.</summary>
    public string Template { get; set; } = "";

    /// <summary>What one of them weighs against a wave's strength (a walker is 1).</summary>
    public double Strength { get; set; } = 1;

    /// <summary>How many come at once at the first level and at the last.</summary>
    public double[] Batch { get; set; } = [1, 1];

    /// <summary>True for kinds that may open a level (the first wave has only these).</summary>
    public bool Opens { get; set; }
}

/// <summary>Each value at the first generated level and at the last.</summary>
internal sealed class Ranges
{
    public double[] StartScore { get; set; } = [30, 60];

    public double[] ShopPrice { get; set; } = [10, 14];

    public double[] WallHealth { get; set; } = [400, 700];

    public double[] CoinsReward { get; set; } = [15, 60];

    public double[] Waves { get; set; } = [3, 6];

    /// <summary>The strength of a level's middle wave; a level's first wave has a little less and its last a little more.</summary>
    public double[] WaveStrength { get; set; } = [8, 50];

    public double[] SpawnDelay { get; set; } = [3, 2];
}

/// <summary>A higher block of the shop: from where on the curve it is offered, its price and how often it comes.</summary>
internal sealed class ShopOfferCurve
{
    /// <summary>Content path of the block's template.</summary>
    public string Template { get; set; } = "";

    /// <summary>The point of the curve (0–1, as a level's difficulty) from which levels offer it.</summary>
    public double From { get; set; }

    /// <summary>Its price as a multiple of the level's shop price, where it first comes and at the last level.</summary>
    public double[] Price { get; set; } = [2, 2];

    /// <summary>How often it is offered against the level-1 block (weight 1), where it first comes and at the last level.</summary>
    public double[] Weight { get; set; } = [0.5, 0.5];
}
