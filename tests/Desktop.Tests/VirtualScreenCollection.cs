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
    /// The xvfb-run command line of a window test; <see cref="VollaretProcess.RunCommand"/> gives each run a
    /// screen-number search and an authority file of its own.
    /// </summary>
    public static string[] Xvfb { get; } = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"];

    public static bool HasXvfb() =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run"))) == true;
}
