/*
 * Checks how the balance tool's command line is read: level lists, refused values, and one full
 * command carried through to the runs planned from it. The parsers report failure by returning
 * false with an error text, so the tests that expect success pass that text to the assertion as
 * its failure message.
 */
using Zintari.Tools.Balance;

namespace Zintari.Balance.Tests;

public sealed class BalanceOptionsTests
{
    [Theory]
    [InlineData("1-30", 1, 30, 30)]
    [InlineData("2,5,9", 2, 9, 3)]
    [InlineData("1-3,2,7", 1, 7, 4)]
    [InlineData("4", 4, 4, 1)]
    public void Levels_are_read_as_ranges_and_lists_each_once(string text, int first, int last, int count)
    {
        Assert.True(BalanceOptions.TryParseLevels(text, out var levels, out var error), error);

        Assert.Equal((first, last, count), (levels[0], levels[^1], levels.Length));
        // A repeated level must be dropped: "1-3,2,7" gives 1, 2, 3 and 7, four levels, because
        // the range already holds the 2.
        Assert.Equal(levels.Length, levels.Distinct().Count());
    }

    [Theory]
    [InlineData("--levels", "0-3", "--levels needs level numbers")]
    [InlineData("--levels", "5-2", "--levels needs level numbers")]
    [InlineData("--levels", "a", "--levels needs level numbers")]
    [InlineData("--seeds", "0", "--seeds needs a whole number of at least 1")]
    [InlineData("--jobs", "-2", "--jobs needs a whole number")]
    [InlineData("--profiles", ",", "--profiles needs at least one")]
    [InlineData("--bogus", "1", "unknown option \"--bogus\"")]
    public void A_wrong_option_is_an_error_naming_it(string option, string value, string expected)
    {
        Assert.False(BalanceOptions.TryParse([option, value], out _, out var error));
        // Only part of the message is matched, so wording around the expected text may change, but
        // its letter case may not.
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_command_of_the_readme_is_understood()
    {
        Assert.True(BalanceOptions.TryParse(["--levels", "1-30", "--seeds", "20", "--profiles", "casual,expert", "--out", "report"], out var options, out var error), error);

        Assert.Equal(30, options.Levels.Count);
        Assert.Equal(20, options.Seeds);
        Assert.Equal(["casual", "expert"], options.Profiles);
        // Distinct makes this count different runs: 30 levels × 20 seeds × 2 profiles = 1200.
        Assert.Equal(30 * 20 * 2, BalanceRunner.Plan(options.Levels, options.Profiles, options.Seeds).Distinct().Count());
    }
}
