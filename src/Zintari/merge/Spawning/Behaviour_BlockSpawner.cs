using System.Numerics;
using Zintari.Engine;
using Zintari.Grid;

namespace Zintari.GridMerge;

/// <summary>
/// Fills the merge grid: places the starting blocks when it starts (the listed setups, or
/// <c>_startBlocksNumber</c> blocks at random free cells when there are none) and, while the game is in
/// <see cref="GameState.Play"/>, adds <c>_numberOfBlockToSpawn</c> blocks at random free cells every
/// <c>_spawnRate</c> seconds of game time. Every <c>OnPlay</c> of the game manager starts one more spawn
/// routine; <c>OnWin</c>, <c>OnLose</c> and switching the spawner off stop them all.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>The spawner joins the game manager at the end of the frame it is enabled in. When the game is already
/// in play by then (a scene whose manager starts in <see cref="GameState.Play"/> raises no <c>OnPlay</c>), one
/// spawn routine starts at once, so such a scene fills at its rate too.</item>
/// <item>A routine tests the state before its first wait and again after every wait: a game paused during a
/// wait gets no block, and the routine ends.</item>
/// <item>A spawn rate that is not a positive number spawns once per frame.</item>
/// <item>A setup outside the grid, on a cell that already holds a block, or naming no listed template is
/// skipped with a warning; so is a spawn on an occupied cell.</item>
/// </list>
/// </remarks>
public class Behaviour_BlockSpawner : Component
{
    [Setting] private List<BlockSpawnSetup> _setups = new();
    [Setting] private List<Behaviour_Mergeable> _blocks = new();
    [Setting] private Color _gizmoColor = new(1f, 1f, 1f, 0.5f);
    [Setting] private int _startBlocksNumber;
    [Setting] private float _spawnRate = 5f;
    [Setting] private int _numberOfBlockToSpawn = 1;
    [Setting] private string _gridManagerObjectName = string.Empty;
    [Setting] private Behaviour_Mergeable? _blockPrefab;

    public EditorEvent onBlockSpawn = new();

    private readonly Action subscribe;
    private readonly List<Routine> spawnRoutines = new();
    private GameManager? joined;

    public Behaviour_BlockSpawner()
    {
        subscribe = JoinGameManager;
    }

    public List<BlockSpawnSetup> setups => _setups ??= new List<BlockSpawnSetup>();

    public List<Behaviour_Mergeable> blocks => _blocks ??= new List<Behaviour_Mergeable>();

    public Color gizmoColor => _gizmoColor;

    public string gridManagerObjectName => _gridManagerObjectName;

    /// <summary>The number of spawn routines running now.</summary>
    public int runningSpawnRoutines
    {
        get
        {
            spawnRoutines.RemoveAll(static routine => !routine.IsRunning);
            return spawnRoutines.Count;
        }
    }

    /// <summary>Sets the settings in code, for spawners made by code.</summary>
    public void Configure(Behaviour_Mergeable? blockPrefab, float spawnRate, int numberOfBlockToSpawn, int startBlocksNumber = 0)
    {
        _blockPrefab = blockPrefab;
        _spawnRate = spawnRate;
        _numberOfBlockToSpawn = numberOfBlockToSpawn;
        _startBlocksNumber = startBlocksNumber;
    }

    /// <summary>Places the starting blocks.</summary>
    public void Initialize()
    {
        if (Manager_Grid.instance is not { } manager)
        {
            Log.Warning($"{this}: the scene has no grid manager; no blocks are placed");
            return;
        }

        if (setups.Count == 0)
        {
            TryToSpawn(_startBlocksNumber);
            return;
        }

        foreach (var setup in setups)
        {
            PlaceSetup(manager, setup);
        }
    }

    /// <summary>Starts one more spawn routine.</summary>
    public void StartSpawns() => spawnRoutines.Add(StartRoutine(SpawnWhilePlaying()));

    /// <summary>Stops every spawn routine of this spawner.</summary>
    public void StopSpawn()
    {
        foreach (var routine in spawnRoutines)
        {
            routine.Stop();
        }

        spawnRoutines.Clear();
    }

