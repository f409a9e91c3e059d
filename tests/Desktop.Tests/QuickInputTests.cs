using Zintari.Desktop.Window;

namespace Zintari.Desktop.Tests;

/// <summary>Presses shorter than a frame: the rule that turns them into a down and an up, and a real quick click and key press in the window.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class QuickInputTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    [Theory]
    // down now, reported before, pressed since, released since → reported now
    [InlineData(false, false, false, false, false)] // nothing happened
    [InlineData(true, false, true, false, true)] // an ordinary press
    [InlineData(false, true, false, true, false)] // an ordinary release
    [InlineData(true, true, false, false, true)] // held
    [InlineData(false, false, true, true, true)] // pressed and released between two frames: down for one frame
    [InlineData(false, true, false, false, false)] // the frame after that: up, as it is
    [InlineData(true, true, true, true, false)] // released and pressed again between two frames: up for one frame
    [InlineData(true, false, false, false, true)] // the frame after that: down, as it is
    public void A_press_or_release_between_two_frames_is_reported_for_one_frame(bool down, bool reportedBefore, bool pressedSince, bool releasedSince, bool reported)
    {
        Assert.Equal(reported, RaylibInputSource.Report(down, reportedBefore, pressedSince, releasedSince));
    }

    [SkippableFact]
    public void A_click_quicker_than_a_frame_still_reaches_the_game()
    {
        Skip.IfNot(VirtualScreenCollection.HasXvfb() && Has("xdotool"), "xvfb-run and xdotool are needed to click in the window");
        var dataDir = Directory.CreateTempSubdirectory("vollaret-quick-");
        // The title's Play button, in window pixels of the default 540×960 window.
        var wrapper = VirtualScreenCollection.Xvfb.Concat(["sh", Path.Combine(AppContext.BaseDirectory, "quick-input.sh"), "270,842"]).ToArray();

        var result = VollaretProcess.Run(Timeout, wrapper, "--frames", "720", "--data-dir", dataDir.FullName);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        // The click on Play started the first level.
        Assert.StartsWith("result: none scene: Level1 ", result.LastLine);
    }

    private static bool Has(string program) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(dir => File.Exists(Path.Combine(dir, program))) == true;
}
