namespace Zintari.Desktop.Tests;

/// <summary>
/// Tests that start a virtual X screen run one after another: xvfb-run picking a free screen number is not safe
/// when two start at once, and a game whose screen is taken away under it crashes in the window library.
/// </summary>
[CollectionDefinition(Name)]
public sealed class VirtualScreenCollection
{
    public const string Name = "virtual X screen";

    /// <summary>
    /// The xvfb-run command line of a window test. The search for a free screen number starts at a number of
    /// this process's own: every test run on a shared machine starting at the same number is what makes two
    /// runs pick the same screen, and one of them then loses its screen under the game.
    /// </summary>
    public static string[] Xvfb { get; } =
        ["xvfb-run", "-a", "-n", (200 + Environment.ProcessId % 20_000).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-s", "-screen 0 1280x1024x24"];

    public static bool HasXvfb() =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run"))) == true;
}