    /// <summary>Spawns up to <paramref name="repetitions"/> blocks, each at a random free cell, stopping when the grid is full.</summary>
    public void TryToSpawn(int repetitions)
    {
        if (Manager_Grid.instance is not { } manager)
        {
            return;
        }

        for (var i = 0; i < repetitions; i++)
        {
            if (manager.GetRandomAvailableCell() is not { } cell)
            {
                return;
            }

            SpawnBlock(cell);
        }
    }

    /// <summary>Clones the block template onto a free cell (at its corner, no rotation) and registers the clone there.</summary>
    public void SpawnBlock(GridCell? cell)
    {
        if (cell is null || Manager_Grid.instance is not { } manager)
        {
            return;
        }

        if (_blockPrefab is null)
        {
            Log.Warning($"{this}: no block template (_blockPrefab) to spawn");
            return;
        }

        if (!cell.IsAvailable())
        {
            Log.Warning($"{this}: {cell} already holds a block; nothing is spawned there");
            return;
        }

        Place(manager, _blockPrefab, cell);
    }

    protected override void OnEnable() => this.DoOnNextFrame(subscribe);

    protected override void OnStart() => Initialize();

    protected override void OnDisable()
    {
        LeaveGameManager();
        StopSpawn();
    }

    private void PlaceSetup(Manager_Grid manager, BlockSpawnSetup? setup)
    {
        if (setup is null)
        {
            return;
        }

        var template = FindTemplate(setup.blockID);
        if (template is null)
        {
            Log.Warning($"{this}: no block template with id \"{setup.blockID}\" in _blocks; setup {setup.gridSpawnPosition} skipped");
            return;
        }

        var position = setup.gridSpawnPosition;
        var cell = manager.grid.GetValue(position.x, 0, position.y);
        if (cell is null)
        {
            Log.Warning($"{this}: setup {position} lies outside the {manager.grid.width} × {manager.grid.depth} grid; skipped");
            return;
        }

        if (!cell.IsAvailable())
        {
            Log.Warning($"{this}: setup {position} names a cell that already holds a block; skipped");
            return;
        }

        Place(manager, template, cell);
    }

    private Behaviour_Mergeable? FindTemplate(string id)
    {
        foreach (var template in blocks)
        {
            if (template is not null && string.Equals(template.id, id, StringComparison.Ordinal))
            {
                return template;
            }
        }

        return null;
    }

    private void Place(Manager_Grid manager, Behaviour_Mergeable template, GridCell cell)
    {
        var position = manager.grid.GetWorldPosition(cell.gridPosition);
        var clone = Engine!.Clone(template.SceneObject, position, Quaternion.Identity);
        cell.block = clone.GetComponent<Behaviour_Mergeable>();
        onBlockSpawn.Invoke();
    }

    private IEnumerator<Wait> SpawnWhilePlaying()
    {
        while (IsPlaying())
        {
            yield return _spawnRate > 0f && float.IsFinite(_spawnRate) ? Wait.ForSeconds(_spawnRate) : Wait.NextFrame;
            if (!IsPlaying())
            {
                yield break;
            }

            TryToSpawn(_numberOfBlockToSpawn);
        }
    }

    private static bool IsPlaying() => GameManager.instance is { gameState: GameState.Play };

    private void JoinGameManager()
    {
        if (joined is not null || !IsActiveAndEnabled || GameManager.instance is not { } manager)
        {
            return;
        }

        joined = manager;
        manager.OnPlay += StartSpawns;
        manager.OnWin += StopSpawn;
        manager.OnLose += StopSpawn;
        if (manager.gameState == GameState.Play)
        {
            StartSpawns();
        }
    }

    private void LeaveGameManager()
    {
        if (joined is null)
        {
            return;
        }

        joined.OnPlay -= StartSpawns;
        joined.OnWin -= StopSpawn;
        joined.OnLose -= StopSpawn;
        joined = null;
    }
}
