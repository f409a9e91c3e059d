/*
 * Validates a request against the files next to the game executable. TryCheck tests the
 * executable, then the levels, then the bot profiles, and stops at the first group that fails,
 * naming every missing entry of that group. Levels are looked up among the scene names in
 * content/scenes.json, profiles as JSON files under content/assets/Bot.
 */
using System.Text.Json;

namespace Zintari.Tools.Balance;

/// <summary>
/// Checks, before anything is played, that the game is there and that every level and profile asked for is in
/// its content, so that a misspelt name is one clear error instead of a report full of failed runs.
/// </summary>
internal static class GameCheck
{
    /// <summary>The game built beside this tool: its apphost, else its .dll.</summary>
    public static string DefaultGame()
    {
        var folder = AppContext.BaseDirectory;
        var host = Path.Combine(folder, OperatingSystem.IsWindows() ? "vollaret.exe" : "vollaret");
        // The .dll path is returned without a check; if it is missing too, TryCheck reports it.
        return File.Exists(host) ? host : Path.Combine(folder, "vollaret.dll");
    }

    public static bool TryCheck(string game, IReadOnlyList<int> levels, IReadOnlyList<string> profiles, out string error)
    {
        if (!File.Exists(game))
        {
            error = $"the game \"{game}\" does not exist (build it, or name it with --game)";
            return false;
        }

        // The full path is taken first because a bare file name has an empty directory part, which
        // would lose the game's folder.
        var content = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(game))!, "content");
        if (!TryReadSceneNames(Path.Combine(content, "scenes.json"), out var scenes, out error))
        {
            return false;
        }

        // The name built here has to match PlannedRun.SceneName, which is what the game is later
        // started with.
        var missingLevels = levels.Where(l => !scenes.Contains($"Level{l}")).ToArray();
        if (missingLevels.Length > 0)
        {
            error = $"no such level in the game's build list ({Path.Combine(content, "scenes.json")}): {string.Join(", ", missingLevels.Select(l => $"Level{l}"))}";
            return false;
        }

        // The name is tested before it goes into a path, so something like "../x" is reported as
        // missing without touching the disk.
        var missingProfiles = profiles.Where(p => !IsPlainName(p) || !File.Exists(Path.Combine(content, "assets", "Bot", $"{p}.json"))).ToArray();
        if (missingProfiles.Length > 0)
        {
            // Listing a folder that doesn't exist would throw, so in that case the list of known
            // profiles is empty.
            var known = Directory.Exists(Path.Combine(content, "assets", "Bot"))
                ? Directory.GetFiles(Path.Combine(content, "assets", "Bot"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray()
                : [];
            error = $"no such bot profile: {string.Join(", ", missingProfiles)} (known: {string.Join(", ", known)})";
            return false;
        }

        error = "";
        return true;
    }

    private static bool TryReadSceneNames(string path, out HashSet<string> names, out string error)
    {
        names = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!document.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Object)
            {
                error = $"{path}: no \"scenes\" object";
                return false;
            }

            foreach (var scene in scenes.EnumerateObject())
            {
                // Only the property names count; the values under "scenes" are not looked at.
                names.Add(scene.Name);
            }

            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Unreadable or malformed JSON becomes an ordinary error message, so the caller has
            // one way of failing to handle.
            error = $"{path}: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// The length test is needed because All is true for an empty string.
    /// </summary>
    private static bool IsPlainName(string name) => name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
