using System.Globalization;

namespace Zintari.Tools.Balance;

/// <summary>
/// Reads what the game printed of a bot run: the "stats: …" line and the last line, "result: win|lose|none …".
/// Each line is a list of "key: value" pairs.
/// </summary>
internal static class RunOutputParser
{
    /// <summary>The record of a run that exited with <paramref name="exitCode"/> after printing <paramref name="lines"/>.</summary>
    public static RunRecord Parse(PlannedRun planned, int exitCode, IReadOnlyList<string> lines, IReadOnlyList<string> errors)
    {
        var result = FindLine(lines, "result:");
        var stats = FindLine(lines, "stats:");
        if (exitCode != 0 || result is null)
        {
            var why = errors.Count > 0 ? errors[^1] : result is null ? "no result line" : "";
            return new RunRecord(planned, RunOutcome.Crash) { ExitCode = exitCode, Detail = $"exit {exitCode}: {why}".TrimEnd(' ', ':') };
        }

        var outcome = Value(result, "result") switch
        {
            "win" => RunOutcome.Win,
            "lose" => RunOutcome.Lose,
            _ => RunOutcome.None,
        };
        return new RunRecord(planned, outcome)
        {
            Score = Number(result, "score"),
            Coins = Number(result, "coins"),
            WallHealthLeft = stats is null ? 0f : Number(stats, "wall"),
            Seconds = stats is null ? 0 : Number(stats, "seconds"),
            Moves = stats is null ? 0 : (int)Number(stats, "moves"),
            Shots = stats is null ? 0 : (int)Number(stats, "shots"),
            Merges = stats is null ? 0 : (int)Number(stats, "merges"),
            HighestBlockLevel = stats is null ? 0 : (int)Number(stats, "highest"),
        };
    }

    private static string? FindLine(IReadOnlyList<string> lines, string prefix)
    {
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].StartsWith(prefix, StringComparison.Ordinal))
            {
                return lines[i];
            }
        }

        return null;
    }

    /// <summary>The word after "key:" in the line, or empty.</summary>
    public static string Value(string line, string key)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i + 1 < words.Length; i++)
        {
            if (words[i].Length == key.Length + 1 && words[i].StartsWith(key, StringComparison.Ordinal) && words[i][^1] == ':')
            {
                return words[i + 1];
            }
        }

        return "";
    }

    private static float Number(string line, string key) =>
        float.TryParse(Value(line, key), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;
}
