using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Bench;

/// <summary>
/// One headless frame of a 10 × 10 merge grid full of blocks with a finger held down on a block and moving
/// every frame, through the drag input (first finger, ray casts against 100 block and 100 cell boxes,
/// neighbour test, merge attempt or registration move and waypoint tween).
/// <list type="bullet">
/// <item><c>Frame_without_drag_input</c>: the same scene and finger with the drag input switched off (the
/// engine's own cost of a frame);</item>
/// <item><c>Frame_dragging_onto_blocks_that_do_not_merge</c>: 100 blocks in a checkerboard of two kinds that do
/// not merge; the finger sweeps between the dragged block's cell and its neighbour, failing a merge in every
/// frame it is over the neighbour;</item>
/// <item><c>Frame_dragging_between_free_cells</c>: 99 blocks and one free cell; the finger sweeps the dragged
/// block back and forth, moving its registration and starting a waypoint tween at every crossing.</item>
/// </list>
/// The drag logic's cost per frame is a scenario's time minus the first one's.
/// </summary>
[MemoryDiagnoser]
public class MergeGridBenchmarks
{
    private const int Size = 10;
    private const int BlockLayer = 9;
    private const int GridLayer = 8;

    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(Frame_without_drag_input))]
    public void SetUpWithoutDrag() => SetUp(fullGrid: true, dragEnabled: false);

    [GlobalSetup(Target = nameof(Frame_dragging_onto_blocks_that_do_not_merge))]
    public void SetUpFailedMerges() => SetUp(fullGrid: true, dragEnabled: true);

    [GlobalSetup(Target = nameof(Frame_dragging_between_free_cells))]
    public void SetUpMoves() => SetUp(fullGrid: false, dragEnabled: true);

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame_without_drag_input() => host.Step();

    [Benchmark]
    public void Frame_dragging_onto_blocks_that_do_not_merge() => host.Step();

    [Benchmark]
    public void Frame_dragging_between_free_cells() => host.Step();

    private void SetUp(bool fullGrid, bool dragEnabled)
    {
        host = new HeadlessHost(new EngineOptions { Preferences = new MemoryPreferenceStore() });
        var finger = new SweepingFinger();
        StandardModules.Install(host.Engine, finger);
        Manager_Grid grid = null!;
        Behaviour_MergeDragInput drag = null!;
        Camera camera = null!;
        host.Engine.LoadSceneNow("Merge benchmark", scene =>
        {
            camera = GridBenchScene.TopDownCamera(scene, new Vector3(Size / 2f, 0f, Size / 2f), 20f);
            GridBenchScene.PlayingGameManager(scene);

            grid = scene.CreateObject("Grid").AddComponent<Manager_Grid>();
            grid.Configure(Size, 1, Size, 1f, null, IndicatorTemplate());

            drag = scene.CreateObject("Drag Input").AddComponent<Behaviour_MergeDragInput>();
            drag.Configure(0.1f, LayerMask.Of(GridLayer), LayerMask.Of(BlockLayer));
            drag.Enabled = dragEnabled;
        });

        var table = new Data_PossibleCombinations();
        table.possibleCombinations.Add(new Combination(new[] { "A", "A" }, BlockTemplate("C", table)));
        for (var x = 0; x < Size; x++)
        {
            for (var z = 0; z < Size; z++)
            {
                if (!fullGrid && x == 1 && z == 0)
                {
                    continue;
                }

                var block = Block(host.Engine, (x + z) % 2 == 0 ? "A" : "B", table, grid.grid.GetWorldPosition(x, 0, z));
                grid.grid.GetValue(x, 0, z)!.block = block;
            }
        }

        finger.Sweep(GridBenchScene.CellMiddle(camera, grid, 0, 0), GridBenchScene.CellMiddle(camera, grid, 1, 0), framesPerLeg: 8);
        // Touch down, then run a few sweeps so that pools and lists have reached their steady size.
        host.Step(200);
    }

    private static Behaviour_GridPositionIndicator IndicatorTemplate()
    {
        var indicator = new SceneObject("Cell") { Layer = GridLayer };
        var box = indicator.AddComponent<RayBox>();
        box.center = new Vector3(0.5f, 0f, 0.5f);
        box.size = new Vector3(1f, 0.02f, 1f);
        return indicator.AddComponent<Behaviour_GridPositionIndicator>();
    }

    private static SceneObject BlockTemplate(string id, Data_PossibleCombinations table)
    {
        var template = new SceneObject(id);
        Furnish(template, id, table);
        return template;
    }

    private static Behaviour_MergeableBlock Block(Engine.Engine engine, string id, Data_PossibleCombinations table, Vector3 position)
    {
        var block = engine.CreateObject(id);
        block.Position = position;
        return Furnish(block, id, table);
    }

    private static Behaviour_MergeableBlock Furnish(SceneObject block, string id, Data_PossibleCombinations table)
    {
        block.Layer = BlockLayer;
        block.AddComponent<RayBody>();
        var box = block.AddComponent<RayBox>();
        box.center = new Vector3(0.5f, 0.3f, 0.5f);
        box.size = new Vector3(0.8f, 0.6f, 0.8f);
        var mergeable = block.AddComponent<Behaviour_MergeableBlock>();
        mergeable.id = id;
        mergeable.combinations = table;
        return mergeable;
    }

    /// <summary>One finger held down for ever, moving back and forth between two screen points, a step every frame.</summary>
    private sealed class SweepingFinger : IInputSource
    {
        private Vector2 from;
        private Vector2 to;
        private int framesPerLeg = 1;
        private long frame;

        public void Sweep(Vector2 start, Vector2 end, int framesPerLeg)
        {
            from = start;
            to = end;
            this.framesPerLeg = Math.Max(1, framesPerLeg);
        }

        public void ReadFrame(InputFrame input)
        {
            var step = frame++ % (2 * framesPerLeg);
            var t = step < framesPerLeg ? step / (float)framesPerLeg : 2f - step / (float)framesPerLeg;
            input.AddTouch(0, Vector2.Lerp(from, to, t));
        }
    }
}
