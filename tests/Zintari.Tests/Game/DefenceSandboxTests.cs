using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>
/// The defence sandbox from the real content folder, played with a scripted finger through its main camera:
/// the shop, merging, deploying and the fight that follows.
/// </summary>
public sealed class DefenceSandboxTests : IDisposable
{
    private const int StartScore = 30;
    private const int Price = 10;

    private readonly ScriptedInputSource input = new("defence finger");
    private readonly HeadlessHost host;
    private readonly LogCapture log = new();

    public DefenceSandboxTests()
    {
        Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
        var library = new ContentLibrary(root);
        library.Types.Register(typeof(Manager_Grid).Assembly);
        ContentLibrary.Current = library;
        Assert.True(library.TryLoadBuildList(out var buildList, out error), error);
        host = new HeadlessHost(new EngineOptions { Seed = 3, BuildList = buildList, Preferences = new MemoryPreferenceStore() });
        StandardModules.Install(host.Engine, input);
        Assert.True(host.LoadScene("DefenceSandbox"), "the sandbox did not load: " + string.Join("; ", log.Entries.Select(e => e.Message)));
        host.Step(2);
    }

    private Manager_Grid Grid => Manager_Grid.instance!;

    private Manager_VOL_ShopManager Shop => host.Engine.FindObjectOfType<Manager_VOL_ShopManager>()!;

    private Manager_VOL_Cannons Cannons => host.Engine.FindObjectOfType<Manager_VOL_Cannons>()!;

    private GridCell Cell(int x, int z) => Grid.grid.GetValue(x, 0, z)!;

