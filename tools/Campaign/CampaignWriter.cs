using System.Globalization;
using System.Text;

namespace Zintari.Tools.Campaign;

/// <summary>
/// Writes the level data assets and level scenes of a curve: for every generated level, its
/// content/assets/Levels/LevelN.json (a Data_VOL_Level) and content/scenes/Levels/LevelN.json (the shared board
/// set up by it). The same curve always writes the same files.
/// </summary>
internal static class CampaignWriter
{
    /// <summary>One planned level: where it stands in the campaign and what it holds.</summary>
    public sealed record PlannedLevel(int Number, WorldCurve World, int WorldIndex, int IndexInWorld, double Difficulty, string Title,
        int StartScore, int ShopPrice, int WallHealth, int CoinsReward, int GemsReward, IReadOnlyList<PlannedWave> Waves,
        IReadOnlyList<PlannedOffer> ShopOffers);

    /// <summary>One block of a level's shop: its template, price and weight (the level-1 block weighs 1).</summary>
    public sealed record PlannedOffer(string Template, int Price, double Weight);

    /// <summary>The template of the block every shop offers at the level's shop price.</summary>
    public const string FirstBlockTemplate = "templates/Defence/BlockLevel1";

    public sealed record PlannedWave(double SpawnDelay, IReadOnlyList<(string Kind, string Template, int Amount, int Batch)> Enemies);

    public static List<PlannedLevel> Plan(CampaignCurve curve)
    {
        var levels = new List<PlannedLevel>();
        var last = Math.Max(1, curve.LevelCount - 1);
        var number = curve.FirstLevel;
        for (var w = 0; w < curve.Worlds.Count; w++)
        {
            var world = curve.Worlds[w];
            for (var i = 0; i < world.Levels; i++, number++)
            {
                var t = Math.Pow((double)(number - curve.FirstLevel) / last, curve.Shape);
                var isBossLevel = i == world.Levels - 1;
                var difficulty = Math.Clamp(t + (isBossLevel ? curve.BossLevelBonus : 0) - (i == 0 && w > 0 ? curve.WorldStartEase : 0), 0, 1.2);
                levels.Add(PlanLevel(curve, world, w, i, number, difficulty, isBossLevel));
            }
        }

        return levels;
    }

    private static PlannedLevel PlanLevel(CampaignCurve curve, WorldCurve world, int w, int i, int number, double t, bool isBossLevel)
    {
        var r = curve.Ranges;
        var waveCount = (int)Math.Round(At(r.Waves, t));
        var waves = new List<PlannedWave>(waveCount);
        for (var wave = 0; wave < waveCount; wave++)
        {
            // A level builds up: its first wave is 0.7 of the middle's strength, its last 1.3.
            var rise = waveCount == 1 ? 1 : 0.7 + 0.6 * wave / (waveCount - 1);
            var strength = At(r.WaveStrength, t) * rise;
            var enemies = PlanEnemies(curve, world, strength, t, opening: wave == 0, variation: number * 7 + wave);
            if (isBossLevel && wave == waveCount - 1)
            {
                var boss = curve.Kinds[world.Boss];
                enemies.Insert(0, (world.Boss, boss.Template, world.Bosses, 1));
            }

            waves.Add(new PlannedWave(Math.Round(At(r.SpawnDelay, t) * 4) / 4, enemies));
        }

        var gems = curve.GemsEvery > 0 && number % curve.GemsEvery == 0 ? curve.GemsReward : 0;
        var shopPrice = (int)Math.Round(At(r.ShopPrice, t));
        return new PlannedLevel(number, world, w, i, t, world.Titles[i],
            RoundTo(At(r.StartScore, t), 5), shopPrice, RoundTo(At(r.WallHealth, t), 25), RoundTo(At(r.CoinsReward, t), 5), gems, waves,
            PlanOffers(curve, t, shopPrice));
    }

    /// <summary>
    /// The level's shop: nothing of its own while it offers only the level-1 block (the board's shop does that),
    /// else the level-1 block at the shop price and every higher block whose point of the curve it has passed,
    /// priced and weighted where it stands between that point and the end.
    /// </summary>
    private static List<PlannedOffer> PlanOffers(CampaignCurve curve, double t, int shopPrice)
    {
        var offers = new List<PlannedOffer>();
        foreach (var offer in curve.ShopOffers.Where(o => t >= o.From))
        {
            var along = offer.From >= 1 ? 1 : Math.Clamp((t - offer.From) / (1 - offer.From), 0, 1);
            offers.Add(new PlannedOffer(offer.Template, (int)Math.Round(shopPrice * At(offer.Price, along)), Math.Round(At(offer.Weight, along), 2)));
        }

        if (offers.Count > 0)
        {
            offers.Insert(0, new PlannedOffer(FirstBlockTemplate, shopPrice, 1));
        }

        return offers;
    }

