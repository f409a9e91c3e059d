using BenchmarkDotNet.Attributes;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Bench;

/// <summary>
/// One headless frame of the defence sandbox (real content) with every grid cell holding a level-6 block and
/// every slot showing the level-6 cannon, so that nothing can be merged, deployed or bought:
/// <list type="bullet">
/// <item><c>Frame_without_the_bot</c>: the game alone;</item>
/// <item><c>Frame_with_the_bot_looking_for_a_move</c>: the bot too, which searches every way on the board for a
/// merge, a deploy and a purchase every ninth frame (its look-again pause) and finds none.</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
public class BotBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(Frame_without_the_bot))]
    public void SetUpWithoutBot() => SetUp(withBot: false);

    [GlobalSetup(Target = nameof(Frame_with_the_bot_looking_for_a_move))]
    public void SetUpWithBot() => SetUp(withBot: true);

    [GlobalCleanup]
    public void CleanUp()
    {
        host.Dispose();
        ContentLibrary.Current = null;
    }

    [Benchmark(Baseline = true)]
    public void Frame_without_the_bot() => host.Step();

    [Benchmark]
    public void Frame_with_the_bot_looking_for_a_move() => host.Step();

    private void SetUp(bool withBot)
    {
        if (!ContentLocator.TryFind(null, out var root, out var error))
        {
            throw new InvalidOperationException(error);
        }

        var library = new ContentLibrary(root);
        library.Types.Register(typeof(Manager_Grid).Assembly);
        ContentLibrary.Current = library;
        if (!library.TryLoadBuildList(out var buildList, out error) || !library.TryLoadTemplate("templates/Defence/BlockLevel6", out var block, out error))
        {
            throw new InvalidOperationException(error);
        }

        host = new HeadlessHost(new EngineOptions { Seed = 1, BuildList = buildList, Preferences = new MemoryPreferenceStore() });
        StandardModules.Install(host.Engine);
        if (!host.LoadScene("DefenceSandbox"))
        {
            throw new InvalidOperationException("the sandbox did not load");
        }

        host.Step(2);
        var grid = Manager_Grid.instance!.grid;
        for (var x = 0; x < grid.width; x++)
        {
            for (var z = 0; z < grid.depth; z++)
            {
                var cell = grid.GetValue(x, 0, z)!;
                cell.block?.SceneObject.Remove();
                cell.block = host.Engine.Clone(block, grid.GetWorldPosition(x, 0, z)).GetComponent<Behaviour_Mergeable>();
            }
        }

        foreach (var slot in host.Engine.FindObjectOfType<Manager_VOL_Cannons>()!.cannons)
        {
            slot.SetNewCannon(6);
        }

        GameManager.instance!.score = 0f;
        if (withBot)
        {
            host.Engine.AddModule(new VollaretBot());
        }

        // Past the first waves' spawning, so that both runs measure a steady fight.
        host.Step(600);
    }
}
