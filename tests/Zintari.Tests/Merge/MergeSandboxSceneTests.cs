/*
 * Loads the real MergeSandbox scene into a headless host and plays it through the main camera, so
 * content, input, grid and merging are tested together. The constructor finds the content,
 * registers component types, starts the host and steps once; a test then queues touches and steps
 * on. The tests rely on the block layout in the scene: small blocks on (0, 0) and (1, 0), and two
 * that do not merge on (1, 3) and (2, 3). ContentLibrary.Current is static, so Dispose clears it.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Tests.Merge;

/// <summary>The demonstration scene from the real content folder, played with a scripted finger through its camera.</summary>
public sealed class MergeSandboxSceneTests : IDisposable
{
    private readonly ScriptedInputSource input = new("sandbox finger");
    private readonly HeadlessHost host;
    /// <summary>
    /// Field initialisers run before the constructor body, so messages from loading the content are
    /// captured as well.
    /// </summary>
    private readonly LogCapture log = new();

    public MergeSandboxSceneTests()
    {
        Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
        var library = new ContentLibrary(root);
        // The scene uses component types from this assembly, so they are registered before it
        // loads.
        library.Types.Register(typeof(Manager_Grid).Assembly);
        ContentLibrary.Current = library;
        Assert.True(library.TryLoadBuildList(out var buildList, out error), error);
        host = new HeadlessHost(new EngineOptions { BuildList = buildList, Preferences = new MemoryPreferenceStore() });
        StandardModules.Install(host.Engine, input);
        Assert.True(host.LoadScene("MergeSandbox"), "the sandbox did not load: " + string.Join("; ", log.Entries.Select(e => e.Message)));
        host.Step();
    }

    private Manager_Grid Grid => Manager_Grid.instance!;

    private GridCell Cell(int x, int z) => Grid.grid.GetValue(x, 0, z)!;

    /// <summary>The screen pixel where the middle of cell (x, z) lies, seen through the main camera.</summary>
    private Vector2 Screen(int x, int z)
    {
        // GetWorldPosition gives a corner; half a unit in x and z reaches the middle as long as
        // the cells are one unit wide.
        var point = Camera.MainOf(host.Engine)!.WorldToScreenPoint(Grid.grid.GetWorldPosition(x, 0, z) + new Vector3(0.5f, 0f, 0.5f));
        return new Vector2(point.X, point.Y);
    }

    [Fact]
    public void The_sandbox_starts_in_play_with_a_visible_grid_and_three_kinds_of_block()
    {
        Assert.Equal(GameState.Play, GameManager.instance!.gameState);
        Assert.Equal((4, 1, 6), (Grid.grid.width, Grid.grid.height, Grid.grid.depth));
        var tiles = Grid.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(24, tiles.Count);

        // OfType drops the nulls of empty cells.
        var blocks = Grid.grid.gridArray.Cast<GridCell>().Select(cell => cell.block).OfType<Behaviour_MergeableBlock>().ToList();
        var kinds = blocks.GroupBy(block => block.id).ToDictionary(group => group.Key, group => group.First());
        Assert.Equal(new[] { "Large", "Medium", "Small" }, kinds.Keys.Order());
        var sizes = kinds.Values.Select(block => block.SceneObject.GetComponentInChildren<MeshRenderer>()!.SceneObject.LocalScale.X).Distinct();
        var colours = kinds.Values.Select(block => block.SceneObject.GetComponentInChildren<MeshRenderer>()!.GetDrawnMaterial(0)!.Color).Distinct();
        Assert.Equal(3, sizes.Count());
        Assert.Equal(3, colours.Count());
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Dragging_a_small_block_onto_its_twin_leaves_one_medium_block_and_the_sources_shrink_away()
    {
        var dragged = Cell(0, 0).block!;
        var twin = Cell(1, 0).block!;
        Assert.Equal(("Small", "Small"), (dragged.id, twin.id));
        var frame = input.Frame;
        input.FingerDown(frame, 0, Screen(0, 0));
        input.FingerMove(frame + 3, 0, (Screen(0, 0) + Screen(1, 0)) / 2f);
        input.FingerMove(frame + 6, 0, Screen(1, 0));
        input.FingerUp(frame + 12, 0);

        // Stops at the first frame with the result, when the source blocks may still be shrinking;
        // that is why they are checked only after 60 more steps.
        host.RunUntil(() => Cell(1, 0).block?.id == "Medium", 30);
        var result = Cell(1, 0).block!;
        Assert.Equal("Medium", result.id);
        Assert.True(Cell(0, 0).IsAvailable());
        Assert.NotEmpty(host.Engine.FindObjectsOfType<ParticleBurst>());

        host.Step(60);
        Assert.False(dragged.SceneObject.IsAlive);
        Assert.False(twin.SceneObject.IsAlive);
        Assert.Same(result, Cell(1, 0).block);
        Assert.Equal(Grid.grid.GetWorldPosition(1, 0, 0), result.SceneObject.Position);
        Assert.True(Cell(0, 0).IsAvailable());
    }

    [Fact]
    public void Two_large_blocks_refuse_to_merge_and_the_dragged_one_shakes_along_x()
    {
        var dragged = Cell(1, 3).block!;
        var other = Cell(2, 3).block!;
        // The shake moves the child Body, so the offsets are measured there against its rest
        // position.
        var body = dragged.SceneObject.FindChild("Body")!;
        var rest = body.LocalPosition;
        var frame = input.Frame;
        input.FingerDown(frame, 0, Screen(1, 3));
        input.FingerMove(frame + 2, 0, Screen(2, 3));
        input.FingerUp(frame + 3, 0);

        var offsets = new List<Vector3>();
        // Samples each frame, because a shake passes through its rest position and a single look
        // could miss it.
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            offsets.Add(body.LocalPosition - rest);
        }

        Assert.Contains(offsets, offset => MathF.Abs(offset.X) > 0.01f);
        // The two cells lie side by side in x, so z must stay exactly at rest.
        Assert.All(offsets, offset => Assert.Equal(0f, offset.Z));
        host.Step(30);
        Assert.Equal(rest, body.LocalPosition);
        Assert.Same(dragged, Cell(1, 3).block);
        Assert.Same(other, Cell(2, 3).block);
    }

    public void Dispose()
    {
        // The host goes first, so the log and the library are still there while it shuts down.
        host.Dispose();
        log.Dispose();
        ContentLibrary.Current = null;
    }
}
