/*
 * Starts the game as a child process for one planned run and turns its exit code and output into a
 * RunRecord. PlayAsync makes the save folder, lets RunAsync start the process and wait for it, and
 * removes the folder whatever the outcome. An instance holds only read-only settings, so many runs
 * can go through it at once. Reaching the time limit yields a Timeout record, whereas cancellation
 * by the caller is thrown on.
 */
using System.Diagnostics;

namespace Zintari.Tools.Balance;

/// <summary>Plays one run in a game process of its own, with a fresh save folder, and stops it at the time limit.</summary>
internal sealed class GameProcess
{
    private readonly string executable;
    private readonly TimeSpan timeout;
    private readonly string scratch;

    /// <param name="executable">The game: an apphost, or a .dll started through dotnet.</param>
    /// <param name="scratch">A folder for the runs' save folders (each removed after its run).</param>
    public GameProcess(string executable, TimeSpan timeout, string scratch)
    {
        this.executable = executable;
        this.timeout = timeout;
        this.scratch = scratch;
    }

    public async Task<RunRecord> PlayAsync(PlannedRun planned, CancellationToken cancel)
    {
        // Level, profile and seed together name the folder, so parallel runs keep apart as long as
        // no run is planned twice.
        var dataDir = Path.Combine(scratch, $"{planned.SceneName}-{planned.Profile}-{planned.Seed}");
        Directory.CreateDirectory(dataDir);
        try
        {
            return await RunAsync(planned, Arguments(planned, dataDir), cancel).ConfigureAwait(false);
        }
        finally
        {
            TryDelete(dataDir);
        }
    }

    private static string[] Arguments(PlannedRun planned, string dataDir) =>
    [
        "--headless", "--bot", "--fixed-dt", "--scene", planned.SceneName, "--seed", planned.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "--bot-profile", planned.Profile, "--data-dir", dataDir,
    ];

    private async Task<RunRecord> RunAsync(PlannedRun planned, string[] arguments, CancellationToken cancel)
    {
        using var process = new Process { StartInfo = StartInfo(arguments) };
        var lines = new List<string>();
        var errors = new List<string>();
        // Output events arrive on other threads, which is why Add locks the list. The handlers are
        // attached before reading begins so that no line is missed.
        process.OutputDataReceived += (_, e) => Add(lines, e.Data);
        process.ErrorDataReceived += (_, e) => Add(errors, e.Data);
        var clock = Stopwatch.StartNew();
        process.Start();
        // Both streams are read while the game runs; a pipe nobody empties would fill up and block
        // the game.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // This token fires on the caller's cancellation or on the time limit, whichever comes
        // first.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            // The linked token has already fired, so this wait needs a token of its own. Waiting
            // matters because the save folder is deleted next.
            await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
            // Tells the two causes apart: if the caller cancelled, this throws; otherwise the time
            // ran out and a record is returned.
            cancel.ThrowIfCancellationRequested();
            return new RunRecord(planned, RunOutcome.Timeout)
            {
                ExitCode = -1,
                RealSeconds = clock.Elapsed.TotalSeconds,
                Detail = $"stopped after {timeout.TotalSeconds:0} s",
            };
        }

        // The last lines are read once the process has exited and its pipes are drained.
        process.WaitForExit();
        // Locks are taken as lines, then errors. Add holds just one at a time, so the nesting
        // cannot deadlock.
        lock (lines)
        {
            lock (errors)
            {
                return RunOutputParser.Parse(planned, process.ExitCode, lines, errors) with { RealSeconds = clock.Elapsed.TotalSeconds };
            }
        }
    }

    private ProcessStartInfo StartInfo(string[] arguments)
    {
        var viaDotnet = executable.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(viaDotnet ? "dotnet" : executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (viaDotnet)
        {
            // The .dll must be the first argument, since dotnet passes what follows it on to the
            // game.
            info.ArgumentList.Add(executable);
        }

        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }

    private static void Add(List<string> list, string? line)
    {
        // A null line marks the end of the stream and is not output.
        if (line is null)
        {
            return;
        }

        lock (list)
        {
            list.Add(line);
        }
    }

    private static void TryDelete(string folder)
    {
        // This runs in a finally block, where an exception would replace the finished run's
        // record.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A save folder left behind costs a little disk; the run's record is what matters.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
