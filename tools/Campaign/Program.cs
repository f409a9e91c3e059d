/*
 * Loads and checks the curve, writes the level files, then prints a line per level; a curve that
 * can't be read or has problems ends the run with exit code 1.
 */
using System.Text.Json;
using Zintari.Tools.Campaign;

// Writes the campaign's level files from its curve: campaign [CURVE] [CONTENT]
// (defaults: tools/Campaign/campaign.json and content/, from the repository's root).
var curvePath = args.Length > 0 ? args[0] : Path.Combine("tools", "Campaign", "campaign.json");
var content = args.Length > 1 ? args[1] : "content";
CampaignCurve curve;
try
{
    curve = CampaignCurve.Parse(File.ReadAllText(curvePath));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
{
    Console.Error.WriteLine($"campaign: {curvePath}: {e.Message}");
    return 1;
}

// Must come before Write, because planning looks up titles and enemy kinds directly and would
// throw on a missing one.
var problems = curve.Problems();
if (problems.Count > 0)
{
    Console.Error.WriteLine($"campaign: {curvePath}: {string.Join("; ", problems)}");
    return 1;
}

var written = CampaignWriter.Write(curve, content);
// Planning uses no randomness, so this second call yields the same levels that Write just wrote.
foreach (var level in CampaignWriter.Plan(curve))
{
    var enemies = level.Waves.Sum(w => w.Enemies.Sum(e => e.Amount));
    Console.WriteLine($"Level{level.Number,-3} {level.World.Name} {level.WorldIndex + 1}-{level.IndexInWorld + 1}  difficulty {level.Difficulty:0.00}  waves {level.Waves.Count}  enemies {enemies}  wall {level.WallHealth}  \"{level.Title}\"");
}

Console.WriteLine($"campaign: wrote {written.Count} files under {content}");
return 0;
