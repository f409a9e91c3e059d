using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Zintari.Engine;

namespace Zintari.Bench;

/// <summary>
/// Every performance figure in one run, each beside its anchor measured in the same run, printed as one table
/// "figure | ours | anchor | ratio | aim". Figures of the window come from the game itself (its --bench modes,
/// through xvfb-run when there is no display); the Release game is built first when it is missing.
/// </summary>
internal static class FigureTable
{
    private const int Repeats = 3;

    /// <summary>Start-up times are medians of this many runs, each beside a run of the trivial window.</summary>
    private const int StartupRepeats = 5;

    /// <summary>Groups of figures, measured in this order; a run may name some of them.</summary>
    public static readonly string[] Groups = ["fight", "dispatch", "level", "window", "startup"];

    public static int Run(IReadOnlyCollection<string> groups, TextWriter output)
    {
        var wanted = groups.Count == 0 ? Groups : groups;
        var rows = new List<Row>();
        if (wanted.Contains("fight"))
        {
            AddScaling(rows);
        }

        if (wanted.Contains("dispatch"))
        {
            AddDispatch(rows);
        }

        if (wanted.Contains("level") || wanted.Contains("window") || wanted.Contains("startup"))
        {
            if (GameExecutable() is { } game)
            {
                if (wanted.Contains("level"))
                {
                    AddLevel(rows, game);
                }

                if (wanted.Contains("window"))
                {
                    AddWindow(rows, game);
                }

                if (wanted.Contains("startup"))
                {
                    AddStartups(rows, game);
                }
            }
            else
            {
                output.WriteLine("the game could not be built: its figures are left out");
            }
        }

        output.WriteLine("figure | ours | anchor | ratio | aim");
        output.WriteLine("--- | --- | --- | --- | ---");
        foreach (var row in rows)
        {
            output.WriteLine(row.Format());
        }

        return 0;
    }

    private static void AddScaling(List<Row> rows)
    {
        var small = FightScaling.Measure(300);
        var large = FightScaling.Measure(3_000);
        rows.Add(new Row("fight 3,000 vs 300 enemies, mean CPU ms/frame", large.CpuMeanMs, small.CpuMeanMs, "ratio <= 12 (linear: 10)"));
        // CPU time: on a machine shared with other work the wall clock's tail is mostly the waits for a core.
        rows.Add(new Row("fight 300 enemies, p99 CPU ms/frame", small.CpuP99Ms, null, "<= 2 ms"));
        rows.Add(new Row("fight 3,000 enemies, p99 CPU ms/frame", large.CpuP99Ms, null, "<= 16.7 ms"));
        rows.Add(new Row("fight 300 enemies, bytes/frame", small.BytesPerFrame, null, "0"));
    }

    /// <summary>10,000 updating components: the engine's frame against a plain loop of virtual calls, medians of several runs.</summary>
    private static void AddDispatch(List<Row> rows)
    {
        rows.Add(MeasureDispatch(kinds: 1, "dispatch of 10,000 components, µs/frame"));
        rows.Add(MeasureDispatch(kinds: FrameDispatchBenchmarks.TickerKinds, "dispatch of 10,000 components of 8 kinds, interleaved, µs/frame"));
    }

    private static Row MeasureDispatch(int kinds, string figure)
    {
        var engineTimes = new List<double>();
        var plainTimes = new List<double>();
        using var dispatch = new DispatchPair(kinds);
        for (var run = 0; run < 15; run++)
        {
            plainTimes.Add(dispatch.TimePlain());
            engineTimes.Add(dispatch.TimeEngine());
        }

        return new Row(figure, Statistics.Median(engineTimes), Statistics.Median(plainTimes), "ratio <= 1.3");
    }

    private static void AddLevel(List<Row> rows, string game)
    {
        var bytes = new List<double>();
        for (var run = 0; run < Repeats; run++)
        {
            var output = RunGame(game, window: false, "--headless", "--bench-level", "9");
            bytes.Add(Number(output, @"bytes/frame ([\d.]+)"));
        }

        rows.Add(new Row("level 9 heaviest wave, bytes/frame (headless)", Statistics.Median(bytes), null, "0"));
    }

