/*
 * Tests three small behaviours that act on the screen as a whole: numbered screenshots, unlocking
 * the frame rate and a camera shake. The screenshot tests swap the platform's capture service for
 * one that keeps the paths it is given, and use real files in a temporary folder as the pictures
 * of earlier runs. The other two set a behaviour up on a template, make it live, and read its
 * effect from the engine's frame-rate settings or from the noise on the camera rig.
 */
using Zintari.Engine;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Toolkit;

/// <summary>Camera shake on enable and screenshots to the next free file name.</summary>
public sealed class ScreenBehaviourTests : HeadlessGame
{
    private readonly string folder = Directory.CreateTempSubdirectory("zintari-shots-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Screenshots_are_numbered_on_and_never_written_over_an_earlier_file()
    {
        var capture = new RecordingScreenCapture();
        PlatformServices.Of(Engine).ScreenCapture = capture;
        // Number 1 is taken, so the two shots get 0 and 2, and the index ends at 3, the next
        // number to try.
        File.WriteAllText(Path.Combine(folder, "screenshot_1.png"), "an earlier run's picture");
        var button = Create("Shot").AddComponent<View_PrintScreenButton>();
        button.dir = folder;

        button.TakeScreenShot();
        button.TakeScreenShot();

        Assert.Equal(new[] { $"{folder}/screenshot_0.png", $"{folder}/screenshot_2.png" }, capture.CapturedPaths);
        Assert.Equal(3, button.index);
    }

    /// <summary>auto, max fps, the refresh rate the display reports, the target frame rate after the start (0: no cap).</summary>
    [Theory]
    [InlineData(true, 0, 144, 144)]
    [InlineData(true, 30, 75, 75)]
    [InlineData(true, 0, 0, 60)] // a display that reports no refresh rate is taken as 60 Hz, not as a target of 0
    [InlineData(true, 0, -1, 60)]
    [InlineData(false, 90, 144, 90)]
    [InlineData(false, 0, 144, 0)]
    [InlineData(false, -5, 144, 0)]
    public void Unlocking_the_frame_rate_turns_the_sync_off_and_targets_the_refresh_rate_or_the_maximum(bool auto, int maxFps, int refreshRate, int target)
    {
        var settings = FrameRateSettings.Of(Engine);
        // Sync starts switched on, so that finding it off is the behaviour's doing.
        settings.VerticalSync = true;
        settings.ReportRefreshRate(refreshRate);
        // Read after the test's own changes, so that any rise comes from the behaviour.
        var version = settings.Version;

        Live(Template("FPS", t => t.AddComponent<Behaviour_FPSUnlock>().SetSetting("_auto", auto).SetSetting("_maxFps", maxFps)));
        Host.Step();

        Assert.False(settings.VerticalSync);
        Assert.Equal(target, settings.TargetFrameRate);
        Assert.True(settings.Version > version, "the window would not see the change");
    }

    [Fact]
    public void The_next_free_number_is_looked_up_where_the_capture_writes_a_relative_folder()
    {
        // The capture resolves relative folders against its own folder, not the working directory.
        // The search for a free number has to do the same, or it would miss the picture below and
        // hand out 0 again.
        var capture = new RecordingScreenCapture { Folder = folder };
        PlatformServices.Of(Engine).ScreenCapture = capture;
        Directory.CreateDirectory(Path.Combine(folder, "shots"));
        File.WriteAllText(Path.Combine(folder, "shots", "screenshot_0.png"), "an earlier run's picture");
        var button = Create("Shot").AddComponent<View_PrintScreenButton>();
        button.dir = "shots";

        button.TakeScreenShot();

        Assert.Equal(new[] { "shots/screenshot_1.png" }, capture.CapturedPaths);
        Assert.Equal(Path.Combine(folder, "shots/screenshot_1.png"), button.LastPath);
    }

    [Fact]
    public void A_shake_played_on_enable_raises_the_rig_noise_for_its_time()
    {
        var rig = Create("Rig");
        var noise = rig.AddComponent<CameraNoise>();
        var camera = rig.AddComponent<VirtualCamera>();
        var shaker = Template("Shaker", t => t.AddComponent<Behaviour_CameraShake>()
            .SetSetting("_virtualCamera", camera).SetSetting("_shakeTime", 0.5f).SetSetting("_shakeAmount", 2f).SetSetting("_playOnEnable", true));

        Live(shaker);
        // Checked before any step: the noise rises as soon as the object is live.
        Assert.Equal(2f, noise.amplitudeGain);
        // Longer than the shake's 0.5 seconds, after which the gain must be back at 0.
        Run(0.6f);

        Assert.Equal(0f, noise.amplitudeGain);
    }
}
