namespace Zintari.Desktop.Tests;

/// <summary>
/// The game in a real window under a virtual X screen, as a child process: what a player would see, from
/// the screenshot it writes.
/// </summary>
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private static readonly string[] Xvfb = { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" };

    private static bool HasXvfb() =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run"))) == true;

    private static PngImage Screenshot(string scene, params string[] extra)
    {
        Skip.IfNot(HasXvfb(), "xvfb-run is not installed");
        var folder = Directory.CreateTempSubdirectory("vollaret-window-");
        var file = Path.Combine(folder.FullName, "shot.png");
        var args = new List<string> { "--scene", scene, "--frames", "20", "--fixed-dt", "--screenshot", file, "--data-dir", folder.FullName };
        args.AddRange(extra);
        var result = VollaretProcess.Run(Timeout, Xvfb, args.ToArray());
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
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

    [Fact]
    public void Without_a_display_the_window_refuses_to_start_with_a_clear_message()
    {
        var result = VollaretProcess.RunWithoutDisplay(Timeout, "--frames", "5");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display found: use --headless or run under xvfb-run", result.Errors);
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
