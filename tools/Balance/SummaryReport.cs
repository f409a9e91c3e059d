/*
 * Builds the report in one pass over a StringBuilder: a headline, one table row per level with
 * three columns per profile, then a list of the runs that crashed or timed out. The table is
 * filled from the summaries and the failure list from the raw records, so the caller should pass
 * both from the same batch. The result is only returned as a string.
 */
using System.Globalization;
using System.Text;

namespace Zintari.Tools.Balance;

/// <summary>The report in short, as Markdown: what was played, a table per level and profile, and every failed run.</summary>
internal static class SummaryReport
{
    public static string Write(IReadOnlyList<LevelSummary> summaries, IReadOnlyList<RunRecord> records, TimeSpan took, int jobs)
    {
        var text = new StringBuilder();
        // This array sets the column order for the header, the separator and each row, so all
        // three must loop over it.
        var profiles = summaries.Select(s => s.Profile).Distinct(StringComparer.Ordinal).ToArray();
        text.Append(CultureInfo.InvariantCulture, $"# Balance report\n\n{records.Count} runs ({string.Join(", ", profiles)}) in {took.TotalSeconds:0} s with {jobs} game processes at once.\n\n");
        text.Append("| level |");
        foreach (var profile in profiles)
        {
            text.Append(CultureInfo.InvariantCulture, $" {profile} win % | {profile} wall left | {profile} seconds |");
        }

        text.Append("\n|---|").Append(string.Concat(Enumerable.Repeat("---|---|---|", profiles.Length))).Append('\n');
        foreach (var level in summaries.Select(s => s.Level).Distinct().Order())
        {
            text.Append(CultureInfo.InvariantCulture, $"| {level} |");
            foreach (var profile in profiles)
            {
                // A level and profile pair without a summary gets three dashes, keeping the row as
                // wide as the header; a WinRate of 0.5 prints as 50.
                var s = summaries.FirstOrDefault(x => x.Level == level && x.Profile == profile);
                text.Append(s is null ? " – | – | – |" : string.Create(CultureInfo.InvariantCulture, $" {100 * s.WinRate:0} | {s.MeanWallHealthLeft:0} | {s.MeanSeconds:0} |"));
            }

            text.Append('\n');
        }

        var failed = records.Where(r => r.IsFailure).ToList();
        text.Append(CultureInfo.InvariantCulture, $"\n{failed.Count} failed runs (crash or timeout).\n");
        foreach (var r in failed)
        {
            text.Append(CultureInfo.InvariantCulture, $"- level {r.Planned.Level}, {r.Planned.Profile}, seed {r.Planned.Seed}: {r.Outcome.ToString().ToLowerInvariant()} ({r.Detail})\n");
        }

        return text.ToString();
    }
}
