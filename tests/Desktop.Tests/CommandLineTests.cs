/*
 * Starts the built game as a separate process and judges it by its exit code, its printed lines
 * and the data it saved. Status 0 is a finished run, 1 a run that failed and 2 a wrong option. A
 * finished game run ends its output with a result line, which ResultLine takes apart. Tests that
 * play pass a fresh data folder, so progress carries over only where one test gives the same
 * folder to two runs.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zintari.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Applies to one process, not to a whole test; a test with two runs may take twice as long.
    /// The three-level run sets its own, longer limit.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Anchored at both ends, so a missing or additional field makes the match fail. Decimals are
    /// accepted with a point only, which is why the tests parse them with the invariant culture.
    /// </summary>
    private static readonly Regex ResultLine = new(
        @"^result: (?<outcome>win|lose|none) scene: (?<scene>\S+) level: (?<level>\d+) score: [\d.]+ coins: (?<coins>[\d.]+) frames: (?<frames>\d+)$");

    [Fact]
    public void Headless_run_of_sixty_frames_exits_cleanly_and_reports_its_frames()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-test-");
        var result = VollaretProcess.Run(Timeout, "--headless", "--frames", "60", "--data-dir", dataDir.FullName);

        // Asserting on a condition with the error stream as its message makes a failure show what
        // the game complained about, not just two numbers.
        Assert.True(result.ExitCode == 0, result.Errors);
        // The outcome and scene are left open, but the frame count must be exactly the 60 asked
        // for.
        Assert.Matches(@"^result: (win|lose|none) scene: \S+ level: \d+ score: [\d.]+ coins: [\d.]+ frames: 60$", result.LastLine);
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "abc" }, "--frames needs a whole number")]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "--remote-config" }, "--remote-config needs a value")]
    [InlineData(new[] { "--width", "10" }, "--width")]
    [InlineData(new[] { "--msaa", "2" }, "--msaa takes 0 or 4, got 2")]
    [InlineData(new[] { "--fps", "-1" }, "--fps needs a whole number of at least 0, got \"-1\"")]
    [InlineData(new[] { "--fps", "5000" }, "--fps takes at most 1000 frames a second, got 5000")]
    [InlineData(new[] { "--bot", "--levels", "0" }, "--levels needs a whole number of at least 1")]
    [InlineData(new[] { "--levels", "two" }, "--levels needs a whole number")]
    [InlineData(new[] { "--bench-level", "-3" }, "--bench-level needs a whole number of at least 1")]
    [InlineData(new[] { "--levels", "3" }, "--levels counts the levels the bot plays: it needs --bot")]
    [InlineData(new[] { "--seed", "abc" }, "--seed needs a whole number, got \"abc\"")]
    [InlineData(new[] { "--clock-offset", "tomorrow" }, "--clock-offset takes a number of days (for example 1 or -0.5), got \"tomorrow\"")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number from -2147483648 to 2147483647")]
    [InlineData(new[] { "--headless", "--screenshot", "f.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--headless", "--bench-startup" }, "--bench-startup times the first frame drawn in the window")]
    [InlineData(new[] { "--screenshot", "shots/" }, "--screenshot needs a file name, and \"shots/\" is a folder")]
    [InlineData(new[] { "--record" }, "--record needs a value")]
    [InlineData(new[] { "--safe-area", "80,0,40" }, "--safe-area needs four whole numbers of pixels, 0 or more, as T,R,B,L")]
    [InlineData(new[] { "--safe-area", "80,-1,40,0" }, "got \"80,-1,40,0\"")]
    [InlineData(new[] { "--replay", "r.json", "--bot" }, "--replay plays the recorded input from the recorded start")]
    [InlineData(new[] { "--replay", "r.json", "--record", "s.json" }, "cannot be combined with --bot, --bench-level, --record or --scene")]
    public void A_wrong_option_prints_why_and_exits_with_status_2(string[] args, string message)
    {
        var result = VollaretProcess.Run(Timeout, args);

        Assert.Equal(2, result.ExitCode);
        // Looks for a fragment, so a case can give only the part of the message that matters, down
        // to the option's name.
        Assert.Contains(message, result.Errors);
    }

    /// <summary>A screenshot path whose folder cannot be made: one line that says so, no stack trace, exit 1.</summary>
    [Theory]
    [InlineData("/dev/null/x.png")]
    [InlineData("{file}/x.png")]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_a_failed_run(string path)
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-shot-");
        var file = Path.Combine(dataDir.FullName, "a-file");
        // With a plain file at this path, a folder of the same name cannot be created, which is
        // what the {file} case relies on.
        File.WriteAllText(file, "not a folder");

        // Attribute arguments must be constants, so the case carries a {file} marker that is
        // filled in here. The /dev/null path has no marker and passes through unchanged.
        var result = VollaretProcess.Run(Timeout, "--frames", "5", "--screenshot", path.Replace("{file}", file), "--data-dir", dataDir.FullName);

        Assert.Equal(1, result.ExitCode);
        // Single fails on a second non-empty line, which is how a stack trace would show up.
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("vollaret: --screenshot: the folder of ", line);
    }

    [Fact]
    public void The_bot_wins_the_tutorial_and_a_second_run_continues_at_level_2_with_the_coins_kept()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-bot-");
        // Both runs get identical arguments, so the progress saved in the data folder is what
        // makes the second one start further on. The frame count is only an upper limit.
        string[] args = { "--headless", "--bot", "--fixed-dt", "--seed", "1", "--frames", "200000", "--data-dir", dataDir.FullName };

        var first = VollaretProcess.Run(Timeout, args);
        var second = VollaretProcess.Run(Timeout, args);

        Assert.True(first.ExitCode == 0, first.Errors);
        var won = ResultLine.Match(first.LastLine);
        Assert.True(won.Success, first.LastLine);
        Assert.Equal(("win", "Level1", "1"), (won.Groups["outcome"].Value, won.Groups["scene"].Value, won.Groups["level"].Value));
        // The run stops about a second after the win, not at the frame limit.
        Assert.True(long.Parse(won.Groups["frames"].Value) < 200000, first.LastLine);

        Assert.True(second.ExitCode == 0, second.Errors);
        var next = ResultLine.Match(second.LastLine);
        Assert.True(next.Success, second.LastLine);
        // The outcome of the second run is not checked; what matters here is that it continued at
        // level 2.
        Assert.Equal(("Level2", "2"), (next.Groups["scene"].Value, next.Groups["level"].Value));
        var coinsAfterFirst = float.Parse(won.Groups["coins"].Value, CultureInfo.InvariantCulture);
        Assert.True(coinsAfterFirst > 0f, first.LastLine);
        // Earning nothing would pass, but a balance reset to 0 would not, because the first run's
        // coins were just shown to be above 0.
        Assert.True(float.Parse(next.Groups["coins"].Value, CultureInfo.InvariantCulture) >= coinsAfterFirst, second.LastLine);
    }

    [Fact]
    public void Two_runs_a_day_apart_claim_two_days_of_the_streak_into_the_saved_coins()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-daily-");
        string[] args = { "--headless", "--bot", "--fixed-dt", "--seed", "1", "--frames", "200000", "--data-dir", dataDir.FullName };

        var first = VollaretProcess.Run(Timeout, args);
        // The offset is in days, so the second run sees the next day's date while using the same
        // saved data.
        var second = VollaretProcess.Run(Timeout, [.. args, "--clock-offset", "1"]);

        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.True(second.ExitCode == 0, second.Errors);
        Assert.Contains("Daily reward day 1: +50 coins", first.Output);
        Assert.Contains("Daily reward day 2: +75 coins", second.Output);
        // Claiming day 1 again would mean that the streak had restarted instead of moving on.
        Assert.DoesNotContain("Daily reward day 1", second.Output);
        // If the result line doesn't match, the group is empty and the parse throws, so the test
        // still fails.
        var coinsAfterFirst = float.Parse(ResultLine.Match(first.LastLine).Groups["coins"].Value, CultureInfo.InvariantCulture);
        var coinsAfterSecond = float.Parse(ResultLine.Match(second.LastLine).Groups["coins"].Value, CultureInfo.InvariantCulture);
        // Day two, the offline coins of a day away (the cap) and the second level's win.
        Assert.True(coinsAfterSecond >= coinsAfterFirst + 75 + 200, second.LastLine);
    }

    [Fact]
    public void After_three_bot_wins_the_saved_rank_mystery_box_and_balances_are_what_the_wins_paid()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-rewards-");

        // No frame limit is given: the run ends after three levels, or is cut off by the longer
        // time limit.
        var result = VollaretProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--bot", "--levels", "3", "--fixed-dt", "--seed", "1", "--data-dir", dataDir.FullName);

        Assert.True(result.ExitCode == 0, result.Errors);
        var won = ResultLine.Match(result.LastLine);
        Assert.True(won.Success, result.LastLine);
        Assert.Equal(("win", "Level3"), (won.Groups["outcome"].Value, won.Groups["scene"].Value));
        // Reads the saved values straight from the store once the game has exited, so the test
        // covers what was written and not only what was printed.
        using var store = Zintari.Engine.SqlitePreferenceStore.Open(Path.Combine(dataDir.FullName, Zintari.Engine.PreferenceLocation.FileName));
        // Levels 1 to 3 pay 10, 15 and 20 coins and as many rank points: rank 2 (20 points) after level 2, with 25
        // of the next 40 points after level 3; rank 2 pays 10 gems. The box fills by a third per win and pays 10
        // gems when the third fills it; level 3 pays 1 gem. The bot may have doubled the coins of level 2 (15)
        // and level 3 (20) for 5 gems each. On the title the bot also claims the first day of the daily reward (50 coins).
        Assert.Equal((2, 25L, 2), (store.GetInt("vollaret_rank_LEVEL"), Zintari.StoredValues.GetLong(store, "vollaret_rank_PROGRESS"), store.GetInt("vollaret_rank_rewarded")));
        // Three wins add a third each, and the value stays at 1 after the box has paid.
        Assert.Equal(1f, store.GetFloat("vollaret_box"));
        var coins = store.GetFloat("coins");
        // Maps each possible coin balance to the gems that must go with it. Undoubled, coins are
        // 10 + 15 + 20 + 50 = 95 and gems 10 + 10 + 1 = 21. Doubling level 2 gives 110 and 16,
        // doubling level 3 gives 115 and 16, and doubling both gives 130 and 11. A change to any
        // of these rewards means working out all four pairs again.
        var paid = new Dictionary<float, float> { [95f] = 21f, [110f] = 16f, [115f] = 16f, [130f] = 11f };
        Assert.True(paid.TryGetValue(coins, out var gems), $"coins {coins} are not what three wins pay");
        Assert.Equal(gems, store.GetFloat("gems"));
        // The result line has to report the same balance that was saved.
        Assert.Equal(coins, float.Parse(won.Groups["coins"].Value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_headless_level_benchmark_reports_its_frames_before_the_result()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-bench-");
        var result = VollaretProcess.Run(Timeout, "--headless", "--bench-level", "2", "--data-dir", dataDir.FullName);

        Assert.True(result.ExitCode == 0, result.Errors);
        // Trimming the end drops the final newline, so the result line is last, the frame times
        // are at ^2 and the allocations at ^3. Trimming each line also removes a carriage return,
        // which would defeat the patterns' end anchors.
        var lines = result.Output.TrimEnd().Split('\n').Select(line => line.Trim()).ToArray();
        var bench = Regex.Match(lines[^2],
            @"^bench-level 2: frames (?<frames>\d+) fps (?<fps>[\d.]+) p99 [\d.]+ ms peak-memory [\d.]+ MB$");
        Assert.True(bench.Success, lines[^2]);
        // The pattern also accepts 0 frames, so a benchmark that measured nothing has to be caught
        // separately.
        Assert.True(int.Parse(bench.Groups["frames"].Value) > 0, "no frame of the heaviest wave was measured");
        var allocation = Regex.Match(lines[^3], @"^bench-level 2: bytes/frame [\d.]+ allocating-frames (?<some>\d+) of (?<all>\d+)$");
        Assert.True(allocation.Success, lines[^3]);
        // Both report lines must cover the same frames; otherwise their figures could not be read
        // together.
        Assert.Equal(bench.Groups["frames"].Value, allocation.Groups["all"].Value);
        // The space after Level2 keeps a name such as Level20 from matching.
        Assert.StartsWith("result: win scene: Level2 ", result.LastLine);
    }

    [Fact]
    public void A_level_started_directly_shows_and_reports_its_own_number()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-level-");
        // The data folder is new, so no saved progress can account for level 3; the number has to
        // follow from the scene option.
        var result = VollaretProcess.Run(Timeout, "--headless", "--scene", "Level3", "--frames", "30", "--data-dir", dataDir.FullName);

        Assert.True(result.ExitCode == 0, result.Errors);
        // The expected outcome is none because the run is cut off after 30 frames, before the
        // level is won or lost.
        Assert.StartsWith("result: none scene: Level3 level: 3 ", result.LastLine);
        // The two streams are joined so that the message is caught on either one.
        Assert.DoesNotContain("Manager_Scene not found", result.Output + result.Errors);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var result = VollaretProcess.Run(Timeout, "--help");

        // Asking for help is a success, unlike a wrong option, which exits with 2.
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--headless", result.Output);
        Assert.Contains("--data-dir", result.Output);
        Assert.Contains("--bot", result.Output);
        Assert.Contains("--levels", result.Output);
        Assert.Contains("--bench-level", result.Output);
    }
}
