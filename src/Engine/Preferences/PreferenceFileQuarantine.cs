using System.Globalization;

namespace Zintari.Engine;

/// <summary>
/// Moves an unreadable preference file out of the way, keeping it (and its journal files) next to the original
/// under a dated name so nothing is thrown away and a new file can take its place.
/// </summary>
internal static class PreferenceFileQuarantine
{
    // Companion files SQLite may keep beside a database; they belong to the file they sit next to.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>Renames the file and its companions; gives the new path of the file.</summary>
    public static string MoveAside(string filePath, DateTime now)
    {
        var asidePath = FreeAsidePath(filePath, now);
        if (File.Exists(filePath))
        {
            File.Move(filePath, asidePath);
        }

        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(filePath + suffix))
            {
                File.Move(filePath + suffix, asidePath + suffix);
            }
        }

        return asidePath;
    }

    private static string FreeAsidePath(string filePath, DateTime now)
    {
        var basePath = filePath + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var candidate = basePath;
        // Two bad files within one second must not overwrite each other.
        for (var attempt = 2; IsTaken(candidate); attempt++)
        {
            candidate = basePath + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }

    private static bool IsTaken(string path)
    {
        if (File.Exists(path))
        {
            return true;
        }

        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                return true;
            }
        }

        return false;
    }
}
