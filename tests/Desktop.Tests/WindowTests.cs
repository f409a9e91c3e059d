namespace Zintari.Desktop.Tests;

/// <summary>
/// The game in a real window under a virtual X screen, as a child process: what a player would see, from
/// the screenshot it writes.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);
    private static readonly string[] Xvfb = VirtualScreenCollection.Xvfb;

    private static bool HasXvfb() => VirtualScreenCollection.HasXvfb();

    private static PngImage Screenshot(string scene, params string[] extra) => Screenshot(scene, out _, extra);

    /// <summary>A picture of the last frame of a run of the scene (20 frames unless <paramref name="extra"/> says otherwise).</summary>
    private static PngImage Screenshot(string scene, out VollaretProcess.Result result, params string[] extra)
    {
        Skip.IfNot(HasXvfb(), "xvfb-run is not installed");
        var folder = Directory.CreateTempSubdirectory("vollaret-window-");
        var file = Path.Combine(folder.FullName, "shot.png");
        var args = new List<string> { "--scene", scene, "--fixed-dt", "--screenshot", file, "--data-dir", folder.FullName };
        if (!extra.Contains("--frames") && !extra.Contains("--bot"))
        {
            args.AddRange(new[] { "--frames", "20" });
        }

        args.AddRange(extra);
        result = VollaretProcess.Run(Timeout, Xvfb, args.ToArray());
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors} (last output: {LastLines(result.Output)})");
        Assert.True(File.Exists(file), "no screenshot was written");
        return PngImage.Load(file);
    }

    [SkippableFact]
    public void The_test_scene_shows_a_lit_red_cube_in_the_middle_and_its_ui()
    {
        var image = Screenshot("WindowTest");

        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 20, "the picture is nearly flat");
        var (r, g, b) = image.At(image.Width / 2, (int)(image.Height * 0.5));
        Assert.True(r > 150 && g < 90 && b < 90, $"expected red in the middle, got ({r}, {g}, {b})");
        // The title text is white on the dark sky at the top.
        Assert.True(CountBright(image, 0, 40, image.Width, 120) > 200, "the title text is missing");
    }

    [SkippableFact]
    public void The_window_follows_the_size_asked_for()
    {
        var image = Screenshot("WindowTest", "--width", "720", "--height", "1000");

        Assert.Equal((720, 1000), (image.Width, image.Height));
    }

    [SkippableFact]
    public void The_title_screen_shows_its_title()
    {
        var image = Screenshot("Boot", "--frames", "60");

        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 20, "the picture is nearly flat");
        // The title screen has no HUD: its name stands in the upper quarter.
        Assert.True(StandOutPixels(image, 0, image.Height / 4) > 1000, "the title is missing");
        var (r, g, b) = image.At(image.Width / 2, 2);
        Assert.False(r > 120 && g < 60 && b < 60, "a save problem banner over a save that works");
    }

    [SkippableFact]
    public void The_first_frame_on_the_screen_is_the_title_laid_out()
    {
        // The start-up benchmark ends with the first frame it presents, and the screenshot is of that frame.
        var image = Screenshot("Boot", out var result, "--bench-startup");

        Assert.True(StandOutPixels(image, 0, image.Height / 4) > 1000, "the first frame shown has no title");
        Assert.Matches(@"startup: first frame drawn \d+ ms after the process started", result.Output);
        // Built in the first frame and swapped in at the end of the second, the title is shown by the third.
        Assert.EndsWith("frames: 3", result.LastLine);
    }

    [SkippableFact]
    public void The_bot_plays_level_1_in_the_window_with_its_cannons_firing()
    {
        // Some way into the tutorial: cannons deployed, walkers on the lane.
        var image = Screenshot("Level1", out var result, "--bot", "--frames", "1500");

        AssertAPlayedPicture(image);
        Assert.StartsWith("result: none scene: Level1 ", result.LastLine);
    }

    [SkippableFact]
    public void A_bot_run_of_the_tutorial_ends_on_the_shown_win_panel()
    {
        var image = Screenshot("Level1", out var result, "--bot");

        AssertAPlayedPicture(image);
        Assert.StartsWith("result: win scene: Level1 ", result.LastLine);
        // The panel's green Next button stands near the bottom of the screen, under the stars and rewards, once the panel has come in.
        var green = 0;
        var area = 0;
        for (var y = (int)(image.Height * 0.81); y < image.Height * 0.86; y++)
        {
            for (var x = (int)(image.Width * 0.3); x < image.Width * 0.7; x++)
            {
                var (r, g, b) = image.At(x, y);
                green += g > 140 && g > r + 40 && g > b + 40 ? 1 : 0;
                area++;
            }
        }

        Assert.True(green > area / 2, $"the green Next button is missing ({green} of {area} pixels green)");
    }

    [SkippableFact]
    public void A_save_that_can_be_read_but_not_written_is_played_on_with_a_banner_that_says_so()
    {
        Skip.IfNot(HasXvfb(), "xvfb-run is not installed");
        var folder = Directory.CreateTempSubdirectory("vollaret-readonly-");
        var file = Path.Combine(folder.FullName, "shot.png");
        // A first run leaves a save; a folder where the store wants its write-ahead log then stops every write.
        var first = VollaretProcess.Run(Timeout, "--headless", "--scene", "Boot", "--frames", "5", "--data-dir", folder.FullName);
        Assert.Equal(0, first.ExitCode);
        Directory.CreateDirectory(Path.Combine(folder.FullName, "preferences.db-wal"));

        var result = VollaretProcess.Run(Timeout, Xvfb,
            "--scene", "Boot", "--fixed-dt", "--frames", "30", "--screenshot", file, "--data-dir", folder.FullName);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Contains("cannot be written", result.Errors);
        var image = PngImage.Load(file);
        var banner = 0;
        for (var x = 0; x < image.Width; x++)
        {
            var (r, g, b) = image.At(x, 2);
            banner += r > 120 && g < 60 && b < 60 ? 1 : 0;
        }

        Assert.True(banner > image.Width / 2, $"no banner across the top ({banner} of {image.Width} pixels)");
        Assert.True(CountBright(image, 0, 0, image.Width, 24) > 40, "the banner has no text");
    }

    /// <summary>No display variable, a display nobody serves, and a server that refuses us: the same message, exit 1, no crash.</summary>
    [SkippableTheory]
    [InlineData("unset")]
    [InlineData("unserved")]
    [InlineData("refused")]
    public void Without_a_usable_display_the_window_refuses_to_start_with_a_clear_message(string display)
    {
        string[] wrapper = display switch
        {
            "unset" => ["env", "-u", "DISPLAY", "-u", "WAYLAND_DISPLAY"],
            "unserved" => ["env", "-u", "WAYLAND_DISPLAY", "DISPLAY=:55"],
            // The virtual server wants its cookie, and the game is handed none.
            _ => [.. Xvfb, "env", "-u", "WAYLAND_DISPLAY", "XAUTHORITY=/nonexistent"],
        };
        Skip.If(display == "refused" && !HasXvfb(), "xvfb-run is not installed");
        var dataDir = Directory.CreateTempSubdirectory("vollaret-nodisplay-");

        var result = VollaretProcess.Run(Timeout, wrapper, "--frames", "5", "--data-dir", dataDir.FullName);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display found: use --headless or run under xvfb-run", result.Errors);
    }

    /// <summary>
    /// An X server whose last client leaves resets itself, and a connection made during the reset is refused: a game
    /// that closed its display check's connection before the window connected crashed at random in the window
    /// library. A server started with -terminate exits instead of resetting, which makes that mistake fail every time.
    /// A player's run also opens the raw button connection; a bot run does not.
    /// </summary>
    [SkippableTheory]
    [InlineData("--frames", "10")]
    [InlineData("--bot", "--frames", "10")]
    public void The_display_check_keeps_the_server_up_until_the_window_has_connected(params string[] extra)
    {
        Skip.IfNot(HasXvfb(), "xvfb-run is not installed");
        var folder = Directory.CreateTempSubdirectory("vollaret-terminate-");
        var file = Path.Combine(folder.FullName, "shot.png");
        // xvfb-run fails its own clean-up once the server has gone, so the game's status is printed before that.
        string[] wrapper = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24 -terminate", "bash", "-c", "\"$@\"; echo \"game exit: $?\"", "game"];

        var result = VollaretProcess.Run(Timeout, wrapper, ["--scene", "WindowTest", "--fixed-dt", "--screenshot", file, "--data-dir", folder.FullName, .. extra]);

        Assert.True(result.Output.Contains("game exit: 0"), $"{result.Output}\n{result.Errors}");
        Assert.Contains("frames: 10", result.Output);
        Assert.True(PngImage.Load(file).DistinctColors() > 20, "the picture is nearly flat");
    }

    [SkippableFact]
    public void F12_saves_one_picture_under_the_data_folder_with_a_name_of_its_own_and_prints_its_path()
    {
        Skip.IfNot(HasXvfb(), "xvfb-run is not installed");
        Skip.IfNot(OnPath("xdotool"), "xdotool is not installed");
        var dataDir = Directory.CreateTempSubdirectory("vollaret-f12-");
        var current = Directory.CreateTempSubdirectory("vollaret-cwd-");
        // The game runs from its own current folder; once its window is up, F12 is held down for a second (many
        // frames even on a loaded machine).
        string[] wrapper = [.. Xvfb, "bash", "-c",
            "cd \"$0\" && { \"$@\" & game=$!; xdotool search --sync --name Vollaret >/dev/null; sleep 1; xdotool keydown F12; sleep 1; xdotool keyup F12; wait $game; }",
            current.FullName];

        var result = VollaretProcess.Run(Timeout, wrapper, "--scene", "Boot", "--frames", "600", "--data-dir", dataDir.FullName);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(dataDir.FullName, "screenshots")));
        Assert.Matches(@"vollaret-\d{8}-\d{6}-\d{3}\.png$", shot);
        Assert.Contains("screenshot: " + shot, result.Output);
        Assert.Empty(Directory.GetFiles(current.FullName));
        Assert.True(PngImage.Load(shot).DistinctColors() > 20, "the picture is nearly flat");
    }

    /// <summary>
    /// The toolkit sandbox's screenshot key (P) in two runs on one data folder: each press reads the window's frame
    /// buffer after drawing into the next free screenshot_N.png, and the second run leaves the first run's picture as
    /// it was.
    /// </summary>
    [SkippableFact]
    public void The_screenshot_key_saves_the_drawn_frame_to_the_next_free_number_across_runs()
    {
        Skip.IfNot(HasXvfb(), "xvfb-run is not installed");
        Skip.IfNot(OnPath("xdotool"), "xdotool is not installed");
        var dataDir = Directory.CreateTempSubdirectory("vollaret-capture-");
        var shots = Path.Combine(dataDir.FullName, "screenshots", "sandbox");
        string[] wrapper = [.. Xvfb, "bash", "-c",
            "\"$@\" & game=$!; xdotool search --sync --name Vollaret >/dev/null; sleep 1; xdotool keydown p; sleep 0.3; xdotool keyup p; wait $game",
            "run"];
        string[] args = ["--scene", "ToolkitSandbox", "--frames", "400", "--data-dir", dataDir.FullName];

        var first = VollaretProcess.Run(Timeout, wrapper, args);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Errors}");
        var firstShot = Path.Combine(shots, "screenshot_0.png");
        Assert.True(File.Exists(firstShot), "the first press saved nothing: " + first.Output);
        var firstBytes = File.ReadAllBytes(firstShot);
        var second = VollaretProcess.Run(Timeout, wrapper, args);

        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Errors}");
        Assert.Equal(new[] { "screenshot_0.png", "screenshot_1.png" }, Directory.GetFiles(shots).Select(Path.GetFileName).Order());
        Assert.Equal(firstBytes, File.ReadAllBytes(firstShot));
        Assert.Contains("screenshot saved: " + Path.Combine(shots, "screenshot_1.png"), second.Output);
        foreach (var shot in Directory.GetFiles(shots))
        {
            var image = PngImage.Load(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.True(image.DistinctColors() > 20, $"{shot} is nearly flat");
            // The sandbox's own title (#CFD8DC) is drawn at the top: the picture is the drawn frame, not a blank one.
            Assert.True(CountNear(image, (207, 216, 220), 0, 0, image.Width, 50) > 100, $"{shot} lacks the sandbox's title");
        }
    }

    /// <summary>
    /// The window applies the frame rate asked for on the command line, then the sandbox's frame-rate unlock: sync off
    /// and the display's refresh rate, which a virtual screen does not tell, so 60 rather than a target of 0.
    /// </summary>
    [SkippableFact]
    public void The_window_applies_the_frame_rate_options_and_then_the_sandboxs_unlock()
    {
        Screenshot("ToolkitSandbox", out var result, "--fps", "24", "--vsync");

        var lines = result.Output.Split('\n').Select(line => line.Trim()).Where(line => line.StartsWith("frame rate:", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(lines);
        // "display refresh rate unknown" under a virtual screen, "display N Hz" where the display tells its rate.
        var display = lines[0][(lines[0].LastIndexOf(", ", StringComparison.Ordinal) + 2)..];
        var hertz = display.EndsWith(" Hz", StringComparison.Ordinal) ? display["display ".Length..^" Hz".Length] : "60";
        Assert.Equal(new[] { $"frame rate: target 24 fps, vsync on, {display}", $"frame rate: target {hertz} fps, vsync off, {display}" }, lines);
    }

    /// <summary>
    /// A run with simulated insets of 90, 20, 40 and 20 pixels beside one without: the insets are drawn darker than
    /// the same pixels of the plain run, and the HUD, at the very top without insets, stands just below the top inset.
    /// </summary>
    [SkippableFact]
    public void A_safe_area_run_shades_the_insets_and_keeps_the_hud_inside_the_safe_area()
    {
        var plain = Screenshot("Level2", "--bot", "--frames", "30");
        var safe = Screenshot("Level2", "--bot", "--frames", "30", "--safe-area", "90,20,40,20");

        foreach (var (x, y, width, height) in new[] { (0, 200, 20, 700), (520, 200, 20, 700), (0, 920, 540, 40) })
        {
            var before = MeanBrightness(plain, x, y, width, height);
            var after = MeanBrightness(safe, x, y, width, height);
            Assert.True(before > 8 && after < 0.7 * before, $"the inset at ({x}, {y}) is {after:F1} bright, against {before:F1} without insets");
        }

        Assert.True(StandOutPixels(plain, 0, 90) > 300, "without insets the HUD fills the top band");
        Assert.True(StandOutPixels(safe, 0, 90) < 20, "something of the HUD is drawn in the top inset");
        Assert.True(StandOutPixels(safe, 90, 96) > 300, "the HUD is not just below the top inset");
        Assert.True(StandOutPixels(safe, 0, 90, x0: 0, width: 20) + StandOutPixels(safe, 0, 90, x0: 520, width: 20) < 20);
    }

    private static double MeanBrightness(PngImage image, int x0, int y0, int width, int height)
    {
        long total = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var (r, g, b) = image.At(x, y);
                total += (r * 299 + g * 587 + b * 114) / 1000;
            }
        }

        return total / (double)(width * height);
    }

    private static bool OnPath(string tool) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(dir => File.Exists(Path.Combine(dir, tool))) == true;

    /// <summary>The default window size, a real picture (not one flat colour) and the HUD's texts and bars in the top tenth.</summary>
    [SkippableFact]
    public void A_development_run_shows_the_debugger_button_beside_the_hud_and_a_bot_run_shows_none()
    {
        var dev = Screenshot("Level2", "--dev", "--frames", "30");
        var bot = Screenshot("Level2", "--bot", "--frames", "30");

        // The button covers pixels 10-58 × 105-153 (canvas units 20-116 × 210-306 at half scale).
        Assert.True(DebuggerPurple(dev, 10, 105, 48, 48) > 1500, "the debugger's open button is missing");
        Assert.Equal(0, DebuggerPurple(dev, 440, 0, 100, 100));
        Assert.Equal(0, DebuggerPurple(bot, 0, 0, bot.Width, bot.Height));
    }

    /// <summary>Pixels of the open button's purple (#7E57C2) in the box.</summary>
    private static int DebuggerPurple(PngImage image, int x0, int y0, int width, int height) =>
        CountNear(image, (126, 87, 194), x0, y0, width, height);

    /// <summary>Pixels of the box within 15 of <paramref name="color"/> on each channel.</summary>
    private static int CountNear(PngImage image, (int R, int G, int B) color, int x0, int y0, int width, int height)
    {
        var count = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var (r, g, b) = image.At(x, y);
                count += Math.Abs(r - color.R) < 16 && Math.Abs(g - color.G) < 16 && Math.Abs(b - color.B) < 16 ? 1 : 0;
            }
        }

        return count;
    }

    [SkippableFact]
    public void The_experience_collector_is_a_liquid_that_stands_higher_when_fuller()
    {
        // The bot's tutorial, replayed exactly: nearly full just before the level-up at 1500 frames, low again at 1800.
        var full = Screenshot("Level1", "--bot", "--frames", "1500");
        var low = Screenshot("Level1", "--bot", "--frames", "1800");

        var (fullPixels, fullTop) = Liquid(full);
        var (lowPixels, lowTop) = Liquid(low);
        Assert.True(fullPixels > 300 && lowPixels > 300, $"the liquid is missing ({fullPixels} and {lowPixels} pixels)");
        Assert.True(fullTop + 15 < lowTop, $"the fuller liquid should stand higher: its top at row {fullTop}, the lower one's at {lowTop}");
    }

    /// <summary>
    /// The collector's liquid (cyan, beside the wall on the left at the default size): how many pixels, and the
    /// highest row that has a run of them (the label's soft edges and a passing orb give a few stray ones).
    /// </summary>
    private static (int Pixels, int Top) Liquid(PngImage image)
    {
        var pixels = 0;
        var top = int.MaxValue;
        for (var y = 380; y < 640; y++)
        {
            var inRow = 0;
            for (var x = 0; x < 200; x++)
            {
                var (r, g, b) = image.At(x, y);
                inRow += g > 120 && b > 120 && r < 140 ? 1 : 0;
            }

            pixels += inRow;
            if (inRow >= 8)
            {
                top = Math.Min(top, y);
            }
        }

        return (pixels, top);
    }

    private static string LastLines(string output) =>
        string.Join(" | ", output.TrimEnd().Split('\n').TakeLast(4).Select(line => line.Trim()));

    private static void AssertAPlayedPicture(PngImage image)
    {
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 20, "the picture is nearly flat");
        Assert.True(StandOutPixels(image, 0, image.Height / 10) > 300, "the HUD band at the top is empty");
    }

    /// <summary>
    /// Pixels of the band of rows (all columns, or <paramref name="width"/> from <paramref name="x0"/>) whose brightness
    /// is far (over 50 of 255) from the band's median: text, bars, icons.
    /// </summary>
    private static int StandOutPixels(PngImage image, int y0, int height, int x0 = 0, int width = 0)
    {
        width = width > 0 ? width : image.Width - x0;
        var brightness = new List<int>(width * height);
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var (r, g, b) = image.At(x, y);
                brightness.Add((r * 299 + g * 587 + b * 114) / 1000);
            }
        }

        var sorted = brightness.Order().ToList();
        var median = sorted[sorted.Count / 2];
        return brightness.Count(value => Math.Abs(value - median) > 50);
    }

    private static int CountBright(PngImage image, int x0, int y0, int width, int height)
    {
        var count = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var (r, g, b) = image.At(x, y);
                if (r > 220 && g > 220 && b > 220)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
