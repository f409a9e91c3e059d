/*
 * Checks path finding at two levels: GridPathfinder on small text maps, and a PathAgent walking
 * through a NavigationGrid in a running headless engine. Map turns rows of text into a grid, and
 * FindPath fills a list with node indexes, z * width + x. For the agent, a module that answers
 * obstacle questions plays the wall, so no physics is needed. NavigationGrid.Active is static and
 * outlives a single engine, so two tests make sure it reads as null once its engine or object is
 * gone.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Navigation;

public class PathfindingTests
{
    /// <summary>Builds a pathfinder from rows of text: '#' blocked, anything else walkable; row 0 is z = 0.</summary>
    private static GridPathfinder Map(params string[] rows)
    {
        // The width comes from the first row, so all rows of a map must be equally long: a longer
        // one would reach outside the grid, a shorter one would leave nodes unset.
        var grid = new GridPathfinder(rows[0].Length, rows.Length);
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                grid.SetWalkable(x, z, rows[z][x] != '#');
            }
        }

        return grid;
    }

    /// <summary>
    /// Diagonal steps count as one, so (0, 0) to (2, 2) takes 2. In the walled map the way is down
    /// two, right two, then (3, 1) and (3, 0), which makes 6. When start and goal are the same, the
    /// list still holds that one node.
    /// </summary>
    public static TheoryData<string[], int, int, int, int, int> Paths => new()
    {
        // map, start, goal, expected node count (start excluded)
        { new[] { "....", "....", "...." }, 0, 0, 3, 0, 3 },
        { new[] { "....", "....", "...." }, 0, 0, 2, 2, 2 },
        { new[] { ".#..", ".#..", "...." }, 0, 0, 3, 0, 6 },
        { new[] { "....", "....", "...." }, 1, 1, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Finds_shortest_paths_around_walls(string[] rows, int sx, int sz, int gx, int gz, int expectedCount)
    {
        var grid = Map(rows);
        var nodes = new List<int>();

        Assert.True(grid.FindPath(sx, sz, gx, gz, nodes));
        Assert.Equal(expectedCount, nodes.Count);
        Assert.Equal(gz * grid.Width + gx, nodes[^1]);
        // Turns an index back into x by remainder and z by division: at width 4, index 10 is (2,
        // 2).
        Assert.All(nodes, n => Assert.True(grid.IsWalkable(n % grid.Width, n / grid.Width)));
    }

    [Fact]
    public void Never_cuts_a_blocked_corner()
    {
        var grid = Map(
            ".#",
            "..");
        var nodes = new List<int>();
        Assert.True(grid.FindPath(1, 1, 0, 0, nodes));
        // (1,1) -> (0,0) diagonally would squeeze past the block at (1,0): it goes round through (0,1).
        Assert.Equal(new[] { 1 * 2 + 0, 0 }, nodes);
    }

    [Fact]
    public void An_enclosed_goal_has_no_path_and_a_blocked_goal_moves_to_the_nearest_free_node()
    {
        // The goal at (2, 2) is walkable itself but walled in, so the search must give up rather
        // than settle for a nearby node, as it does for a blocked goal.
        var enclosed = Map(
            ".....",
            ".###.",
            ".#.#.",
            ".###.");
        Assert.False(enclosed.FindPath(0, 0, 2, 2, new List<int>()));

        var blockedGoal = Map(
            "....",
            "...#");
        var nodes = new List<int>();
        Assert.True(blockedGoal.FindPath(0, 0, 3, 1, nodes));
        // (3, 0) and (2, 1) are both a straight step away; the scan meets (3, 0) first.
        Assert.Equal(0 * 4 + 3, nodes[^1]);
    }

    private sealed class WallProbe : IObstacleProbe
    {
        /// <summary>
        /// A wall along z = 0 that is open from x = 3 on. Radius and layers are ignored, so neither
        /// setting can change the outcome.
        /// </summary>
        public bool IsBlocked(Vector3 nodeCenter, float radius, LayerMask obstacleLayers) =>
            MathF.Abs(nodeCenter.Z) < 0.6f && nodeCenter.X < 3f;
    }

    /// <summary>
    /// Offers the probe as an engine module, the form in which the engine can take it in.
    /// </summary>
    private sealed class ProbeModule : EngineModule, IObstacleProbe
    {
        private readonly WallProbe wall = new();

        public bool IsBlocked(Vector3 nodeCenter, float radius, LayerMask obstacleLayers) =>
            wall.IsBlocked(nodeCenter, radius, obstacleLayers);
    }

    [Fact]
    public void A_grid_left_by_an_engine_that_shut_down_is_no_active_grid_for_the_next()
    {
        var first = new HeadlessHost();
        // Scanning is switched off because only the registration of the grid matters here.
        first.Engine.LoadSceneNow("Nav", scene => scene.CreateObject("Grid").AddComponent<NavigationGrid>()._scanOnStart = false);
        Assert.NotNull(NavigationGrid.Active);
        first.Dispose();

        using var next = new HeadlessHost();
        next.Engine.LoadSceneNow("Empty", _ => { });

        Assert.Null(NavigationGrid.Active);
    }

    [Fact]
    public void An_agent_walks_around_a_scanned_wall_to_its_target_at_its_speed()
    {
        using var host = new HeadlessHost();
        // Added before the scene is loaded, so the probe is in place when the grid scans.
        host.Engine.AddModule(new ProbeModule());
        PathAgent? agent = null;
        SceneObject? target = null;
        host.Engine.LoadSceneNow("Nav", scene =>
        {
            var grid = scene.CreateObject("Grid").AddComponent<NavigationGrid>();
            grid._width = 15;
            grid._depth = 15;
            grid._obstacleLayers = LayerMask.Everything;
            target = scene.CreateObject("Target");
            target.Position = new Vector3(0, 0, 5);
            var walker = scene.CreateObject("Walker");
            walker.Position = new Vector3(0, 0, -5);
            agent = walker.AddComponent<PathAgent>();
            agent._maxSpeed = 4f;
            walker.AddComponent<DestinationSetter>().Target = target;
        });

        var maxStep = 0f;
        var previous = agent!.Position;
        var crossedWall = false;
        // The condition runs once per frame, so it also measures the largest step and checks that
        // the agent keeps to the gap while it is level with the wall. The limit of 2.5 lies half a
        // unit inside the opening at 3.
        var reached = host.RunUntil(() =>
        {
            maxStep = MathF.Max(maxStep, Vector3.Distance(previous, agent.Position));
            if (MathF.Abs(agent.Position.Z) < 0.5f)
            {
                crossedWall = true;
                Assert.True(agent.Position.X >= 2.5f, $"walked through the wall at {agent.Position}");
            }

            previous = agent.Position;
            return agent.ReachedDestination;
        }, maxFrames: 600);

        Assert.True(reached);
        // Without this the check inside the loop could pass simply because no frame found the
        // agent near the wall.
        Assert.True(crossedWall);
        // 4 units a second at 60 frames a second is about 0.067 units a frame; the small extra
        // allows for rounding.
        Assert.True(maxStep <= 4f / 60f + 1e-4f);
        Assert.True(Vector3.Distance(agent.Position, target!.Position) <= agent._endReachedDistance + 1e-4f);
    }

    [Fact]
    public void The_active_grid_reads_as_none_once_its_engine_is_gone_or_it_is_removed()
    {
        var host = new HeadlessHost();
        host.Engine.LoadSceneNow("Nav", _ => { });
        var grid = host.Engine.CreateObject("Grid").AddComponent<NavigationGrid>();
        Assert.Same(grid, NavigationGrid.Active);

        host.Dispose();
        Assert.Null(NavigationGrid.Active);

        using var next = new HeadlessHost();
        next.Engine.LoadSceneNow("Nav", _ => { });
        var second = next.Engine.CreateObject("Grid").AddComponent<NavigationGrid>();
        Assert.Same(second, NavigationGrid.Active);
        second.SceneObject.Remove();
        // The grid is checked after one more frame, so a removal that takes effect during the step
        // is covered.
        next.Step();
        Assert.Null(NavigationGrid.Active);
    }
}
