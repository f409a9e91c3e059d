/*
 * Checks how a block spawner fills a grid: from fixed setups, with a number of random starting
 * blocks, and at a steady rate while the game is in play. Setup builds the scene and counts
 * onBlockSpawn in the field spawned, while Occupied counts the taken cells, so a test can compare
 * events with the state of the grid. The starting blocks appear in the first Host.Step; after
 * that, time is counted in frames with FramesPerSpawn as the unit.
 */
using Zintari.Engine;
using Zintari.Grid;
using Zintari.GridMerge;

namespace Zintari.Tests.Merge;

/// <summary>The block spawner: starting blocks, random fills and the spawn rate in play.</summary>
public sealed class BlockSpawnerTests : MergeTestBase
{
    private const float Rate = 0.5f;
    /// <summary>
    /// The cast rounds down to whole frames, so the tests keep a few frames of distance from the
    /// moments at which a block is due.
    /// </summary>
    private const int FramesPerSpawn = (int)(Rate / Frame);

    private Behaviour_BlockSpawner spawner = null!;
    private int spawned;

    private void Setup(GameState state, int width = 4, int depth = 6, int perSpawn = 1, int startBlocks = 0, params BlockSpawnSetup[] setups)
    {
        BuildScene(width, depth, state, scene =>
        {
            spawner = scene.CreateObject("Spawner").AddComponent<Behaviour_BlockSpawner>();
            spawner.Configure(BlockTemplate("A"), Rate, perSpawn, startBlocks);
            spawner.blocks.Add(BlockTemplate("A"));
            spawner.blocks.Add(BlockTemplate("B"));
            spawner.setups.AddRange(setups);
        });
        // The listener is attached after the scene is built but before the first frame, which is
        // early enough to count the starting blocks too.
        spawner.onBlockSpawn.AddListener(() => spawned++);
    }

    private int Occupied => GridManager.grid.gridArray.Cast<GridCell>().Count(cell => !cell.IsAvailable());

    [Fact]
    public void Setups_place_the_named_blocks_on_their_cells_and_skip_what_cannot_be_placed()
    {
        // Of the five setups two can be placed. The others name an unknown block, a column outside
        // the width of 4, and a cell the first setup has already taken, which gives the three
        // warnings; the B placed first stays on (1, 2).
        Setup(GameState.Pause, setups: new[]
        {
            new BlockSpawnSetup(new Vector2Int(1, 2), "B"),
            new BlockSpawnSetup(new Vector2Int(3, 5), "A"),
            new BlockSpawnSetup(new Vector2Int(0, 0), "missing"),
            new BlockSpawnSetup(new Vector2Int(4, 0), "A"),
            new BlockSpawnSetup(new Vector2Int(1, 2), "A"),
        });
        Host.Step();

        Assert.Equal("B", Cell(1, 2).block!.id);
        Assert.Equal(Corner(1, 2), Cell(1, 2).block!.SceneObject.Position);
        Assert.Equal("A", Cell(3, 5).block!.id);
        Assert.Equal(2, Occupied);
        Assert.Equal(2, spawned);
        Assert.Equal(3, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("skipped")));
    }

    [Fact]
    public void Without_setups_the_starting_number_of_blocks_goes_to_random_free_cells()
    {
        // The paused state keeps the timed spawning out, so the five blocks are the starting ones
        // alone.
        Setup(GameState.Pause, startBlocks: 5);
        Host.Step();

        Assert.Equal(5, Occupied);
        Assert.Equal(5, spawned);
        Assert.All(GridManager.grid.gridArray.Cast<GridCell>().Where(cell => !cell.IsAvailable()),
            cell => Assert.Equal(GridManager.grid.GetWorldPosition(cell.gridPosition), cell.block!.SceneObject.Position));
    }

    [Fact]
    public void Spawning_three_with_two_free_cells_fills_both_and_stops()
    {
        Setup(GameState.Pause, width: 2, depth: 1);
        Host.Step();

        spawner.TryToSpawn(3);

        Assert.Equal(2, Occupied);
        Assert.Equal(2, spawned);
        // Spawning straight onto a taken cell is refused as well: no event is raised and the count
        // stays 2.
        spawner.SpawnBlock(Cell(0, 0));
        Assert.Equal(2, spawned);
    }

    [Fact]
    public void In_play_blocks_come_at_the_spawn_rate_and_a_second_play_doubles_it()
    {
        Setup(GameState.Pause);
        Host.Step();
        GameManager.PlayGame();

        Host.Step(FramesPerSpawn - 2);
        Assert.Equal(0, spawned);
        // That makes 4 * FramesPerSpawn - 2 frames in play: three blocks have come and the fourth
        // is just about to.
        Host.Step(3 * FramesPerSpawn);
        Assert.Equal(3, spawned);

        // A second OnPlay does not replace the running routine but adds one beside it. Over two
        // intervals each of them spawns two blocks, hence the 4 added below.
        GameManager.PlayGame();
        Assert.Equal(2, spawner.runningSpawnRoutines);
        Host.Step(2 * FramesPerSpawn);
        Assert.Equal(3 + 4, spawned);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("pause")]
    [InlineData("disable")]
    public void Spawning_stops_when_the_game_ends_or_leaves_play_or_the_spawner_is_switched_off(string how)
    {
        Setup(GameState.Pause);
        Host.Step();
        GameManager.PlayGame();
        Host.Step(FramesPerSpawn + 2);
        Assert.Equal(1, spawned);

        switch (how)
        {
            case "win": GameManager.WinGame(); break;
            case "lose": GameManager.LoseGame(); break;
            case "pause": GameManager.PauseGame(); break;
            default: spawner.Enabled = false; break;
        }

        // Three more intervals would bring three more blocks if a routine were still running.
        Host.Step(3 * FramesPerSpawn);
        Assert.Equal(1, spawned);
        Assert.Equal(0, spawner.runningSpawnRoutines);
    }

    [Fact]
    public void A_scene_that_starts_in_play_spawns_at_its_rate_without_an_OnPlay()
    {
        Setup(GameState.Play);

        // Two intervals and three frames to spare: two blocks show a single routine, where two
        // routines would have given four.
        Host.Step(2 * FramesPerSpawn + 3);

        Assert.Equal(2, spawned);
        Assert.Equal(1, spawner.runningSpawnRoutines);
    }

    [Fact]
    public void A_full_grid_takes_no_more_blocks_but_the_routine_goes_on()
    {
        Setup(GameState.Pause, width: 1, depth: 2, perSpawn: 3);
        Host.Step();
        GameManager.PlayGame();

        // The first round fills the two cells and drops its third block; the two later rounds find
        // no room and raise no event.
        Host.Step(3 * FramesPerSpawn);
        Assert.Equal(2, Occupied);
        Assert.Equal(2, spawned);

        // Removing the block's object is enough to free its cell, and the next round fills it,
        // which shows that the routine outlived the full grid.
        Cell(0, 1).block!.SceneObject.Remove();
        Host.Step(FramesPerSpawn + 1);
        Assert.Equal(2, Occupied);
        Assert.Equal(3, spawned);
    }
}