    private static void AddWindow(List<Row> rows, string game)
    {
        var p99 = new List<double>();
        var draw = new List<double>();
        var raw = new List<double>();
        for (var run = 0; run < Repeats; run++)
        {
            p99.Add(Number(RunGame(game, window: true, "--bench-level", "9"), @"p99 ([\d.]+) ms"));
            draw.Add(Number(RunGame(game, window: true, "--bench-draw", "2000"), @"fps: ([\d.]+)"));
            raw.Add(Number(RunGame(game, window: true, "--bench-draw-raw", "2000"), @"fps: ([\d.]+)"));
        }

        rows.Add(new Row("level 9 in the window, p99 ms/frame", Statistics.Median(p99), null, "<= 16.7 ms"));
        rows.Add(new Row("drawing 2,000 cubes, fps (raw Raylib as anchor)", Statistics.Median(draw), Statistics.Median(raw), "ratio >= 0.95"));
    }

    private static void AddStartups(List<Row> rows, string game)
    {
        // The executables themselves, as a player starts them: the Release build's, and the published player's build.
        AddStartup(rows, "title on the screen after process start, Release build, ms", Path.ChangeExtension(game, null));
        if (PublishedExecutable() is { } published)
        {
            AddStartup(rows, "title on the screen after process start, published linux-x64, ms", published);
        }
    }

    /// <summary>The game's first frame on the screen (the title) against a trivial window's, run by turns.</summary>
    private static void AddStartup(List<Row> rows, string figure, string executable)
    {
        var startup = new List<double>();
        var rawStartup = new List<double>();
        for (var run = 0; run < StartupRepeats; run++)
        {
            startup.Add(Number(RunGame(executable, window: true, "--bench-startup"), @"first frame drawn (\d+) ms"));
            rawStartup.Add(Number(RunGame(executable, window: true, "--bench-startup-raw"), @"first frame drawn (\d+) ms"));
        }

        rows.Add(new Row(figure, Statistics.Median(startup), Statistics.Median(rawStartup), "<= 350 ms"));
    }

