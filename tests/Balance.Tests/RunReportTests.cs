/*
 * Follows a run's data through the reporting side without starting a process. RunOutputParser
 * makes a record from an exit code and the printed lines; CsvReport, LevelSummary and
 * SummaryReport then work from hand-written records. The rule under test is that a crash or
 * timeout stays visible: it has its own row and lowers the win rate, but doesn't enter the means.
 */
using Zintari.Tools.Balance;

namespace Zintari.Balance.Tests;

/// <summary>What the game prints becomes a record; records become the CSV and the level summaries, failed runs included.</summary>
public sealed class RunReportTests
{
    /// <summary>
    /// Shared by the tests; those needing other seeds copy it using a with expression, which leaves
    /// this one unchanged.
    /// </summary>
    private static readonly PlannedRun Planned = new(4, "casual", 7);

    [Fact]
    public void A_finished_run_is_read_from_its_stats_and_result_lines()
    {
        string[] output =
        [
            "startup noise",
            "stats: profile: casual wall: 312.5 seconds: 88.25 moves: 40 shots: 500 merges: 12 highest: 4",
            "result: lose scene: Level4 level: 4 score: 17 coins: 25 frames: 5300",
        ];

        // The noise line must be skipped. Wall, seconds and the counters come from the stats line,
        // score and coins from the result line.
        var record = RunOutputParser.Parse(Planned, 0, output, []);

        Assert.Equal(RunOutcome.Lose, record.Outcome);
        Assert.Equal((312.5f, 88.25, 17f, 25f), (record.WallHealthLeft, record.Seconds, record.Score, record.Coins));
        Assert.Equal((40, 500, 12, 4), (record.Moves, record.Shots, record.Merges, record.HighestBlockLevel));
    }

    [Theory]
    [InlineData(0, new string[0], "no result line")]
    [InlineData(134, new[] { "result: win scene: Level4 level: 4 score: 1 coins: 2 frames: 3" }, "exit 134")]
    [InlineData(2, new string[0], "bot profile \"x\": broken")]
    public void A_run_without_its_result_or_with_an_error_exit_is_a_crash_with_the_reason(int exit, string[] output, string detail)
    {
        // Only the exit 2 case gets an error line, and its text becomes the reason. The exit 134
        // case prints a win, yet the exit code outweighs the result line.
        var record = RunOutputParser.Parse(Planned, exit, output, exit == 2 ? ["vollaret: bot profile \"x\": broken"] : []);

        Assert.Equal(RunOutcome.Crash, record.Outcome);
        Assert.True(record.IsFailure);
        Assert.Contains(detail, record.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void Failed_runs_are_rows_of_the_csv_and_count_as_runs_not_won()
    {
        // One record per outcome, all for the same level and profile, so that they fall into a
        // single summary.
        RunRecord[] records =
        [
            new(Planned, RunOutcome.Win) { WallHealthLeft = 100, Seconds = 60 },
            new(Planned with { Seed = 8 }, RunOutcome.Timeout) { Detail = "stopped after 5 s" },
            new(Planned with { Seed = 9 }, RunOutcome.Crash) { Detail = "exit 139: a \"quoted\", listed reason" },
            new(Planned with { Seed = 10 }, RunOutcome.Lose) { WallHealthLeft = 0, Seconds = 30 },
        ];

        var csv = CsvReport.Write(records).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var summary = Assert.Single(LevelSummary.Of(records));

        // A header and four rows, so csv[2] is the second record, seed 8.
        Assert.Equal(5, csv.Length);
        Assert.StartsWith("4,casual,8,timeout,", csv[2], StringComparison.Ordinal);
        // A field holding a comma or quotes is wrapped in quotes, with its inner quotes doubled;
        // otherwise the comma would split it into two columns.
        Assert.EndsWith(",\"exit 139: a \"\"quoted\"\", listed reason\"", csv[3], StringComparison.Ordinal);
        // The loss counts as a run but not as a failure. The means below use the win and the loss
        // only: (100 + 0) / 2 = 50 and (60 + 30) / 2 = 45.
        Assert.Equal((4, 1, 2), (summary.Runs, summary.Wins, summary.Failures));
        Assert.Equal(0.25, summary.WinRate);
        // Means are of the runs that were played to their end.
        Assert.Equal((50.0, 45.0), (summary.MeanWallHealthLeft, summary.MeanSeconds));
    }

    [Fact]
    public void The_summary_table_has_a_row_per_level_and_lists_every_failed_run()
    {
        RunRecord[] records =
        [
            new(new PlannedRun(1, "casual", 1), RunOutcome.Win),
            new(new PlannedRun(1, "expert", 1), RunOutcome.Win),
            new(new PlannedRun(2, "casual", 1), RunOutcome.Timeout) { Detail = "stopped after 5 s" },
            new(new PlannedRun(2, "expert", 1), RunOutcome.Win),
        ];

        var text = SummaryReport.Write(LevelSummary.Of(records), records, TimeSpan.FromSeconds(3), 2);

        Assert.Contains("| 1 | 100 |", text, StringComparison.Ordinal);
        // The 0 is casual's rate alone: pooled with expert's win, level 2 would show 50.
        Assert.Contains("| 2 | 0 |", text, StringComparison.Ordinal);
        Assert.Contains("- level 2, casual, seed 1: timeout (stopped after 5 s)", text, StringComparison.Ordinal);
    }
}
