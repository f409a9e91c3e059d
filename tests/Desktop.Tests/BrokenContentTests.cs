namespace Zintari.Desktop.Tests;

/// <summary>
/// The game started on broken content: it names the file and the problem, shows it in the window, and fails
/// instead of playing an empty game. Each case runs a copy of the game whose content folder the test breaks.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class BrokenContentTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private readonly DirectoryInfo copy = Directory.CreateTempSubdirectory("vollaret-broken-");

    public BrokenContentTests()
    {
        // The game finds the content folder beside its own files; everything else is linked, not copied.
        foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(entry);
            var target = Path.Combine(copy.FullName, name);
            if (name == "content")
            {
                CopyFolder(entry, target);
            }
            else if (name.StartsWith("vollaret.", StringComparison.Ordinal))
            {
                // The game's own files are real copies: the runtime follows a link back to the original folder.
                File.Copy(entry, target);
            }
            else
            {
                File.CreateSymbolicLink(target, entry);
            }
        }
    }

    private string Content => Path.Combine(copy.FullName, "content");

    /// <summary>What is broken, and what the message must say.</summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "first scene broken", "scenes/Boot.json: $.objects[0].name: expected a text, found the number 3" },
        { "first scene missing", "scenes.json: $.scenes.Boot: there is no file scenes/Missing.json" },
        { "empty build list", "scenes.json names no scenes" },
        { "unknown scene", "scene \"Nowhere\" is not in the build list" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Broken_content_names_the_file_and_the_problem_and_the_run_fails(string breakage, string message)
    {
        var extra = Break(breakage);

        var result = Run(["--headless", "--frames", "30", .. extra]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("vollaret: ", result.Errors);
        Assert.Contains(message, result.Errors);
    }

    [SkippableFact]
    public void A_broken_first_scene_is_shown_in_the_window()
    {
        Skip.IfNot(VirtualScreenCollection.HasXvfb(), "xvfb-run is not installed");
        Break("first scene broken");
        var shot = Path.Combine(copy.FullName, "shot.png");

        var result = Run(["--frames", "20", "--fixed-dt", "--screenshot", shot], VirtualScreenCollection.Xvfb);

        Assert.Equal(1, result.ExitCode);
        var image = PngImage.Load(shot);
        // The notice's title is drawn in a light red, and its text in white, over a dark screen.
        var title = 0;
        var text = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.At(x, y);
                title += r > 200 && g is > 80 and < 160 && b is > 70 and < 150 ? 1 : 0;
                text += r > 220 && g > 220 && b > 220 ? 1 : 0;
            }
        }

        Assert.True(title > 200, $"the notice's title is missing ({title} pixels)");
        Assert.True(text > 500, $"the notice's text is missing ({text} pixels)");
    }

    private string[] Break(string breakage)
    {
        var buildList = Path.Combine(Content, "scenes.json");
        switch (breakage)
        {
            case "first scene broken":
                File.WriteAllText(Path.Combine(Content, "scenes", "Boot.json"), """{ "kind": "scene", "objects": [ { "name": 3 } ] }""");
                return [];
            case "first scene missing":
                File.WriteAllText(buildList, File.ReadAllText(buildList).Replace("\"scenes/Boot.json\"", "\"scenes/Missing.json\""));
                return [];
            case "empty build list":
                File.WriteAllText(buildList, """{ "scenes": {} }""");
                return [];
            default:
                return ["--scene", "Nowhere"];
        }
    }

    private VollaretProcess.Result Run(string[] args, string[]? wrapper = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string[] command = [.. wrapper ?? [], dotnet, Path.Combine(copy.FullName, "vollaret.dll"), .. args, "--data-dir", Path.Combine(copy.FullName, "data")];
        return VollaretProcess.RunCommand(Timeout, command);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => copy.Delete(recursive: true);
}
