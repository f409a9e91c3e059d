/*
 * Checks the frame-time window by itself with plain numbers, then the performance monitor and log
 * console inside a running headless game. The overlay tests share one pattern: start the rig, find
 * the view while it is still inactive, switch it on through its debugger action, step frames and
 * read what it shows. Views update as frames pass, so a step is needed between a change and the
 * check on it.
 */
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Debug;

/// <summary>The debugger's overlays: the frame-time window, the performance monitor and the log console.</summary>
public sealed class OverlayTests : IDisposable
{
    private readonly DebuggerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Frame durations in ms added in order, the last one and the 99th percentile the window reports.</summary>
    public static TheoryData<double[], double, double> Windows => new()
    {
        { Array.Empty<double>(), 0, 0 },
        { new[] { 16.0 }, 16, 16 },
        { Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray(), 1, 99 },
        // 297 quick frames and 3 slow ones: 99 in 100 stay quick.
        { Enumerable.Repeat(50.0, 3).Concat(Enumerable.Repeat(10.0, 297)).ToArray(), 10, 10 },
        // 4 slow ones in 300 are more than 1 in 100.
        { Enumerable.Repeat(10.0, 296).Concat(Enumerable.Repeat(50.0, 4)).ToArray(), 50, 50 },
        // Only the last 300 count: the 50 slow ones at the start have left the window.
        { Enumerable.Repeat(1000.0, 50).Concat(Enumerable.Repeat(10.0, 300)).ToArray(), 10, 10 },
        { new[] { 20.0, double.NaN, -5.0 }, 20, 20 },
    };

    /// <summary>
    /// The expected figures fit a nearest-rank percentile: in a full window of 300 it is the 297th
    /// smallest value. With 3 slow frames that rank still falls on a quick one; with 4 there are
    /// just 296 quick ones and it falls on a slow one. An empty window reports 0, and NaN or
    /// negative durations leave the figures as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_frame_window_reports_the_last_frame_and_the_99th_percentile_of_the_last_300(double[] milliseconds, double last, double p99)
    {
        var window = new FrameTimeWindow(300);
        foreach (var ms in milliseconds)
        {
            // The table is in milliseconds but the window takes seconds, so the checks scale back
            // and allow for rounding at six decimals.
            window.Add(ms / 1000);
        }

        Assert.Equal(last, window.Last * 1000, 6);
        Assert.Equal(p99, window.Percentile99() * 1000, 6);
        Assert.True(window.Count <= 300);
    }

    /// <summary>
    /// Compares two readings around the adding of five enemies. Each enemy is also a new scene
    /// object, so both the object count and the enemy count must rise by 5.
    /// </summary>
    [Fact]
    public void The_monitor_shows_figures_that_follow_the_game()
    {
        GameManager? manager = null;
        rig.Start(scene => manager = scene.CreateObject("Game").AddComponent<GameManager>());
        // A refresh interval of 0 lets the text be rewritten on each frame, so three steps are
        // enough to see new figures.
        var monitor = rig.Engine.FindObjectOfType<View_PerformanceMonitor>(includeInactive: true)!.With("_refreshSeconds", 0f);
        ZinDebugger.CallAction("Performance Monitor");
        rig.Host.Step(3);
        var before = (monitor.objectCount, monitor.enemyCount, monitor.text!.Content);

        for (var i = 0; i < 5; i++)
        {
            manager!.AddEnemy(rig.Engine.CreateObject("Enemy " + i));
        }

        rig.Host.Step(3);

        Assert.Equal(before.objectCount + 5, monitor.objectCount);
        Assert.Equal((0, 5), (before.enemyCount, monitor.enemyCount));
        Assert.Contains($"objects {monitor.objectCount}  enemies 5", monitor.text.Content);
        Assert.NotEqual(before.Content, monitor.text.Content);
        foreach (var label in new[] { "fps ", "frame ", " ms  p99 ", "tweens ", "B/frame", "gc " })
        {
            Assert.Contains(label, monitor.text.Content);
        }

        Assert.True(monitor.frameTimes.Count >= 4);
        Assert.True(monitor.framesPerSecond > 0);
    }

    /// <summary>
    /// With an interval of 3600 seconds, 30 frames are far too short to trigger a refresh, yet
    /// frame times are still collected. The first frame after switching on adds no sample, which
    /// leaves 29.
    /// </summary>
    [Fact]
    public void The_monitor_does_not_rewrite_its_text_more_often_than_it_refreshes()
    {
        rig.Start();
        var monitor = rig.Engine.FindObjectOfType<View_PerformanceMonitor>(includeInactive: true)!.With("_refreshSeconds", 3600f);
        ZinDebugger.CallAction("Performance Monitor");

        rig.Host.Step(30);

        Assert.Equal(0, monitor.refreshCount);
        Assert.Equal(30 - 1, monitor.frameTimes.Count);
    }

    /// <summary>
    /// Rows fill from the bottom, so the last three hold the entries just logged, in order. The
    /// checks look at the end of each row because other text precedes the message. A message of
    /// several lines is cut to its first line, followed by " ...".
    /// </summary>
    [Fact]
    public void The_console_shows_the_newest_entries_at_the_bottom_in_their_levels_colours()
    {
        rig.Start();
        var console = rig.Engine.FindObjectOfType<View_LogConsole>(includeInactive: true)!;
        ZinDebugger.CallAction("Game Console");
        Log.Info("all is well");
        Log.Warning("running low");
        Log.Error("it broke\n   at somewhere");
        rig.Host.Step();

        var rows = console.lines;
        var bottom = rows.Skip(rows.Count - 3).ToArray();
        Assert.EndsWith(" all is well", bottom[0].Content);
        Assert.EndsWith(" running low", bottom[1].Content);
        Assert.EndsWith(" it broke ...", bottom[2].Content);
        Assert.Equal(
            new[] { View_LogConsole.INFO_COLOR, View_LogConsole.WARNING_COLOR, View_LogConsole.ERROR_COLOR },
            bottom.Select(t => t.Color));
    }

    /// <summary>
    /// The same row objects are read throughout, since the console rewrites their text in place
    /// when a frame runs.
    /// </summary>
    [Fact]
    public void The_console_scrolls_back_by_pages_stays_on_what_is_read_and_keeps_its_newest_entries()
    {
        rig.Start();
        var console = rig.Engine.FindObjectOfType<View_LogConsole>(includeInactive: true)!;
        ZinDebugger.CallAction("Game Console");
        for (var i = 0; i < 250; i++)
        {
            Log.Info($"entry {i}");
        }

        rig.Host.Step();
        var rows = console.lines;
        // 250 entries were logged but the console holds at most 200, dropping the oldest.
        Assert.Equal(200, console.entryCount);
        Assert.EndsWith(" entry 249", rows[^1].Content);

        rig.Press(Key.PageUp);
        // A page is one row less than the rows on screen, so one line stays visible across the
        // jump.
        Assert.Equal(rows.Count - 1, console.scrollOffset);
        var read = rows[^1].Content;
        // A new entry arriving while scrolled back must not shift the text being read.
        Log.Info("newer");
        rig.Host.Step();
        Assert.Equal(read, rows[^1].Content);

        console.ScrollToEnd();
        rig.Host.Step();
        Assert.EndsWith(" newer", rows[^1].Content);
        // Forty pages go well past the oldest entry, so the scroll has to stop there. "newer" is
        // the 200th entry kept, which pushes out entry 50 and leaves entry 51 at the top.
        for (var i = 0; i < 40; i++)
        {
            console.ScrollUp();
        }

        rig.Host.Step();
        Assert.EndsWith(" entry 51", rows[0].Content);
    }
}
