using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Bot;

/// <summary>
/// The defence sandbox from the real content folder (its game manager already in play), with the bot as the
/// only player. The scene has run its first frames (shop row and slots built) when the constructor returns;
/// tests shape the board (remove blocks, set slots and score) and then start the bot.
/// </summary>
public sealed class BotSandbox : IDisposable
{
    private readonly LogCapture log = new();

    public BotSandbox(int gameSeed = 3)
    {
        Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
        var library = new ContentLibrary(root);
        library.Types.Register(typeof(Manager_Grid).Assembly);
        ContentLibrary.Current = library;
        Assert.True(library.TryLoadBuildList(out var buildList, out error), error);
        Host = new HeadlessHost(new EngineOptions { Seed = gameSeed, BuildList = buildList, Preferences = new MemoryPreferenceStore() });
        StandardModules.Install(Host.Engine);
        Assert.True(Host.LoadScene("DefenceSandbox"), "the sandbox did not load: " + string.Join("; ", log.Entries.Select(e => e.Message)));
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public VollaretBot Bot { get; private set; } = null!;

    public VollaretBot StartBot(int seed = 1, BotSkill? skill = null) => Bot = Host.Engine.AddModule(new VollaretBot(seed: seed, skill: skill));

    public IReadOnlyList<LogEntry> Log => log.Entries;

    public GameManager Manager => GameManager.instance!;

    public Grid.Grid<GridCell> Grid => Manager_Grid.instance!.grid;

    public IReadOnlyList<Behaviour_VOL_CannonController> Slots => Host.Engine.FindObjectOfType<Manager_VOL_Cannons>()!.cannons;

    public IReadOnlyList<Behaviour_VOL_ShopCell> ShopCells => Host.Engine.FindObjectOfType<Manager_VOL_ShopManager>()!.cells;

    public GridCell Cell(int x, int z) => Grid.GetValue(x, 0, z)!;

    public string? IdAt(int x, int z) => Cell(x, z).block?.id;

    /// <summary>Every block's id by cell, row by row, "." for a free cell: a picture of the board to compare.</summary>
    public string BoardPicture()
    {
        var rows = new List<string>();
        for (var z = 0; z < Grid.depth; z++)
        {
            rows.Add(string.Join(' ', Enumerable.Range(0, Grid.width).Select(x => IdAt(x, z) ?? ".")));
        }

        return string.Join(" / ", rows);
    }

    /// <summary>Takes the block off the cell at once (a removed block reads as none).</summary>
    public void Clear(int x, int z)
    {
        Cell(x, z).block?.SceneObject.Remove();
    }

    /// <summary>Puts a block of the level (the sandbox's BlockLevelN template) on the cell and lets it start.</summary>
    public void Place(int x, int z, int level)
    {
        Assert.True(ContentLibrary.Current!.TryLoadTemplate($"templates/Defence/BlockLevel{level}", out var template, out var error), error);
        var block = Host.Engine.Clone(template, Grid.GetWorldPosition(x, 0, z)).GetComponent<Behaviour_Mergeable>()!;
        Cell(x, z).block = block;
        Host.Step();
    }

    public void ClearBoard()
    {
        for (var x = 0; x < Grid.width; x++)
        {
            for (var z = 0; z < Grid.depth; z++)
            {
                Clear(x, z);
            }
        }
    }

    /// <summary>Runs frames until the bot has made <paramref name="gestures"/> gestures and the game has read the last release.</summary>
    public void RunGestures(int gestures, int maxFrames = 2000)
    {
        Assert.True(Host.RunUntil(() => Bot.Gestures >= gestures && !Bot.IsGesturing, maxFrames), $"the bot made {Bot.Gestures} of {gestures} gestures");
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        log.Dispose();
        ContentLibrary.Current = null;
    }
}
