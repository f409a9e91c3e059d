namespace Zintari.Tools.Balance;

/// <summary>Plays every run of the report in parallel game processes, and keeps every record in the order of the runs.</summary>
internal static class BalanceRunner
{
    /// <summary>Runs for every level, profile and seed 1..<paramref name="seeds"/>: levels outermost, so the first results cover every level early.</summary>
    public static List<PlannedRun> Plan(IReadOnlyList<int> levels, IReadOnlyList<string> profiles, int seeds)
    {
        var runs = new List<PlannedRun>(levels.Count * profiles.Count * seeds);
        for (var seed = 1; seed <= seeds; seed++)
        {
            foreach (var level in levels)
            {
                foreach (var profile in profiles)
                {
                    runs.Add(new PlannedRun(level, profile, seed));
                }
            }
        }

        return runs;
    }

    public static async Task<RunRecord[]> RunAllAsync(IReadOnlyList<PlannedRun> runs, Func<PlannedRun, CancellationToken, Task<RunRecord>> play, int jobs,
        Action<RunRecord>? done, CancellationToken cancel)
    {
        var records = new RunRecord[runs.Count];
        await Parallel.ForAsync(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs, CancellationToken = cancel }, async (i, token) =>
        {
            RunRecord record;
            try
            {
                record = await play(runs[i], token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A run that could not even start is a failed run, never a missing one.
                record = new RunRecord(runs[i], RunOutcome.Crash) { ExitCode = -1, Detail = e.Message };
            }

            records[i] = record;
            done?.Invoke(record);
        }).ConfigureAwait(false);
        return records;
    }
}
