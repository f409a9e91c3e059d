/*
 * Runs the balance tool from start to end: parse the options, check the game, play the planned
 * runs in parallel, then write the CSV, the plots and the summary. Exit code 0 means done, 2 a bad
 * request and 130 a stop by the user. Progress and errors go to standard error, leaving standard
 * output to the help text and the closing line.
 */
using System.Diagnostics;
using Zintari.Tools.Balance;

if (!BalanceOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"balance: {error}");
    Console.Error.WriteLine(BalanceOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(BalanceOptions.Usage);
    return 0;
}

var game = options.Game ?? GameCheck.DefaultGame();
if (!GameCheck.TryCheck(game, options.Levels, options.Profiles, out error))
{
    Console.Error.WriteLine($"balance: {error}");
    return 2;
}

Directory.CreateDirectory(options.OutputDirectory);
var scratch = Directory.CreateTempSubdirectory("balance-");
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Without this the process would end at once, and neither the running games nor the scratch
    // folder would be cleaned up.
    e.Cancel = true;
    stop.Cancel();
};

var runs = BalanceRunner.Plan(options.Levels, options.Profiles, options.Seeds);
Console.Error.WriteLine($"balance: {runs.Count} runs of {game}, {options.Jobs} at once");
var progress = new ProgressBar(runs.Count, Console.Error, inPlace: !Console.IsErrorRedirected);
var player = new GameProcess(game, options.Timeout, scratch.FullName);
var clock = Stopwatch.StartNew();
RunRecord[] records;
try
{
    records = await BalanceRunner.RunAllAsync(runs, player.PlayAsync, options.Jobs, progress.RunDone, stop.Token);
}
catch (OperationCanceledException)
{
    Console.Error.WriteLine("\nbalance: stopped");
    return 130;
}
finally
{
    // Runs on success, on a stop and on any other exception, after RunAllAsync has let its runs
    // finish or be killed.
    scratch.Delete(recursive: true);
}

// Reached only when every run has a record; a stopped session returns above and writes no reports.
var summaries = LevelSummary.Of(records);
var csv = Path.Combine(options.OutputDirectory, "runs.csv");
File.WriteAllText(csv, CsvReport.Write(records));
var plots = PlotReport.Write(summaries, options.OutputDirectory);
var summary = Path.Combine(options.OutputDirectory, "summary.md");
File.WriteAllText(summary, SummaryReport.Write(summaries, records, clock.Elapsed, options.Jobs));
Console.WriteLine($"balance: {records.Length} runs in {clock.Elapsed.TotalSeconds:0} s; wrote {csv}, {string.Join(", ", plots)}, {summary}");
return 0;