    private static List<(string, string, int, int)> PlanEnemies(CampaignCurve curve, WorldCurve world, double strength, double t, bool opening, int variation)
    {
        // Each kind's share swings a little from level to level and wave to wave (a fixed pattern, not chance).
        var mix = world.Mix.Where(m => !opening || curve.Kinds[m.Key].Opens)
            .Select((m, k) => new KeyValuePair<string, double>(m.Key, m.Value * (1 + curve.Variety * Math.Sin(variation * 2.4 + k * 1.7))))
            .ToList();
        var total = mix.Sum(m => m.Value);
        var enemies = new List<(string, string, int, int)>();
        // Heaviest kinds first; what rounding leaves of a kind's share passes on to the next lighter kind, so a
        // wave keeps its strength even where a heavy kind's share is less than one of it.
        var carry = 0.0;
        foreach (var (name, share) in mix.OrderByDescending(m => curve.Kinds[m.Key].Strength).ThenBy(m => m.Key, StringComparer.Ordinal))
        {
            var kind = curve.Kinds[name];
            var wanted = strength * share / total + carry;
            var amount = Math.Max(0, (int)Math.Round(wanted / kind.Strength));
            carry = wanted - amount * kind.Strength;
            if (amount > 0)
            {
                enemies.Add((name, kind.Template, amount, Math.Max(1, (int)Math.Round(At(kind.Batch, t)))));
            }
        }

        // The written order stays the world's, for files that read like the curve.
        enemies.Sort((a, b) => IndexIn(world.Mix, a.Item1).CompareTo(IndexIn(world.Mix, b.Item1)));
        return enemies;
    }

    private static int IndexIn(Dictionary<string, double> mix, string kind)
    {
        var index = 0;
        foreach (var key in mix.Keys)
        {
            if (key == kind)
            {
                return index;
            }

            index++;
        }

        return index;
    }

    private static double At(double[] range, double t) => range.Length == 1 ? range[0] : range[0] + (range[1] - range[0]) * t;

    private static int RoundTo(double value, int step) => (int)Math.Round(value / step) * step;

    public static string LevelAsset(PlannedLevel level)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $$"""
            {
              // Level {{level.Number}}, {{level.World.Name}} {{level.WorldIndex + 1}}-{{level.IndexInWorld + 1}}: written by tools/Campaign from its curve (edit the curve, not this file).
              "kind": "asset",
              "type": "Data_VOL_Level",
              "fields": {
                "_number": {{level.Number}},
                "_title": "{{level.Title}}",
                "_startScore": {{level.StartScore}},
                "_shopPrice": {{level.ShopPrice}},
                "_wallHealth": {{level.WallHealth}},
                "_coinsReward": {{level.CoinsReward}},{{(level.GemsReward > 0 ? $"\n    \"_gemsReward\": {level.GemsReward}," : "")}}
                "_look": { "asset": "{{level.World.Look}}" },
                "_waves": [

            """);
        for (var w = 0; w < level.Waves.Count; w++)
        {
            var wave = level.Waves[w];
            var enemies = string.Join(", ", wave.Enemies.Select(e =>
                $$"""{"_prefab": {"template": "{{e.Template}}"}, "_maxAmount": {{e.Amount}}, "_amountPerSpawn": {{e.Batch}}}"""));
            text.Append(CultureInfo.InvariantCulture, $$"""      {"_spawnDelay": {{wave.SpawnDelay}}, "_enemies": [{{enemies}}]}{{(w < level.Waves.Count - 1 ? "," : "")}}""").Append('\n');
        }

        text.Append(level.ShopOffers.Count > 0 ? "    ],\n" : "    ]\n");
        if (level.ShopOffers.Count > 0)
        {
            // The shop's blocks: the level-1 block and the higher ones this far into the campaign.
            text.Append("    \"_shopOffers\": [\n");
            for (var o = 0; o < level.ShopOffers.Count; o++)
            {
                var offer = level.ShopOffers[o];
                text.Append(CultureInfo.InvariantCulture, $$"""      {"_itemPrefab": {"template": "{{offer.Template}}"}, "_itemPrice": {{offer.Price}}, "_weight": {{offer.Weight}}}{{(o < level.ShopOffers.Count - 1 ? "," : "")}}""").Append('\n');
            }

            text.Append("    ]\n");
        }

        text.Append("  }\n}\n");
        return text.ToString();
    }

    public static string LevelScene(PlannedLevel level) => $$"""
        {
          // Level {{level.Number}} ({{level.Title}}): the shared board set up by this level's data.
          "kind": "scene",
          "objects": [
            {
              "template": "templates/Level/Board",
              "components": [
                { "type": "Behaviour_VOL_LevelSetup", "fields": { "_level": { "asset": "assets/Levels/Level{{level.Number}}" }, "_shopPrice": { "asset": "assets/Levels/ShopPrice" } } }
              ]
            }
          ]
        }

        """;

    /// <summary>Writes every planned level's two files under <paramref name="content"/>; returns the paths written.</summary>
    public static List<string> Write(CampaignCurve curve, string content)
    {
        var written = new List<string>();
        foreach (var level in Plan(curve))
        {
            written.Add(WriteFile(Path.Combine(content, "assets", "Levels", $"Level{level.Number}.json"), LevelAsset(level)));
            written.Add(WriteFile(Path.Combine(content, "scenes", "Levels", $"Level{level.Number}.json"), LevelScene(level)));
        }

        return written;
    }

    private static string WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
