/*
 * Groups run records by level and profile and reduces each group to counts and averages, which the
 * plots and the summary report then draw on.
 */
namespace Zintari.Tools.Balance;

/// <summary>The runs of one level with one profile, summed up. Failed runs (crash, timeout) count as runs not won.</summary>
internal sealed record LevelSummary(int Level, string Profile, int Runs, int Wins, int Failures, double MeanWallHealthLeft, double MeanSeconds, double MeanScore)
{
    /// <summary>
    /// Failures stay in the divisor: 8 wins in 20 runs, 2 of them crashed, give 0.4.
    /// </summary>
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;

    public static List<LevelSummary> Of(IEnumerable<RunRecord> records)
    {
        var summaries = new List<LevelSummary>();
        foreach (var group in records.GroupBy(r => (r.Planned.Level, r.Planned.Profile)).OrderBy(g => g.Key.Level).ThenBy(g => g.Key.Profile, StringComparer.Ordinal))
        {
            var runs = group.ToList();
            // Averages cover only runs that did not fail, 18 in that example. With none left they
            // are 0, because Average throws on an empty sequence.
            var played = runs.Where(r => !r.IsFailure).ToList();
            summaries.Add(new LevelSummary(
                group.Key.Level,
                group.Key.Profile,
                runs.Count,
                runs.Count(r => r.IsWin),
                runs.Count(r => r.IsFailure),
                played.Count == 0 ? 0 : played.Average(r => r.WallHealthLeft),
                played.Count == 0 ? 0 : played.Average(r => r.Seconds),
                played.Count == 0 ? 0 : played.Average(r => r.Score)));
        }

        return summaries;
    }
}
