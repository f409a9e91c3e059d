using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Tests.Merge;

/// <summary>
/// A headless merge grid on 0.02 s frames: a camera looking straight down at a grid of unit cells at the
/// origin (screen right is +x, screen up is +z), a game manager in play, box volumes for ray casts and a
/// scripted finger that touches cells by their grid position.
/// </summary>
public abstract class MergeTestBase : IDisposable
{
    protected const float Frame = 0.02f;
    protected const float MoveTime = 0.1f;
    protected const int GridLayer = 8;
    protected const int BlockLayer = 9;
    protected const int SurfaceLayer = 10;
    protected const float BlockHeight = 0.6f;

    protected MergeTestBase()
    {
        Host = new HeadlessHost(new EngineOptions { FixedFrameDuration = Frame, Preferences = new MemoryPreferenceStore() });
        StandardModules.Install(Host.Engine, Input);
    }

    protected HeadlessHost Host { get; }

    protected Engine.Engine Engine => Host.Engine;

    protected ScriptedInputSource Input { get; } = new("merge test input");

    protected LogCapture Log { get; } = new();

    protected GameManager GameManager { get; private set; } = null!;

    protected Manager_Grid GridManager { get; set; } = null!;

    protected Camera Camera { get; private set; } = null!;

    /// <summary>The events the test listens to, in the order they were raised.</summary>
    protected List<string> Events { get; } = new();

    protected static LayerMask GridMask => LayerMask.Of(GridLayer);

    protected static LayerMask BlockMask => LayerMask.Of(BlockLayer);

    protected int TweensRunning => TweenModule.For(Engine).RunningCount;

    /// <summary>A scene with camera, game manager (in <paramref name="state"/>) and a width × 1 × depth grid.</summary>
    protected void BuildScene(int width = 4, int depth = 6, GameState state = GameState.Play, Action<Scene>? more = null)
    {
        Engine.LoadSceneNow("Merge", scene =>
        {
            var cameraObject = scene.CreateObject("Camera");
            cameraObject.Tag = Camera.MainCameraTag;
            cameraObject.Position = new Vector3(width / 2f, 12f, depth / 2f);
            cameraObject.EulerAngles = new Vector3(90f, 0f, 0f);
            Camera = cameraObject.AddComponent<Camera>();

            GameManager = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            GameManager.gameState = state;
            GameManager.canLoadCoinsOnStart = false;
            GameManager.canLoadGemOnStart = false;

            GridManager = scene.CreateObject("Grid").AddComponent<Manager_Grid>();
            GridManager.Configure(width, 1, depth, 1f, null, IndicatorTemplate());
            more?.Invoke(scene);
        });
    }

    protected GridCell Cell(int x, int z) => GridManager.grid.GetValue(x, 0, z)!;

    protected Vector3 Corner(int x, int z) => GridManager.grid.GetWorldPosition(x, 0, z);

    /// <summary>The screen pixel above the middle of cell (x, z).</summary>
    protected Vector2 Screen(int x, int z)
    {
        var point = Camera.WorldToScreenPoint(Corner(x, z) + new Vector3(0.5f, 0f, 0.5f));
        return new Vector2(point.X, point.Y);
    }

    /// <summary>A live block standing and registered on cell (x, z).</summary>
    protected Behaviour_MergeableBlock Block(string id, int x, int z, Data_PossibleCombinations? table = null, bool register = true)
    {
        var block = BlockObject(Engine.CreateObject($"{id} at {x},{z}"), id, table);
        block.SceneObject.Position = Corner(x, z);
        if (register)
        {
            Cell(x, z).block = block;
        }

        return block;
    }

    /// <summary>A dormant block template (for results and spawners) with the given identifier.</summary>
    protected Behaviour_MergeableBlock BlockTemplate(string id, Data_PossibleCombinations? table = null) =>
        BlockObject(new SceneObject($"{id} template"), id, table);

    /// <summary>A table of (ids → result) entries in priority order.</summary>
    protected static Data_PossibleCombinations Table(params (string[] Ids, SceneObject? Result)[] entries)
    {
        var table = new Data_PossibleCombinations { Name = "test table" };
        foreach (var (ids, result) in entries)
        {
            table.possibleCombinations.Add(new Combination(ids, result));
        }

        return table;
    }

    /// <summary>Records the block's events as "name.Event" in <see cref="Events"/>.</summary>
    protected void Listen(Behaviour_MergeableBlock block, string name)
    {
        block.OnMerge.AddListener(() => Events.Add(name + ".OnMerge"));
        block.OnMergeFail.AddListener(() => Events.Add(name + ".OnMergeFail"));
        block.OnMergeFailX.AddListener(() => Events.Add(name + ".OnMergeFailX"));
        block.OnMergeFailZ.AddListener(() => Events.Add(name + ".OnMergeFailZ"));
        block.OnDrawSelect.AddListener(() => Events.Add(name + ".OnDrawSelect"));
    }

    /// <summary>Scripts finger 0 through the cells, one per frame from the next frame on; returns the frame of the last one.</summary>
    protected long Touch(params (int X, int Z)[] cells)
    {
        var frame = Input.Frame;
        Input.FingerDown(frame, 0, Screen(cells[0].X, cells[0].Z));
        for (var i = 1; i < cells.Length; i++)
        {
            Input.FingerMove(frame + i, 0, Screen(cells[i].X, cells[i].Z));
        }

        return frame + cells.Length - 1;
    }

    protected void Release(long frame) => Input.FingerUp(frame, 0);

    /// <summary>Steps until the input source has read <paramref name="frame"/>.</summary>
    protected void StepThrough(long frame)
    {
        while (Input.Frame <= frame)
        {
            Host.Step();
        }
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        GC.SuppressFinalize(this);
    }

    private static Behaviour_MergeableBlock BlockObject(SceneObject blockObject, string id, Data_PossibleCombinations? table)
    {
        blockObject.Layer = BlockLayer;
        blockObject.AddComponent<RayBody>();
        var volume = blockObject.AddComponent<RayBox>();
        volume.center = new Vector3(0.5f, BlockHeight / 2f, 0.5f);
        volume.size = new Vector3(0.8f, BlockHeight, 0.8f);
        var block = blockObject.AddComponent<Behaviour_MergeableBlock>();
        block.id = id;
        block.combinations = table;
        return block;
    }

    private static Behaviour_GridPositionIndicator IndicatorTemplate()
    {
        var indicator = new SceneObject("Indicator") { Layer = GridLayer };
        var volume = indicator.AddComponent<RayBox>();
        volume.center = new Vector3(0.5f, 0f, 0.5f);
        volume.size = new Vector3(1f, 0.02f, 1f);
        return indicator.AddComponent<Behaviour_GridPositionIndicator>();
    }
}
