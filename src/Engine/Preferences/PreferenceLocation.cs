namespace Zintari.Engine;

/// <summary>Where a game keeps its preference file on this machine.</summary>
public static class PreferenceLocation
{
    /// <summary>The name of the preference file inside <see cref="DefaultDirectory"/>.</summary>
    public const string FileName = "preferences.db";

    /// <summary>
    /// The per-user data directory of the game: $XDG_DATA_HOME/appName, or ~/.local/share/appName when
    /// XDG_DATA_HOME is unset or not an absolute path (relative values are to be ignored).
    /// </summary>
    public static string DefaultDirectory(string appName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (appName.IndexOfAny(['/', '\\']) >= 0 || appName is "." or "..")
        {
            throw new ArgumentException($"The application name \"{appName}\" must be a single folder name.", nameof(appName));
        }

        return Path.Combine(DataHome(), appName);
    }

    /// <summary>The full path of the game's preference file in <see cref="DefaultDirectory"/>.</summary>
    public static string DefaultFilePath(string appName) => Path.Combine(DefaultDirectory(appName), FileName);

    private static string DataHome()
    {
        var xdgDataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return xdgDataHome;
        }

        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share");
    }
}
