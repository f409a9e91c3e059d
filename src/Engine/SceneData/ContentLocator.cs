using System.Diagnostics.CodeAnalysis;

namespace Zintari.Engine;

/// <summary>
/// Finds the game's content folder: a path given explicitly (a command-line option, a test), else the
/// first folder named "content" found from the application's folder upwards. A packaged game has it next
/// to the executable; a run from the source tree finds the one at the repository root.
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    public static bool TryFind(string? explicitPath, [NotNullWhen(true)] out string? root, out string error) =>
        TryFind(explicitPath, AppContext.BaseDirectory, out root, out error);

    public static bool TryFind(string? explicitPath, string startDirectory, [NotNullWhen(true)] out string? root, out string error)
    {
        root = null;
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            var full = Path.GetFullPath(explicitPath);
            if (Directory.Exists(full))
            {
                root = full;
                error = string.Empty;
                return true;
            }

            error = $"content folder \"{full}\" does not exist";
            return false;
        }

        for (var directory = new DirectoryInfo(Path.GetFullPath(startDirectory)); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, FolderName);
            if (Directory.Exists(candidate))
            {
                root = candidate;
                error = string.Empty;
                return true;
            }
        }

        error = $"no \"{FolderName}\" folder next to {startDirectory} or above it";
        return false;
    }
}
