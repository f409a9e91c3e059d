using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Shop;

/// <summary>
/// A headless defence grid on 0.02 s frames: a camera looking straight down (screen right is +x, screen up is
/// +z), a game manager, a grid of unit cells whose markers are physics boxes, a drag input reached through
/// <see cref="Manager_VOL_Input"/>, and a scripted finger placed in screen pixels through the camera. Room is
/// left for the shop row in front of row 0 and the cannon slots behind the last row.
/// </summary>
public abstract class DefenceGridTestBase : IDisposable
{
    protected const float Frame = 0.02f;
    protected const float MoveTime = 0.1f;
    protected const int GridLayer = 8;
    protected const int BlockLayer = 9;
    protected const int ShopLayer = 10;
    protected const int CannonLayer = 11;

    /// <summary>Frames a move of <see cref="MoveTime"/> needs, with one to spare for the frame it starts in.</summary>
    protected const int MoveFrames = (int)(MoveTime / Frame) + 2;

    protected DefenceGridTestBase()
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 3, FixedFrameDuration = Frame, Preferences = new MemoryPreferenceStore() });
        StandardModules.Install(Host.Engine, Input);
    }

    protected HeadlessHost Host { get; }

    protected Engine.Engine Engine => Host.Engine;

    protected ScriptedInputSource Input { get; } = new("defence test finger");

    protected LogCapture Log { get; } = new();

    protected GameManager GameManager { get; private set; } = null!;

    protected Manager_Grid GridManager { get; private set; } = null!;

    protected Behaviour_MergeDragInput DragInput { get; private set; } = null!;

    protected Camera Camera { get; private set; } = null!;

    /// <summary>What the tests listened to, in the order it happened.</summary>
    protected List<string> Events { get; } = new();

    protected static LayerMask GridMask => LayerMask.Of(GridLayer);

    protected static LayerMask BlockMask => LayerMask.Of(BlockLayer);

    protected static LayerMask ShopMask => LayerMask.Of(ShopLayer);

    protected static LayerMask CannonMask => LayerMask.Of(CannonLayer);

    protected int TweensRunning => TweenModule.For(Engine).RunningCount;

    /// <summary>
    /// Loads a scene with camera, game manager (in <paramref name="state"/> with <paramref name="score"/>), a
    /// width × 1 × depth grid at <paramref name="origin"/> (unit cells unless <paramref name="cellSize"/> says otherwise), the drag input and the input access; then whatever
    /// <paramref name="more"/> adds, before anything is created.
    /// </summary>
    protected void BuildScene(int width = 5, int depth = 6, GameState state = GameState.Play, float score = 0f,
        Vector3 origin = default, float cellSize = 1f, Action<Scene>? more = null)
    {
        Engine.LoadSceneNow("Defence", scene =>
        {
            var cameraObject = scene.CreateObject("Camera");
            cameraObject.Tag = Camera.MainCameraTag;
            cameraObject.Position = origin + new Vector3(width / 2f, 14f, depth / 2f) * new Vector3(cellSize, 1f, cellSize);
            cameraObject.EulerAngles = new Vector3(90f, 0f, 0f);
            Camera = cameraObject.AddComponent<Camera>();

            GameManager = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            GameManager.gameState = state;
            GameManager.score = score;
            GameManager.canLoadCoinsOnStart = false;
            GameManager.canLoadGemOnStart = false;

            var gridObject = scene.CreateObject("Grid");
            gridObject.Position = origin;
            GridManager = gridObject.AddComponent<Manager_Grid>();
            GridManager.Configure(width, 1, depth, cellSize, null, IndicatorTemplate());

            var inputObject = scene.CreateObject("Input");
            DragInput = inputObject.AddComponent<Behaviour_MergeDragInput>();
            DragInput.Configure(MoveTime, GridMask, BlockMask);
            inputObject.AddComponent<Manager_VOL_Input>().SetSetting("_dragInput", DragInput);
            more?.Invoke(scene);
        });
    }

    protected GridCell Cell(int x, int z) => GridManager.grid.GetValue(x, 0, z)!;

    /// <summary>The corner of grid position (x, z), also outside the grid.</summary>
    protected Vector3 Corner(int x, int z) => GridManager.grid.GetWorldPosition(x, 0, z);

    /// <summary>The screen pixel above the middle of the unit square whose corner is at grid position (x, z).</summary>
    protected Vector2 Screen(int x, int z) => ScreenOf(Corner(x, z) + new Vector3(0.5f, 0f, 0.5f));

    protected Vector2 ScreenOf(Vector3 world)
    {
        var point = Camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// A dormant block template: a kinematic body with a box on the block layer, a mergeable block with
    /// <paramref name="id"/> and, unless <paramref name="cannonLevel"/> is null, the cannon level it deploys as.
    /// </summary>
    protected static Behaviour_MergeableBlock BlockTemplate(string id, int? cannonLevel = null, Data_PossibleCombinations? table = null) =>
        BlockObject(new SceneObject($"Block {id}"), id, cannonLevel, table);

    /// <summary>A live block standing and registered on cell (x, z).</summary>
    protected Behaviour_MergeableBlock Block(string id, int x, int z, int? cannonLevel = null, Data_PossibleCombinations? table = null)
    {
        var template = BlockTemplate(id, cannonLevel, table);
        var clone = Engine.Clone(template.SceneObject, Corner(x, z));
        var block = clone.GetComponent<Behaviour_MergeableBlock>()!;
        Cell(x, z).block = block;
        return block;
    }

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

    /// <summary>Scripts finger 0 through the screen points, one per frame from the next frame on; returns the frame of the last one.</summary>
    protected long Touch(params Vector2[] points)
    {
        var frame = Input.Frame;
        Input.FingerDown(frame, 0, points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            Input.FingerMove(frame + i, 0, points[i]);
        }

        return frame + points.Length - 1;
    }

    /// <summary>Like <see cref="Touch"/>, then lets go one frame after the last point; returns the release frame.</summary>
    protected long TouchAndRelease(params Vector2[] points)
    {
        var release = Touch(points) + 1;
        Input.FingerUp(release, 0);
        return release;
    }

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

    private static Behaviour_MergeableBlock BlockObject(SceneObject blockObject, string id, int? cannonLevel, Data_PossibleCombinations? table)
    {
        blockObject.Layer = BlockLayer;
        blockObject.AddComponent<RigidBody>().IsKinematic = true;
        var volume = blockObject.AddComponent<BoxCollider>();
        volume.Center = new Vector3(0.5f, 0.3f, 0.5f);
        volume.Size = new Vector3(0.8f, 0.6f, 0.8f);
        var block = blockObject.AddComponent<Behaviour_MergeableBlock>();
        block.id = id;
        block.combinations = table;
        if (cannonLevel is { } level)
        {
            blockObject.AddComponent<Behaviour_VOL_ProjectileBlock>().SetSetting("_cannonLevel", level);
        }

        return block;
    }

    private static Behaviour_GridPositionIndicator IndicatorTemplate()
    {
        var indicator = new SceneObject("Marker") { Layer = GridLayer };
        var volume = indicator.AddComponent<BoxCollider>();
        volume.Center = new Vector3(0.5f, 0f, 0.5f);
        volume.Size = new Vector3(1f, 0.02f, 1f);
        return indicator.AddComponent<Behaviour_GridPositionIndicator>();
    }

    /// <summary>A flat touch volume of one cell on <paramref name="layer"/>, on <paramref name="owner"/>.</summary>
    protected static void AddTouchVolume(SceneObject owner, int layer)
    {
        owner.Layer = layer;
        var volume = owner.AddComponent<BoxCollider>();
        volume.Center = new Vector3(0.5f, 0f, 0.5f);
        volume.Size = new Vector3(1f, 0.02f, 1f);
    }
}
