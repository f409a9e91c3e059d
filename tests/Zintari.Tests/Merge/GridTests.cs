/*
 * Tests the generic Grid on its own, without an engine or a scene. A point becomes a cell index on
 * each axis by taking off the origin, dividing by the cell size and rounding down with a small
 * tolerance. Indices are not clamped, so range checks are left to the calls that read and store
 * values. Bad sizes are replaced in the constructor and logged.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Grid;

namespace Zintari.Tests.Merge;

/// <summary>The grid model: world and cell conversion, range checks and bad shapes.</summary>
public sealed class GridTests
{
    /// <summary>
    /// Third row: (6.9 - 1) / 2 = 2.95 gives 2 and (8.9 - 1) / 2 = 3.95 gives 3. Last row: (-1.2 +
    /// 1) / 0.5 = -0.4 gives -1, so rounding goes down and not towards zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 3.99f, 0.5f, 5.0f, 3, 0, 5)]
    [InlineData(1f, 0f, 0f, 0f, -0.01f, 0f, 0f, -1, 0, 0)]
    [InlineData(2f, 1f, 0f, 1f, 6.9f, 0f, 8.9f, 2, 0, 3)]
    [InlineData(2f, 1f, 0f, 1f, 5f, 0f, 7f, 2, 0, 3)]      // a corner belongs to the cell above it
    [InlineData(2f, 1f, 0f, 1f, 4.999f, 0f, 6.999f, 1, 0, 2)]
    [InlineData(0.5f, -1f, 0f, -1f, -1.2f, 0.3f, 1.6f, -1, 0, 5)]
    public void A_world_point_maps_to_the_cell_whose_half_open_box_holds_it(
        float cellSize, float ox, float oy, float oz, float px, float py, float pz, int x, int y, int z)
    {
        var grid = new Grid<string>(4, 1, 6, cellSize, new Vector3(ox, oy, oz));

        grid.GetXYZ(new Vector3(px, py, pz), out var gx, out var gy, out var gz);

        Assert.Equal((x, y, z), (gx, gy, gz));
    }

    [Fact]
    public void A_cell_corner_is_the_origin_plus_whole_cells_without_a_half_cell_offset()
    {
        var grid = new Grid<string>(4, 1, 6, 2f, new Vector3(1f, 0f, 1f));

        // 1 + 2 * 2 = 5 and 1 + 3 * 2 = 7. The index -1 is accepted as well and gives 1 - 2 = -1.
        Assert.Equal(new Vector3(5f, 0f, 7f), grid.GetWorldPosition(2, 0, 3));
        Assert.Equal(new Vector3(-1f, 0f, 1f), grid.GetWorldPosition(-1, 0, 0));
    }

    /// <summary>
    /// The tolerance has an upper bound too: 4.999 in the first test is 1.9995 cells from the
    /// origin and must still land in cell 1.
    /// </summary>
    [Fact]
    public void Every_corner_maps_back_to_its_own_cell_even_where_floats_round_it_below_the_face()
    {
        // 0.1 and 0.3 have no exact float: without a tolerance several corners land in the cell below.
        var grid = new Grid<string>(20, 3, 20, 0.3f, new Vector3(0.1f, -0.7f, 0.1f));

        for (var x = 0; x < grid.width; x++)
        {
            for (var y = 0; y < grid.height; y++)
            {
                for (var z = 0; z < grid.depth; z++)
                {
                    Assert.Equal(new Vector3Int(x, y, z), grid.GetXYZ(grid.GetWorldPosition(x, y, z)));
                }
            }
        }
    }

    [Theory]
    [InlineData(4, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 6)]
    public void Values_outside_the_grid_are_neither_stored_nor_found(int x, int y, int z)
    {
        var grid = new Grid<string>(4, 1, 6, 1f, Vector3.Zero);

        grid.SetValue(x, y, z, "v");

        Assert.Null(grid.GetValue(x, y, z));
        // GetValue alone would not show a value that had landed in another slot.
        Assert.DoesNotContain("v", grid.gridArray.Cast<string?>());
    }

    [Fact]
    public void World_lookups_use_all_three_axes_and_give_none_outside()
    {
        var grid = new Grid<string>(4, 1, 6, 1f, Vector3.Zero);
        grid.SetValueWorld(new Vector3(2.5f, 0.5f, 3.5f), "v");

        Assert.Equal("v", grid.GetValue(2, 0, 3));
        Assert.Equal("v", grid.GetValueWorldZ(new Vector3(2.1f, 0.9f, 3.9f)));
        // The grid is one cell high, so y = 1.5 is outside although x and z are inside.
        Assert.Null(grid.GetValueWorldZ(new Vector3(2.5f, 1.5f, 3.5f)));
        Assert.Null(grid.GetValueWorldZ(new Vector3(-0.01f, 0f, 0f)));
        Assert.Null(grid.GetValueWorldZ(new Vector3(float.NaN, 0f, 0f)));
    }

    [Fact]
    public void A_new_grid_holds_the_empty_value_of_its_type_everywhere()
    {
        // The origin is one, not zero, so a slot filled with its position would be noticed.
        var points = new Grid<Vector3>(2, 2, 2, 1f, Vector3.One);

        Assert.All(points.gridArray.Cast<Vector3>(), point => Assert.Equal(Vector3.Zero, point));
        Assert.Equal(2 * 2 * 2, points.gridArray.Length);
    }

    [Theory]
    [InlineData(-2, 1, 1, 1f, "grid: width -2 is negative; using 0")]
    [InlineData(1, 1, 1, 0f, "grid: cell size 0 is not a positive number; using 1")]
    [InlineData(1, 1, 1, float.NaN, "grid: cell size NaN is not a positive number; using 1")]
    public void A_bad_shape_is_reported_and_replaced_instead_of_failing(int width, int height, int depth, float cellSize, string message)
    {
        // Must be open before the constructor runs, because that is where the messages are
        // written.
        using var log = new LogCapture();

        var grid = new Grid<string>(width, height, depth, cellSize, Vector3.Zero);

        Assert.True(log.Contains(LogLevel.Error, message));
        // The first comparison also fails for NaN, which is not greater than zero.
        Assert.True(grid.cellSize > 0f && grid.width >= 0);
        grid.GetXYZ(new Vector3(0.5f, 0.5f, 0.5f), out var x, out _, out _);
        Assert.Equal(0, x);
    }
}
