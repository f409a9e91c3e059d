namespace Zintari.Desktop.Tests;

/// <summary>
/// Tests that start a virtual X screen run one after another: xvfb-run picking a free screen number is not safe
/// when two start at once, and a game whose screen is taken away under it crashes in the window library.
/// </summary>
[CollectionDefinition(Name)]
public sealed class VirtualScreenCollection
{
    public const string Name = "virtual X screen";
}
