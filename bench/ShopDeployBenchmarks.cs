using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Bench;

/// <summary>
/// One headless frame of a 5 × 6 merge grid with its shop row (five cells, each with an offer) and its five
/// cannon slots, all touch volumes physics boxes, with a finger held down:
/// <list type="bullet">
/// <item><c>Frame_without_shop_and_deploy</c>: the finger sweeps between a shop cell and its reference grid
/// cell with the shop manager and the deploy watch switched off (the engine, physics and drag input's own
/// cost);</item>
/// <item><c>Frame_carrying_an_offer</c>: the same sweep with both on: the offer follows the finger (three ray
/// casts a frame, a move every time the finger changes sides) and the deploy watch casts its ray;</item>
/// <item><c>Frame_refusing_a_block_over_its_slot</c>: a level-1 block dragged from the last row and held over
/// the slot of its column, which shows level 1: a refusal (merge-fail event) every frame.</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
public class ShopDeployBenchmarks
{
    private const int Width = 5;
    private const int Depth = 6;
    private const int GridLayer = 8;
    private const int BlockLayer = 9;
    private const int ShopLayer = 10;
    private const int CannonLayer = 11;

    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(Frame_without_shop_and_deploy))]
    public void SetUpBaseline() => SetUp(enabled: false, refuse: false);

    [GlobalSetup(Target = nameof(Frame_carrying_an_offer))]
    public void SetUpCarrying() => SetUp(enabled: true, refuse: false);

    [GlobalSetup(Target = nameof(Frame_refusing_a_block_over_its_slot))]
    public void SetUpRefusing() => SetUp(enabled: true, refuse: true);

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame_without_shop_and_deploy() => host.Step();

    [Benchmark]
    public void Frame_carrying_an_offer() => host.Step();

    [Benchmark]
    public void Frame_refusing_a_block_over_its_slot() => host.Step();

    private void SetUp(bool enabled, bool refuse)
    {
        host = new HeadlessHost(new EngineOptions { Preferences = new MemoryPreferenceStore() });
        var finger = new HeldFinger();
        StandardModules.Install(host.Engine, finger);
        Camera camera = null!;
        Manager_Grid grid = null!;
        host.Engine.LoadSceneNow("Shop and deploy benchmark", scene =>
        {
            camera = GridBenchScene.TopDownCamera(scene, new Vector3(Width / 2f, 0f, Depth / 2f), 14f);
            GridBenchScene.PlayingGameManager(scene);

            grid = scene.CreateObject("Grid").AddComponent<Manager_Grid>();
            grid.Configure(Width, 1, Depth, 1f, null, Volume(new SceneObject("Marker"), GridLayer).AddComponent<Behaviour_GridPositionIndicator>());

            var inputObject = scene.CreateObject("Input");
            var drag = inputObject.AddComponent<Behaviour_MergeDragInput>();
            drag.Configure(0.1f, LayerMask.Of(GridLayer), LayerMask.Of(BlockLayer));
            Settings.Set(inputObject.AddComponent<Manager_VOL_Input>(), "_dragInput", drag);

            var shop = scene.CreateObject("Shop").AddComponent<Manager_VOL_ShopManager>();
            Settings.Set(shop, "_shopDistanceFromGrid", 1);
            Settings.Set(shop, "_shopCellLayer", LayerMask.Of(ShopLayer));
            Settings.Set(shop, "_gridPositionLayer", LayerMask.Of(GridLayer));
            Settings.Set(shop, "_shopCellSetups", Enumerable.Range(0, Width).Select(x => new ShopCellSetup(x, ShopCellTemplate())).ToList());

            var cannons = scene.CreateObject("Cannons").AddComponent<Manager_VOL_Cannons>();
            Settings.Set(cannons, "_shopDistanceFromGrid", 1);
            Settings.Set(cannons, "_cannonPrefab", SlotTemplate());
            var deploy = scene.CreateObject("Deploy").AddComponent<Manager_VOL_Deploy>();
            Settings.Set(deploy, "_cannonLayer", LayerMask.Of(CannonLayer));
        });

        // The row and the slots are built in the first frame; the baseline then switches the two watches off.
        host.Step();
        host.Engine.FindObjectOfType<Manager_VOL_ShopManager>()!.Enabled = enabled;
        host.Engine.FindObjectOfType<Manager_VOL_Deploy>()!.Enabled = enabled;
        var events = 0;
        if (refuse)
        {
            var block = host.Engine.Clone(BlockTemplate(1), grid.grid.GetWorldPosition(2, 0, Depth - 1)).GetComponent<Behaviour_MergeableBlock>()!;
            grid.grid.GetValue(2, 0, Depth - 1)!.block = block;
            block.OnMergeFailZ.AddListener(() => events++);
            finger.Path(GridBenchScene.CellMiddle(camera, grid, 2, Depth - 1), GridBenchScene.CellMiddle(camera, grid, 2, Depth + 1));
        }
        else
        {
            var offer = host.Engine.FindObjectOfType<Manager_VOL_ShopManager>()!.cells[2].currentItemPrefab!.SceneObject;
            var start = offer.Position;
            finger.Sweep(GridBenchScene.CellMiddle(camera, grid, 2, -1), GridBenchScene.CellMiddle(camera, grid, 2, 0), framesPerLeg: 8);
            host.Step(12);
            events = offer.Position != start ? 1 : 0;
        }

        // Touch down, then let pools and lists reach their steady size.
        host.Step(200);
        if (enabled && events == 0)
        {
            throw new InvalidOperationException("the scenario does not do what it measures");
        }
    }

    private static SceneObject Volume(SceneObject owner, int layer)
    {
        owner.Layer = layer;
        var box = owner.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0f, 0.5f);
        box.Size = new Vector3(1f, 0.02f, 1f);
        return owner;
    }

    private static SceneObject BlockTemplate(int level)
    {
        var block = new SceneObject("Block") { Layer = BlockLayer };
        block.AddComponent<RigidBody>().IsKinematic = true;
        var box = block.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0.3f, 0.5f);
        box.Size = new Vector3(0.8f, 0.6f, 0.8f);
        block.AddComponent<Behaviour_MergeableBlock>().id = "A";
        Settings.Set(block.AddComponent<Behaviour_VOL_ProjectileBlock>(), "_cannonLevel", level);
        return block;
    }

    private static Behaviour_VOL_ShopCell ShopCellTemplate()
    {
        var cell = Volume(new SceneObject("Shop Cell"), ShopLayer).AddComponent<Behaviour_VOL_ShopCell>();
        Settings.Set(cell, "_items", new List<ShopItem> { new(10f, BlockTemplate(1).GetComponent<Behaviour_MergeableBlock>()) });
        return cell;
    }

    private static Behaviour_VOL_CannonController SlotTemplate()
    {
        var slot = Volume(new SceneObject("Slot"), CannonLayer).AddComponent<Behaviour_VOL_CannonController>();
        var models = new List<Behaviour_VOL_CannonModel?>();
        for (var level = 1; level <= 2; level++)
        {
            var modelObject = new SceneObject($"Level {level}");
            modelObject.SetParent(slot.SceneObject, keepWorldPlacement: false);
            var model = modelObject.AddComponent<Behaviour_VOL_CannonModel>();
            Settings.Set(model, "_level", level);
            modelObject.SetActive(level == 1);
            models.Add(model);
        }

        Settings.Set(slot, "_cannons", models);
        return slot;
    }

    /// <summary>Writes a setting the way scene data does (the field by name), for scenes made by code.</summary>
    private static class Settings
    {
        public static void Set(object target, string field, object? value) =>
            target.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);
    }

    /// <summary>One finger held down for ever: along a path, a point a frame, then at its last point; or sweeping between two points.</summary>
    private sealed class HeldFinger : IInputSource
    {
        private Vector2[]? path;
        private int framesPerLeg;
        private long frame;

        public void Path(params Vector2[] points)
        {
            path = points;
            framesPerLeg = 0;
            frame = 0;
        }

        public void Sweep(Vector2 start, Vector2 end, int framesPerLeg)
        {
            path = new[] { start, end };
            this.framesPerLeg = Math.Max(1, framesPerLeg);
            frame = 0;
        }

        public void ReadFrame(InputFrame input)
        {
            if (path is null)
            {
                return;
            }

            var step = frame++;
            if (framesPerLeg == 0)
            {
                input.AddTouch(0, path[(int)Math.Min(step, path.Length - 1)]);
                return;
            }

            var leg = step % (2 * framesPerLeg);
            var t = leg < framesPerLeg ? leg / (float)framesPerLeg : 2f - leg / (float)framesPerLeg;
            input.AddTouch(0, Vector2.Lerp(path[0], path[1], t));
        }
    }
}
