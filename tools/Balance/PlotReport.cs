/*
 * Draws three PNG charts from the level summaries with ScottPlot. The public Write calls the
 * private one once per chart, passing the titles, a function that picks the value to plot and, if
 * wanted, fixed limits for the vertical axis. The folder must already exist, and the returned
 * paths are in the order drawn.
 */
using ScottPlot;

namespace Zintari.Tools.Balance;

/// <summary>The report's plots as PNG files: win rate, wall health left and level duration per level, one line per profile.</summary>
internal static class PlotReport
{
    public const string WinRateFile = "win-rate.png";
    public const string WallFile = "wall-health.png";
    public const string DurationFile = "duration.png";

    public static IReadOnlyList<string> Write(IReadOnlyList<LevelSummary> summaries, string folder)
    {
        return
        [
            Write(summaries, Path.Combine(folder, WinRateFile), "Win rate per level", "win rate (%)", s => 100 * s.WinRate, (0, 100)),
            Write(summaries, Path.Combine(folder, WallFile), "Wall health left per level", "wall health left", s => s.MeanWallHealthLeft, null),
            Write(summaries, Path.Combine(folder, DurationFile), "Level duration per level", "game seconds in play", s => s.MeanSeconds, null),
        ];
    }

    private static string Write(IReadOnlyList<LevelSummary> summaries, string path, string title, string yLabel, Func<LevelSummary, double> value, (double Min, double Max)? yLimits)
    {
        var plot = new Plot();
        foreach (var profile in summaries.Select(s => s.Profile).Distinct(StringComparer.Ordinal))
        {
            // A scatter line joins its points in the order given, so the rows are sorted by level
            // to keep it running left to right.
            var rows = summaries.Where(s => s.Profile == profile).OrderBy(s => s.Level).ToArray();
            var line = plot.Add.Scatter(rows.Select(r => (double)r.Level).ToArray(), rows.Select(value).ToArray());
            line.LegendText = profile;
            line.LineWidth = 2;
            line.MarkerSize = 6;
        }

        // Levels are whole numbers: a tick per level, or every other one on a long campaign.
        var levels = summaries.Select(s => s.Level).Distinct().Count();
        // The number of distinct levels decides, not the highest one: 16 levels get a tick each,
        // 17 get one at every second level.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(levels > 16 ? 2 : 1);
        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel(yLabel);
        plot.ShowLegend(Alignment.LowerLeft);
        if (yLimits is { } limits)
        {
            // The margin of 2 keeps points at 0 and 100 % off the frame, so the win rate axis runs
            // from -2 to 102. Without limits the axis scales itself.
            plot.Axes.SetLimitsY(limits.Min - 2, limits.Max + 2);
        }

        plot.SavePng(path, 900, 500);
        return path;
    }
}
