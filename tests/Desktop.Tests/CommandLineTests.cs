namespace Zintari.Desktop.Tests;

public class CommandLineTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Headless_run_of_sixty_frames_exits_cleanly_and_reports_its_frames()
    {
        var dataDir = Directory.CreateTempSubdirectory("vollaret-test-");
        var result = VollaretProcess.Run(Timeout, "--headless", "--frames", "60", "--data-dir", dataDir.FullName);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Matches(@"^result: (win|lose|none) scene: \S+ level: \d+ score: [\d.]+ coins: [\d.]+ frames: 60$", result.LastLine);
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "abc" }, "--frames needs a whole number")]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "--width", "10" }, "--width")]
    public void A_wrong_option_prints_why_and_exits_with_status_2(string[] args, string message)
    {
        var result = VollaretProcess.Run(Timeout, args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var result = VollaretProcess.Run(Timeout, "--help");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--headless", result.Output);
        Assert.Contains("--data-dir", result.Output);
    }
}
