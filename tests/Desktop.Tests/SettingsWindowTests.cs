namespace Zintari.Desktop.Tests;

/// <summary>
/// The settings panel in a real window, worked by the real mouse (XTest clicks through xdotool): it opens
/// from the title and from the pause panel, its switches follow the clicks, and they survive a restart.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class SettingsWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    // Window points (540 x 960, half the canvas's reference size).
    private const string TitleSettings = "270,920";
    private const string SoundSwitch = "382,382";
    private const string MusicSwitch = "382,467";
    private const string VibrationSwitch = "382,552";
    private const string TapToStart = "270,600";
    private const string PauseButton = "502,36";
    private const string PauseSettings = "270,632";

    private static bool Has(string program) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(dir => File.Exists(Path.Combine(dir, program))) == true;

    /// <summary>A screenshot of the last frame of a run of <paramref name="scene"/> in which the mouse clicked <paramref name="clicks"/>.</summary>
    private static PngImage RunClicking(string dataDirectory, string scene, int frames, params string[] clicks)
    {
        Skip.IfNot(Has("xvfb-run") && Has("xdotool"), "xvfb-run and xdotool are needed to click in the window");
        var shot = Path.Combine(dataDirectory, $"shot-{Guid.NewGuid():N}.png");
        string[] wrapper = [.. VirtualScreenCollection.Xvfb, "sh", Path.Combine(AppContext.BaseDirectory, "click-through.sh"), string.Join(' ', clicks)];
        var result = VollaretProcess.Run(Timeout, wrapper,
            "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", dataDirectory);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return PngImage.Load(shot);
    }

    private static bool IsOn(PngImage image, string point)
    {
        var parts = point.Split(',');
        // The lit switch is green; an unlit one is slate grey.
        var (r, g, b) = image.At(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) - 50, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) - 20);
        return g > r + 50 && g > b + 50;
    }

    [SkippableFact]
    public void On_the_title_a_click_switches_sound_off_and_a_restarted_game_still_shows_it_off()
    {
        var data = Directory.CreateTempSubdirectory("vollaret-settings-").FullName;

        var first = RunClicking(data, "Boot", 900, TitleSettings, SoundSwitch);

        Assert.False(IsOn(first, SoundSwitch), "the sound switch did not follow the click");
        Assert.True(IsOn(first, MusicSwitch), "music should still be on");
        Assert.True(IsOn(first, VibrationSwitch), "vibration should still be on");

        var second = RunClicking(data, "Boot", 700, TitleSettings);

        Assert.False(IsOn(second, SoundSwitch), "sound came back on after a restart");
        Assert.True(IsOn(second, MusicSwitch));
    }

    [SkippableFact]
    public void From_the_pause_panel_the_settings_open_and_switch_vibration_off()
    {
        var data = Directory.CreateTempSubdirectory("vollaret-settings-").FullName;

        var image = RunClicking(data, "Level1", 1100, TapToStart, PauseButton, PauseSettings, VibrationSwitch);

        Assert.False(IsOn(image, VibrationSwitch), "the vibration switch did not follow the click");
        Assert.True(IsOn(image, SoundSwitch), "sound should still be on");
    }
}
