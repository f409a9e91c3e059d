/*
 * Checks the published Linux build from the outside: which files it holds, whether it plays
 * without .NET within reach, and whether its script installs a menu entry and icon. xUnit creates
 * one PublishedGame for the class and passes it to the constructor before each test, so the slow
 * publish happens once and the tests share its folder. The game runs and the install script are
 * pointed at temporary folders for what they write.
 */
namespace Zintari.Desktop.Tests;

/// <summary>The player's build for Linux: one executable that plays without .NET installed, and its desktop entry.</summary>
public class PublishedGameTests : IClassFixture<PublishedGame>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);
    private readonly PublishedGame published;

    /// <summary>
    /// PublishedGame only records how the publish ended, so the check is made here: a failed
    /// publish then fails each test with dotnet's own output instead of a puzzling missing file.
    /// </summary>
    public PublishedGameTests(PublishedGame published)
    {
        this.published = published;
        Assert.True(published.Publish.ExitCode == 0, $"dotnet publish failed ({published.Publish.ExitCode}): {published.Publish.Output}{published.Publish.Errors}");
    }

    [Fact]
    public void The_build_is_one_executable_beside_its_content_and_native_libraries()
    {
        var files = Directory.GetFiles(published.Folder).Select(Path.GetFileName).ToHashSet();

        Assert.Contains("vollaret", files);
        Assert.Contains("libraylib.so", files);
        Assert.Contains("libe_sqlite3.so", files);
        // The game's own code and the runtime are inside the executable.
        Assert.DoesNotContain(files, name => name!.EndsWith(".dll", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(published.Folder, "content", "scenes.json")), "the content folder is missing");
    }

    [Fact]
    public void The_executable_plays_headless_without_the_sdk_as_the_built_game_does()
    {
        // Both runs get the same seed and fixed time step; without them the score and frame count
        // could not be compared exactly.
        var args = new[] { "--headless", "--bot", "--fixed-dt", "--seed", "3" };
        // Separate save folders keep either run from starting on the other's progress.
        using var saves = new TempFolder();
        using var builtSaves = new TempFolder();
        var noDotnet = Directory.CreateTempSubdirectory("vollaret-no-dotnet-").FullName;
        try
        {
            // No dotnet on the path and a .NET root with nothing in it: whatever runs comes from the build itself.
            var played = VollaretProcess.RunCommand(Timeout,
                ["env", "-i", $"HOME={saves.Path}", $"PATH={noDotnet}:/usr/bin:/bin", $"DOTNET_ROOT={noDotnet}", "DOTNET_CLI_TELEMETRY_OPTOUT=1",
                    published.Executable, .. args, "--data-dir", saves.Path]);
            // The reference run: the built game started through dotnet in the ordinary
            // environment.
            var built = VollaretProcess.Run(Timeout, [.. args, "--data-dir", builtSaves.Path]);

            Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.Errors}");
            // Equality alone would also pass if both runs lost in the same way, so the win and the
            // line's shape are checked first.
            Assert.Matches(@"^result: win scene: Level1 level: 1 score: [\d.]+ coins: \d+ frames: \d+$", played.LastLine);
            Assert.Equal(built.LastLine, played.LastLine);
        }
        finally
        {
            Directory.Delete(noDotnet, recursive: true);
        }
    }

    [Fact]
    public void The_desktop_entry_installs_into_the_users_menu_with_its_icon()
    {
        using var home = new TempFolder();
        // Both HOME and XDG_DATA_HOME lead into the temporary folder, which keeps the install out
        // of the real user's menu. This folder does not exist yet, so the script has to create it.
        var data = Path.Combine(home.Path, "data");
        var install = VollaretProcess.RunCommand(Timeout,
            ["env", $"HOME={home.Path}", $"XDG_DATA_HOME={data}", "sh", Path.Combine(published.Folder, "install-desktop-entry.sh")]);

        Assert.True(install.ExitCode == 0, $"exit {install.ExitCode}: {install.Errors}");
        var entry = File.ReadAllLines(Path.Combine(data, "applications", "vollaret.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Name=Vollaret", entry);
        Assert.Contains("Icon=vollaret", entry);
        Assert.Contains(entry, line => line.StartsWith("Categories=", StringComparison.Ordinal) && line.Contains("Game;", StringComparison.Ordinal));
        // The entry must name the executable by its full, quoted path in this publish folder,
        // which differs from one publish to the next.
        Assert.Contains($"Exec=\"{published.Executable}\"", entry);
        var icon = PngImage.Load(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "vollaret.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // Counts colours on the sampled grid, so a blank or single-colour icon of the right size
        // still fails.
        Assert.True(icon.DistinctColors() > 10, "the icon is nearly flat");
    }

    /// <summary>A temporary folder, deleted with everything in it.</summary>
    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// Created together with the object. Inside this class the name Path means this property,
        /// not System.IO.Path.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("vollaret-published-run-").FullName;

        /// <summary>
        /// The game and the script leave files behind, and a folder that is not empty can only be
        /// deleted recursively.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