    private Vector2 ScreenOf(Vector3 world)
    {
        var point = Camera.MainOf(host.Engine)!.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>The screen pixel of the middle of grid cell (x, z); shop cells and slots share the cells' corner convention.</summary>
    private Vector2 CellScreen(int x, int z) => ScreenOf(Grid.grid.GetWorldPosition(x, 0, z) + new Vector3(0.5f, 0f, 0.5f));

    private Vector2 CornerScreen(SceneObject corner) => ScreenOf(corner.Position + new Vector3(0.5f, 0f, 0.5f));

    /// <summary>Puts the finger down on the first point, slides it through the others (four frames each) and lifts it.</summary>
    private void Drag(params Vector2[] points)
    {
        var frame = input.Frame;
        input.FingerDown(frame, 0, points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            input.FingerMove(frame + 4 * i, 0, points[i]);
        }

        input.FingerUp(frame + 4 * points.Length + 2, 0);
        host.Step(4 * points.Length + 20);
    }

    /// <summary>The scene's guns that are switched on (the shooters' static list would also hold guns of earlier hosts).</summary>
    private List<Behaviour_VOL_Shooter> ActiveGuns() =>
        host.Engine.FindObjectsOfType<Behaviour_VOL_Shooter>().Where(gun => gun.IsActiveAndEnabled).ToList();

    private IEnumerable<Behaviour_VOL_Health> Enemies() =>
        host.Engine.FindObjectsOfType<Behaviour_VOL_Health>().Where(health => health.SceneObject.Tag == "Enemy");

    [Fact]
    public void The_sandbox_lays_out_a_grid_with_its_shop_row_empty_slots_and_four_block_levels()
    {
        Assert.Equal(GameState.Play, GameManager.instance!.gameState);
        Assert.Equal((5, 1, 6), (Grid.grid.width, Grid.grid.height, Grid.grid.depth));

        var shopCells = Shop.cells;
        Assert.Equal(5, shopCells.Count);
        for (var x = 0; x < 5; x++)
        {
            Assert.Equal(Grid.grid.GetWorldPosition(x, 0, -1), shopCells[x].Position);
            Assert.Same(Cell(x, 0), shopCells[x].referenceGridCell);
            Assert.Equal("Level1", shopCells[x].currentItemPrefab!.id);
        }

        var slots = Cannons.cannons;
        Assert.Equal(5, slots.Count);
        for (var x = 0; x < 5; x++)
        {
            Assert.Equal(Grid.grid.GetWorldPosition(x, 0, 7), slots[x].Position);
            Assert.Same(Cell(x, 5), slots[x].referenceGridCell);
            Assert.Null(slots[x].activeCannon);
            Assert.Equal(new[] { 1, 2, 3, 4 }, slots[x].cannons.Select(model => model!.level));
        }

        Assert.Empty(ActiveGuns());

        var blocks = Grid.grid.gridArray.Cast<GridCell>().Select(cell => cell.block).OfType<Behaviour_MergeableBlock>()
            .GroupBy(block => block.id).ToDictionary(group => group.Key, group => group.First());
        Assert.Equal(new[] { "Level1", "Level2", "Level3", "Level4" }, blocks.Keys.Order());
        var bodies = blocks.OrderBy(pair => pair.Key).Select(pair => pair.Value.SceneObject.FindChild("Body")!).ToList();
        var sizes = bodies.Select(body => body.LocalScale.X).ToList();
        Assert.Equal(sizes.Order(), sizes);
        Assert.Equal(4, sizes.Distinct().Count());
        Assert.Equal(4, bodies.Select(body => body.GetComponent<MeshRenderer>()!.GetDrawnMaterial(0)!.Color).Distinct().Count());
        Assert.Equal("Score 30", host.Engine.FindByName("Score")!.GetComponent<Text>()!.Content);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Each_cannon_level_has_a_bigger_gun_than_the_one_below()
    {
        var models = Cannons.cannons[0].cannons.Select(model => model!.SceneObject).ToList();
        var turrets = models.Select(model => model.FindChild("Gun")!.FindChild("Turret")!.LocalScale.X).ToList();
        var barrelVolumes = models.Select(model => model.FindChild("Gun")!.Children
            .Where(child => child.Name.StartsWith("Barrel", StringComparison.Ordinal))
            .Sum(barrel => barrel.LocalScale.X * barrel.LocalScale.Y * barrel.LocalScale.Z)).ToList();

        for (var level = 1; level < models.Count; level++)
        {
            Assert.True(turrets[level] > turrets[level - 1], $"the level-{level + 1} turret is not bigger");
            Assert.True(barrelVolumes[level] > barrelVolumes[level - 1], $"the level-{level + 1} barrels are not bigger");
        }
    }

    [Fact]
    public void Buying_two_blocks_merging_them_and_deploying_the_result_gives_a_cannon_that_kills_an_enemy()
    {
        var manager = GameManager.instance!;

        Drag(CornerScreen(Shop.cells[0].SceneObject), CellScreen(0, 0));
        Drag(CornerScreen(Shop.cells[1].SceneObject), CellScreen(1, 0));
        Assert.Equal(StartScore - 2 * Price, manager.score);
        Assert.Equal(("Level1", "Level1"), (Cell(0, 0).block?.id, Cell(1, 0).block?.id));
        Assert.Equal("Score 10", host.Engine.FindByName("Score")!.GetComponent<Text>()!.Content);

        Drag(CellScreen(0, 0), CellScreen(1, 0));
        Assert.True(Cell(0, 0).IsAvailable());
        var merged = Cell(1, 0).block!;
        Assert.Equal("Level2", merged.id);
        Assert.Empty(ActiveGuns());

        var slot = Cannons.cannons[1];
        Drag(CellScreen(1, 0), CellScreen(1, 1), CellScreen(1, 2), CellScreen(1, 3), CellScreen(1, 4), CellScreen(1, 5),
            CornerScreen(slot.SceneObject));
        Assert.Equal(2, slot.activeCannon?.level);
        Assert.True(slot.activeCannon!.SceneObject.ActiveSelf);
        Assert.True(Cell(1, 5).IsAvailable());
        host.Step(30);
        Assert.False(merged.SceneObject.IsAlive);
        var gun = Assert.Single(ActiveGuns());
        Assert.Same(slot.activeCannon.shooters[0], gun);

        var hits = new List<float>();
        Action<float> record = hits.Add;
        var watched = new HashSet<Behaviour_VOL_Health>();
        Behaviour_VOL_Health? killed = null;
        Assert.True(host.RunUntil(() =>
        {
            foreach (var enemy in Enemies())
            {
                if (watched.Add(enemy))
                {
                    enemy.OnTakeDamage.AddListener(record);
                }

                if (enemy.health <= 0f)
                {
                    killed = enemy;
                }
            }

            return killed is not null;
        }, 60 * 30), "no enemy died within 30 s of deploying");

        Assert.NotEmpty(hits);
        Assert.All(hits, damage => Assert.Equal(35f, damage));
        var scoreAtKill = manager.score;
        host.Step(120);
        Assert.False(killed!.SceneObject.IsAlive);
        Assert.True(manager.score > scoreAtKill, "the dead enemy's orbs did not reach the collector");
        Assert.True(host.Engine.FindObjectOfType<Behaviour_VOL_ProgressionSystem>()!.xp > 0);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Without_cannons_the_first_enemy_walks_to_the_wall_stops_short_of_it_and_wears_it_down()
    {
        var wall = host.Engine.FindByName("Wall")!.FindChild("Body")!;
        var wallHealth = wall.GetComponent<Behaviour_VOL_Health>()!;
        var fill = wall.FindChild("Bar")!.FindChild("Fill")!.GetComponent<Image>()!;

        Assert.True(host.RunUntil(() => wallHealth.health < wallHealth.maxHealth, 60 * 30), "no enemy reached the wall within 30 s");
        var attacker = Enemies().OrderBy(enemy => enemy.Position.Z).First();
        host.Step(30);
        var stoppedAt = attacker.Position;
        var healthThen = wallHealth.health;
        host.Step(180);

        Assert.Equal(stoppedAt, attacker.Position);
        Assert.True(attacker.Position.Z > wall.Position.Z + 1f, "the enemy walked into the wall");
        Assert.True(wallHealth.health <= healthThen - 3 * 4f, "the wall lost less than three hits in three seconds");
        Assert.Equal(wallHealth.health / wallHealth.maxHealth, fill.FillAmount, 3);
        Assert.All(Enemies(), enemy => Assert.Equal(enemy.maxHealth, enemy.health));
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        ContentLibrary.Current = null;
    }
}
