/*
 * Plays the game headless with its bot in a child process and checks what the run leaves behind:
 * the analytics events, the warning about an unusable remote config, and the coins a win pays.
 * Each test makes its own temporary data folders, starts the game through VollaretProcess.Run, and
 * checks the exit code first so that a failure shows the game's error output. Only then does it
 * read the last output line or the files.
 */
using System.Text.Json;

namespace Zintari.Desktop.Tests;

public class PlatformServicesTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_bot_run_of_two_levels_leaves_an_analytics_file_whose_events_match_the_levels_played()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-analytics-");
        var result = VollaretProcess.Run(Timeout, "--headless", "--bot", "--levels", "2", "--fixed-dt", "--data-dir", dataDir.FullName);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.StartsWith("result: win scene: Level2", result.LastLine, StringComparison.Ordinal);
        // Each line must be a complete JSON document of its own, so a blank or cut-off line fails
        // here.
        var events = File.ReadAllLines(Path.Combine(dataDir.FullName, "analytics.jsonl")).Select(line => JsonDocument.Parse(line).RootElement).ToArray();
        Assert.All(events, e => Assert.EndsWith("Z", e.GetProperty("time").GetString(), StringComparison.Ordinal));
        // The filter keeps file order, so the comparison below also pins the sequence: a level
        // starts before it completes, and level 1 comes before level 2.
        var progress = events.Where(e => e.GetProperty("kind").GetString() == "progression")
            .Select(e => e.GetProperty("status").GetString() + " " + e.GetProperty("level").GetString());
        Assert.Equal(new[] { "start level_001", "complete level_001", "start level_002", "complete level_002" }, progress);
        var times = events.Where(e => e.GetProperty("kind").GetString() == "design" && e.GetProperty("event").GetString()!.EndsWith(":level_time", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "level_001:level_time", "level_002:level_time" }, times.Select(e => e.GetProperty("event").GetString()));
        // Headless runs on the virtual clock: a level takes tens of seconds of play, not the fraction of a second it took to compute.
        Assert.All(times, e => Assert.True(e.GetProperty("value").GetSingle() > 10f, e.ToString()));
        Assert.Contains(events, e => e.GetProperty("kind").GetString() == "design" && e.GetProperty("event").GetString() == "tutorial:step_1");
    }

    /// <summary>
    /// The first text breaks off after the colon and is not JSON; the second is valid JSON but an
    /// array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"win_reward_scale\": ")]
    [InlineData("[1, 2]")]
    public void A_malformed_remote_config_is_named_in_the_log_and_the_bot_still_wins_on_the_defaults(string text)
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-remote-");
        var file = Path.Combine(dataDir.FullName, "remote.json");
        File.WriteAllText(file, text);

        var result = VollaretProcess.Run(Timeout, "--headless", "--bot", "--fixed-dt", "--data-dir", dataDir.FullName, "--remote-config", file);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.StartsWith("result: win scene: Level1", result.LastLine, StringComparison.Ordinal);
        Assert.Contains($"warning: remote values from \"{file}\" are not used:", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_remote_config_file_changes_the_reward_a_win_pays()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-remote-");
        var file = Path.Combine(dataDir.FullName, "remote.json");
        // The scale is written as a JSON string, not a number, so this also covers turning text
        // into a value.
        File.WriteAllText(file, "{ \"win_reward_scale\": \"3\" }");

        var plain = VollaretProcess.Run(Timeout, "--headless", "--bot", "--fixed-dt", "--data-dir", Directory.CreateTempSubdirectory("vollaret-remote-").FullName);
        var scaled = VollaretProcess.Run(Timeout, "--headless", "--bot", "--fixed-dt", "--data-dir", dataDir.FullName, "--remote-config", file);

        Assert.True(plain.ExitCode == 0 && scaled.ExitCode == 0, plain.Errors + scaled.Errors);
        // Both runs also hold the first day of the daily reward (50 coins), which the scale leaves alone.
        const float dailyReward = 50f;
        // Were the plain run to end on 150 coins, the win would be worth 100, and the scaled run
        // would have to end on 350.
        Assert.Equal((Coins(plain.LastLine) - dailyReward) * 3f, Coins(scaled.LastLine) - dailyReward);
    }

    /// <summary>
    /// Reads the word after "coins:", so "coins: 150 frames: 900" gives 150. Without that label
    /// IndexOf returns -1, the first word is parsed instead, and the parse throws.
    /// </summary>
    private static float Coins(string resultLine)
    {
        var words = resultLine.Split(' ');
        return float.Parse(words[Array.IndexOf(words, "coins:") + 1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
