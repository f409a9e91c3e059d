/*
 * Runs GameProcess, BalanceRunner and GameCheck against shell scripts that take the place of the
 * game. Script writes each one into a temporary folder, which is also handed to GameProcess as its
 * working place. xunit makes a new instance of the class for each test case and disposes it
 * afterwards, so cases don't see each other's files.
 */
using Zintari.Tools.Balance;

namespace Zintari.Balance.Tests;

/// <summary>Runs of stand-in games (small shell scripts): a hang is stopped at the limit and recorded, a crash is recorded, nothing is dropped.</summary>
public sealed class GameProcessTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("balance-tests-");

    [Fact]
    public async Task A_run_that_exceeds_its_time_limit_is_stopped_and_recorded_as_a_timeout()
    {
        // The script sleeps far longer than the 300 ms limit. The bound of 20 seconds below
        // therefore tells a run that was stopped from one that was waited out.
        var game = Script("hang", "sleep 30");
        var player = new GameProcess(game, TimeSpan.FromMilliseconds(300), folder.FullName);

        var record = await player.PlayAsync(new PlannedRun(3, "casual", 1), CancellationToken.None);

        Assert.Equal(RunOutcome.Timeout, record.Outcome);
        Assert.Contains("stopped after", record.Detail, StringComparison.Ordinal);
        Assert.True(record.RealSeconds < 20, $"the run was not stopped: {record.RealSeconds} s");
    }

    [Fact]
    public async Task Every_planned_run_has_a_record_whether_it_won_crashed_or_hung()
    {
        // The stand-in reads its own arguments: level 1 wins, level 2 crashes, level 3 hangs.
        var game = Script("game", """
            case "$*" in
              *"--scene Level1 "*) echo "stats: profile: casual wall: 10 seconds: 50 moves: 1 shots: 2 merges: 3 highest: 1"; echo "result: win scene: Level1 level: 1 score: 5 coins: 6 frames: 7" ;;
              *"--scene Level2 "*) echo "vollaret: boom" >&2; exit 3 ;;
              *) sleep 30 ;;
            esac
            """);
        // The limit has to leave the winning and crashing scripts time to finish while six run at
        // once, yet stay well below the 30 seconds of the hanging one.
        var player = new GameProcess(game, TimeSpan.FromMilliseconds(500), folder.FullName);
        // Three levels, one profile and two seeds make 6 runs, which is also the number of jobs
        // below, so the hanging runs need not hold up the others.
        var runs = BalanceRunner.Plan([1, 2, 3], ["casual"], seeds: 2);
        var done = 0;

        // Runs can finish at the same time on different threads, hence the interlocked count.
        var records = await BalanceRunner.RunAllAsync(runs, player.PlayAsync, jobs: 6, _ => Interlocked.Increment(ref done), CancellationToken.None);

        // Compares in sequence: records come back in planned order, whichever run finishes first.
        Assert.Equal(runs, records.Select(r => r.Planned));
        Assert.Equal(runs.Count, done);
        Assert.All(records.Where(r => r.Planned.Level == 1), r => Assert.Equal((RunOutcome.Win, 10f), (r.Outcome, r.WallHealthLeft)));
        // The reason joins the exit code with the line the script wrote to its error stream.
        Assert.All(records.Where(r => r.Planned.Level == 2), r => Assert.Equal((RunOutcome.Crash, "exit 3: vollaret: boom"), (r.Outcome, r.Detail)));
        Assert.All(records.Where(r => r.Planned.Level == 3), r => Assert.Equal(RunOutcome.Timeout, r.Outcome));
        // Each run's save folder is gone after it.
        Assert.Empty(folder.GetDirectories());
    }

    [Theory]
    [InlineData(new[] { 1, 99 }, new[] { "casual" }, "no such level in the game's build list")]
    [InlineData(new[] { 1 }, new[] { "casual", "pro" }, "no such bot profile: pro (known: casual)")]
    [InlineData(new[] { 1 }, new[] { "../casual" }, "no such bot profile: ../casual")]
    public void A_missing_level_or_profile_is_one_clear_error_before_anything_is_played(int[] levels, string[] profiles, string expected)
    {
        // GameCheck gets only the game's path, so the content it looks up is laid out beside the
        // script: one level, Level1, and one profile, casual.
        var game = Script("vollaret", "exit 0");
        var content = Directory.CreateDirectory(Path.Combine(folder.FullName, "content", "assets", "Bot"));
        File.WriteAllText(Path.Combine(content.FullName, "casual.json"), "{}");
        // The comment inside the JSON is deliberate input: the successful check at the end passes
        // only if the build list's reader accepts it.
        File.WriteAllText(Path.Combine(folder.FullName, "content", "scenes.json"), """{ /* build list */ "scenes": { "Level1": "a.json" } }""");

        Assert.False(GameCheck.TryCheck(game, levels, profiles, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // The same folder passes with a known level and profile, which shows that the error above
        // came from the arguments and not from the layout.
        Assert.True(GameCheck.TryCheck(game, [1], ["casual"], out error), error);
    }

    private string Script(string name, string body)
    {
        var path = Path.Combine(folder.FullName, name);
        File.WriteAllText(path, $"#!/bin/sh\n{body}\n");
        if (!OperatingSystem.IsWindows())
        {
            // Unix refuses to start a script without the execute bit. The call is not supported on
            // Windows, hence the guard.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }

    public void Dispose() => folder.Delete(recursive: true);
}