    /// <summary>The published linux-x64 player's build; null when publishing fails or this is not Linux x64.</summary>
    private static string? PublishedExecutable()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64 || RepositoryRoot() is not { } root)
        {
            return null;
        }

        // Published each time (little to do when nothing changed), so the figure is never of an old build.
        var executable = Path.Combine(root, "src", "Desktop", "bin", "publish", "linux-x64", "vollaret");
        var publish = Process.Start(new ProcessStartInfo("dotnet", ["publish", Path.Combine(root, "src", "Desktop"), "-p:PublishProfile=linux-x64", "-nologo", "-v", "quiet"]));
        publish?.WaitForExit();
        return publish?.ExitCode == 0 && File.Exists(executable) ? executable : null;
    }

    /// <summary>The Release game next to this checkout, built when it is missing; null when that fails.</summary>
    private static string? GameExecutable()
    {
        var root = RepositoryRoot();
        if (root is null)
        {
            return null;
        }

        var game = Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "vollaret.dll");
        if (!File.Exists(game))
        {
            var build = Process.Start(new ProcessStartInfo("dotnet", ["build", Path.Combine(root, "src", "Desktop"), "-c", "Release"]));
            build?.WaitForExit();
        }

        return File.Exists(game) ? game : null;
    }

    private static string? RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Zintari.slnx")))
            {
                return directory.FullName;
            }
        }

        return null;
    }

    private static string RunGame(string game, bool window, params string[] args)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("vollaret-table-");
        try
        {
            // A .dll is started through dotnet; anything else is an executable of its own.
            var arguments = new List<string>();
            var throughDotnet = game.EndsWith(".dll", StringComparison.Ordinal);
            var program = throughDotnet ? "dotnet" : game;
            if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                program = "xvfb-run";
                arguments.AddRange(["-a", "-s", "-screen 0 1280x1024x24"]);
                if (throughDotnet)
                {
                    arguments.Add("dotnet");
                }

                arguments.Add(game);
            }
            else if (throughDotnet)
            {
                arguments.Add(game);
            }

            arguments.AddRange(args);
            arguments.AddRange(["--data-dir", dataDirectory.FullName]);
            var start = new ProcessStartInfo(program, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = Path.GetDirectoryName(game)!,
            };
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            _ = errors.Result;
            return output;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return string.Empty;
        }
        finally
        {
            dataDirectory.Delete(recursive: true);
        }
    }

    /// <summary>The first number the pattern finds in the output; NaN when the run printed none (it failed).</summary>
    private static double Number(string output, string pattern)
    {
        var match = Regex.Match(output, pattern);
        return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    private sealed record Row(string Figure, double Ours, double? Anchor, string Aim)
    {
        public string Format()
        {
            var anchor = Anchor is { } value ? Show(value) : "-";
            var ratio = Anchor is { } divisor && divisor > 0 ? (Ours / divisor).ToString("F2", CultureInfo.InvariantCulture) : "-";
            return $"{Figure} | {Show(Ours)} | {anchor} | {ratio} | {Aim}";
        }

        private static string Show(double value) =>
            double.IsNaN(value) ? "failed" : value.ToString(value >= 100 ? "F0" : "F2", CultureInfo.InvariantCulture);
    }

    /// <summary>A headless engine with 10,000 updating components and the same components in a plain array.</summary>
    private sealed class DispatchPair : IDisposable
    {
        private const int Frames = 200;
        private readonly HeadlessHost host;
        private readonly FrameDispatchBenchmarks.Ticker[] plain;

        /// <summary>Components of <paramref name="kinds"/> types taking turns, as a scene's many behaviours do.</summary>
        public DispatchPair(int kinds)
        {
            host = new HeadlessHost(new EngineOptions { PhysicsStep = 0f });
            var tickers = new List<FrameDispatchBenchmarks.Ticker>();
            host.Engine.LoadSceneNow("Bench", scene =>
            {
                for (var i = 0; i < 10_000; i++)
                {
                    tickers.Add(FrameDispatchBenchmarks.AddTicker(scene.CreateObject("T"), i % kinds));
                }
            });
            host.Step(3);
            plain = tickers.ToArray();
            WarmUp();
        }

        /// <summary>
        /// Runs both loops for a while, so that both are measured in their final compiled form: the runtime
        /// recompiles hot methods with the profile of their calls only after they have run a while.
        /// </summary>
        private void WarmUp()
        {
            var clock = Stopwatch.StartNew();
            while (clock.ElapsedMilliseconds < 1500)
            {
                TimePlain();
                TimeEngine();
            }
        }

        /// <summary>Microseconds per frame of a plain loop of virtual calls.</summary>
        public double TimePlain()
        {
            var start = Now();
            for (var frame = 0; frame < Frames; frame++)
            {
                var items = plain;
                for (var i = 0; i < items.Length; i++)
                {
                    items[i].FrameUpdate();
                }
            }

            return (Now() - start) / Frames;
        }

        /// <summary>Microseconds per frame of the engine's whole frame.</summary>
        public double TimeEngine()
        {
            var start = Now();
            for (var frame = 0; frame < Frames; frame++)
            {
                host.Engine.Frame(1f / 60f);
            }

            return (Now() - start) / Frames;
        }

        /// <summary>Microseconds of the thread's CPU time (of the wall clock where that is not available).</summary>
        private static double Now() =>
            ThreadClock.IsAvailable ? ThreadClock.Seconds * 1e6 : Stopwatch.GetTimestamp() * 1e6 / Stopwatch.Frequency;

        public void Dispose() => host.Dispose();
    }
}
