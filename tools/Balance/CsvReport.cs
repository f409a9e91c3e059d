using System.Globalization;
using System.Text;

namespace Zintari.Tools.Balance;

/// <summary>Every run as one CSV row, failed runs included (their outcome says crash or timeout, detail says why).</summary>
internal static class CsvReport
{
    public const string Header = "level,profile,seed,result,wall_health_left,duration_s,score,coins,moves,shots,merges,highest_block_level,exit_code,real_s,detail";

    public static string Write(IEnumerable<RunRecord> records)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var r in records)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"{r.Planned.Level},{Quote(r.Planned.Profile)},{r.Planned.Seed},{r.Outcome.ToString().ToLowerInvariant()},{r.WallHealthLeft:0.##},{r.Seconds:0.##},{r.Score:0.##},{r.Coins:0.##},{r.Moves},{r.Shots},{r.Merges},{r.HighestBlockLevel},{r.ExitCode},{r.RealSeconds:0.##},{Quote(r.Detail)}\n");
        }

        return text.ToString();
    }

    /// <summary>A field in quotes when it holds a comma, a quote or a line break, with its quotes doubled.</summary>
    public static string Quote(string field) =>
        field.AsSpan().IndexOfAny(",\"\r\n") < 0 ? field : $"\"{field.Replace("\"", "\"\"", StringComparison.Ordinal)}\"";
}
