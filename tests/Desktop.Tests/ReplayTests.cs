using System.Text.RegularExpressions;

namespace Zintari.Desktop.Tests;

/// <summary>Recording a run with --record and playing it again with --replay, headless.</summary>
public class ReplayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void A_recorded_bot_level_replays_to_the_same_result_line_and_frame_count_from_its_starting_preferences()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-record-");
        var replayPath = Path.Combine(dataDir.FullName, "level2.replay.json");
        string[] bot = ["--headless", "--bot", "--seed", "4", "--data-dir", dataDir.FullName];
        // The first run wins the tutorial; the recorded run starts from its saves at level 2.
        var first = VollaretProcess.Run(Timeout, bot);
        Assert.True(first.ExitCode == 0, first.Errors);
        var recorded = VollaretProcess.Run(Timeout, [.. bot, "--record", replayPath]);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        Assert.StartsWith("result: win scene: Level2 level: 2 ", recorded.LastLine);

        // Played in a fresh data folder: only the file's preferences can bring it to level 2.
        var elsewhere = Directory.CreateTempSubdirectory("vollaret-replay-");
        var replayed = VollaretProcess.Run(Timeout, "--headless", "--replay", replayPath, "--data-dir", elsewhere.FullName);

        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        Assert.Equal(recorded.LastLine, replayed.LastLine);
        Assert.Matches(@" frames: [1-9]\d*$", replayed.LastLine);
        // A replay keeps nothing it saves: the fresh folder holds no saved progress afterwards.
        var again = VollaretProcess.Run(Timeout, "--headless", "--bot", "--seed", "4", "--data-dir", elsewhere.FullName);
        Assert.StartsWith("result: win scene: Level1 level: 1 ", again.LastLine);
    }

    [Fact]
    public void A_run_recorded_on_a_moved_clock_replays_its_daily_reward_and_away_coins_to_the_same_result_line()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-record-clock-");
        var replayPath = Path.Combine(dataDir.FullName, "next-day.replay.json");
        string[] bot = ["--headless", "--bot", "--seed", "4", "--data-dir", dataDir.FullName];
        // The first run claims the first day and notes when the game was open; the recorded one comes a day later.
        var first = VollaretProcess.Run(Timeout, bot);
        Assert.True(first.ExitCode == 0, first.Errors);
        var recorded = VollaretProcess.Run(Timeout, [.. bot, "--clock-offset", "1", "--record", replayPath]);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        Assert.Contains("Daily reward day 2: +75 coins", recorded.Output);

        // Replayed on today's clock, in a fresh folder: only the recorded clock can make it the second day again.
        var elsewhere = Directory.CreateTempSubdirectory("vollaret-replay-clock-");
        var replayed = VollaretProcess.Run(Timeout, "--headless", "--replay", replayPath, "--data-dir", elsewhere.FullName);

        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        Assert.Contains("Daily reward day 2: +75 coins", replayed.Output);
        Assert.Equal(recorded.LastLine, replayed.LastLine);
    }

    [Theory]
    [InlineData("not json at all", "not a replay file: the JSON cannot be read")]
    [InlineData("""{"format":"something-else","version":1}""", "not a replay file: \"format\" is \"something-else\"")]
    [InlineData("""{"format":"zintari-replay","version":7,"seed":1,"frameDuration":0.0166,"width":540,"height":960,"frames":5,"input":[]}""", "replay version 7 is not supported")]
    [InlineData("""{"format":"zintari-replay","version":1,"seed":1,"frameDuration":0.0166,"width":540,"height":960,"frames":5,"input":[{"f":9}]}""", "input entry 0 is for frame 9")]
    public void A_damaged_or_foreign_replay_is_one_clear_line_and_a_failed_run(string content, string message)
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-bad-replay-");
        var path = Path.Combine(dataDir.FullName, "bad.json");
        File.WriteAllText(path, content);

        var result = VollaretProcess.Run(Timeout, "--headless", "--replay", path, "--data-dir", dataDir.FullName);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"vollaret: --replay: {path}: ", line);
        Assert.Contains(message, line);
        Assert.DoesNotMatch(new Regex("^result:", RegexOptions.Multiline), result.Output);
    }
}
