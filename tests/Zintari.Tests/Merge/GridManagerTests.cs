/*
 * Checks Manager_Grid and the cells it owns: neighbour steps, indicators, free cells, removed
 * blocks and the single live instance. Most tests build a fresh grid with BuildScene, whose
 * default also has 24 cells, put blocks in cells and ask the manager through the base class.
 * Removal is deferred, so tests that remove something must step the host before they look for the
 * effect.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Grid;
using Zintari.GridMerge;

namespace Zintari.Tests.Merge;

/// <summary>The grid manager: cells, indicators, neighbourhood and random free cells.</summary>
public sealed class GridManagerTests : MergeTestBase
{
    /// <summary>
    /// Expected steps for a grid of 4 by 1 by 6: (0, 0, 0) has nothing at -x and -z, and (3, 0, 5)
    /// is the far corner, with nothing at +x and +z. With one level there are no steps along y.
    /// </summary>
    public static TheoryData<Vector3Int, Vector3Int[]> NeighbourDirections => new()
    {
        { new(0, 0, 0), new Vector3Int[] { new(1, 0, 0), new(0, 0, 1) } },
        { new(3, 0, 5), new Vector3Int[] { new(-1, 0, 0), new(0, 0, -1) } },
        { new(1, 0, 2), new Vector3Int[] { new(-1, 0, 0), new(1, 0, 0), new(0, 0, -1), new(0, 0, 1) } },
        { new(3, 0, 0), new Vector3Int[] { new(-1, 0, 0), new(0, 0, 1) } },
    };

    [Theory]
    [MemberData(nameof(NeighbourDirections))]
    public void Valid_directions_are_the_face_steps_that_stay_inside_in_the_order_minus_x_plus_x_minus_z_plus_z(Vector3Int cell, Vector3Int[] expected)
    {
        BuildScene(4, 6);

        Assert.Equal(expected, GridManager.ValidNeighbourDirections(cell));
    }

    [Fact]
    public void Directions_along_y_come_last_in_a_grid_with_levels()
    {
        Engine.LoadSceneNow("Levels", scene =>
        {
            GridManager = scene.CreateObject("Grid").AddComponent<Manager_Grid>();
            // Two wide, three high and two deep: the cell (0, 1, 0) is on the middle level, so
            // both y steps stay inside, while -x and -z fall off the edge.
            GridManager.Configure(2, 3, 2, 1f, null, null);
        });

        Assert.Equal(new Vector3Int[] { new(1, 0, 0), new(0, 0, 1), new(0, -1, 0), new(0, 1, 0) },
            GridManager.ValidNeighbourDirections(new Vector3Int(0, 1, 0)));
    }

    [Theory]
    [InlineData(2, 3, 2, 2, true)]
    [InlineData(1, 2, 2, 2, true)]
    [InlineData(3, 3, 2, 2, false)]   // diagonal
    [InlineData(2, 2, 2, 2, false)]   // itself
    [InlineData(2, 4, 2, 2, false)]   // two steps
    public void Only_the_four_face_neighbours_on_the_floor_are_neighbours(int cellX, int cellZ, int fromX, int fromZ, bool expected)
    {
        BuildScene(4, 6);

        Assert.Equal(expected, GridManager.IsNeighbour(Cell(cellX, cellZ), new Vector3Int(fromX, 0, fromZ)));
    }

    [Fact]
    public void Every_cell_gets_an_indicator_at_its_corner_that_knows_the_cell()
    {
        BuildScene(4, 6);

        var indicators = GridManager.SceneObject.GetComponentsInChildren<Behaviour_GridPositionIndicator>();

        Assert.Equal(24, indicators.Count);
        Assert.All(indicators, indicator =>
        {
            var cell = indicator.myCell!;
            Assert.Same(cell, Cell(cell.gridPosition.x, cell.gridPosition.z));
            Assert.Equal(Corner(cell.gridPosition.x, cell.gridPosition.z), indicator.SceneObject.Position);
        });
        // Rules out several indicators sharing one cell, which the checks above would let pass.
        Assert.Equal(24, indicators.Select(i => i.myCell).Distinct().Count());
    }

    [Fact]
    public void A_full_grid_has_no_random_free_cell_and_a_single_free_cell_is_always_the_one()
    {
        BuildScene(2, 2);
        foreach (var (x, z) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            Block("A", x, z);
        }

        Assert.Null(GridManager.GetRandomAvailableCell());

        Cell(1, 0).block = null;
        // One draw could be right by luck, so it is repeated.
        for (var i = 0; i < 20; i++)
        {
            Assert.Same(Cell(1, 0), GridManager.GetRandomAvailableCell());
        }
    }

    [Fact]
    public void Random_free_cells_cover_every_free_cell()
    {
        BuildScene(3, 3);
        Block("A", 1, 1);

        // Nine cells less the taken one leave eight. If each is equally likely, a given cell stays
        // undrawn in 400 tries with a chance of (7/8)^400, below 10^-23, so the test does not
        // depend on luck.
        var drawn = Enumerable.Range(0, 400).Select(_ => GridManager.GetRandomAvailableCell()!).Distinct().ToList();

        Assert.Equal(8, drawn.Count);
        Assert.DoesNotContain(Cell(1, 1), drawn);
    }

    [Fact]
    public void A_removed_block_leaves_its_cell_free_without_anyone_clearing_it()
    {
        BuildScene();
        var block = Block("A", 1, 2);

        block.SceneObject.Remove();
        // Remove does not take effect at once: until the host steps, the cell still counts as
        // taken.
        Assert.False(Cell(1, 2).IsAvailable());
        Host.Step();

        Assert.True(Cell(1, 2).IsAvailable());
        Assert.Null(Cell(1, 2).block);
        Assert.DoesNotContain(Corner(1, 2), GridManager.GetUnavailablePositions());
        Assert.Contains(Corner(1, 2), GridManager.GetAvailablePositions());
    }

    [Fact]
    public void A_second_grid_manager_removes_itself_and_leaves_the_first_ones_grid_alone()
    {
        BuildScene();
        var block = Block("A", 0, 0);
        // A copy of the cells from before the second manager exists, to compare with afterwards.
        var cells = GridManager.grid.gridArray.Cast<GridCell>().ToList();

        var second = Engine.CreateObject("Second Grid").AddComponent<Manager_Grid>();
        Host.Step();

        Assert.Same(GridManager, Manager_Grid.instance);
        Assert.False(second.IsAlive);
        // Only the component goes; the object it sat on lives on, without indicators.
        Assert.True(second.SceneObject.IsAlive);
        Assert.Equal(cells, GridManager.grid.gridArray.Cast<GridCell>());
        Assert.Same(block, Cell(0, 0).block);
        Assert.Equal(24, GridManager.SceneObject.GetComponentsInChildren<Behaviour_GridPositionIndicator>().Count);
        Assert.Empty(second.SceneObject.Children);
    }

    [Fact]
    public void The_grid_is_built_once()
    {
        BuildScene();
        var grid = GridManager.grid;

        GridManager.InitializeGrid();

        // The second call keeps the same grid object, adds no second set of indicators and logs a
        // warning.
        Assert.Same(grid, GridManager.grid);
        Assert.Equal(24, GridManager.SceneObject.Children.Count);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("never rebuilt"));
    }
}
