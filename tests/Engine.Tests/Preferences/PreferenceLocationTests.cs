/*
 * Checks where preferences are kept by default: under XDG_DATA_HOME when it is an absolute path,
 * otherwise under .local/share in HOME.
 */
namespace Zintari.Engine.Tests.Preferences;

public sealed class PreferenceLocationTests
{
    public static TheoryData<string?, string> DataHomes => new()
    {
        { "/srv/data", "/srv/data/Vollaret" },
        { null, "/home/player/.local/share/Vollaret" },
        { "", "/home/player/.local/share/Vollaret" },
        // A relative XDG_DATA_HOME is to be ignored rather than resolved against the working folder.
        { "relative/data", "/home/player/.local/share/Vollaret" },
    };

    [Theory]
    [MemberData(nameof(DataHomes))]
    public void The_default_folder_follows_the_xdg_data_home(string? xdgDataHome, string expected)
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block even when an assertion fails.
        var savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var savedHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            // Null removes the variable, which gives the unset case.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgDataHome);
            Environment.SetEnvironmentVariable("HOME", "/home/player");

            Assert.Equal(expected, PreferenceLocation.DefaultDirectory("Vollaret"));
            Assert.Equal(expected + "/preferences.db", PreferenceLocation.DefaultFilePath("Vollaret"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
            Environment.SetEnvironmentVariable("HOME", savedHome);
        }
    }

    /// <summary>
    /// Joined to the data folder, "a/b" would land two levels down and ".." in its parent.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void An_app_name_that_is_not_one_folder_name_is_refused(string appName)
    {
        // ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => PreferenceLocation.DefaultDirectory(appName));
    }
}
