/*
 * Plays the real DefenceSandbox scene headless and checks its content and rules together: layout,
 * block and cannon levels, buying, merging, deploying, enemy rewards and damage to the wall. The
 * constructor loads the content library, makes it the static current one, installs the modules
 * with scripted input and loads the scene, so each test begins with a running game. Player actions
 * go through Drag, which turns grid or shop positions into screen points and queues finger events;
 * other tests call StopWaves and then Place to fight one chosen enemy. Waiting is counted in
 * frames, with 60 taken as one second. Many tests end by requiring a log without warnings.
 */
using System.Globalization;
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
    /// <summary>
    /// Must agree with the score the scene starts with, which the layout test reads as "Score 30";
    /// two purchases at Price leave 30 - 2 * 10 = 10.
    /// </summary>
    private const int StartScore = 30;
    private const int Price = 10;

    private readonly ScriptedInputSource input = new("defence finger");
    private readonly HeadlessHost host;
    /// <summary>
    /// Field initialisers run before the constructor body, so the log already listens while the
    /// scene loads and can supply the messages for a failed load.
    /// </summary>
    private readonly LogCapture log = new();

    public DefenceSandboxTests()
    {
        Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
        var library = new ContentLibrary(root);
        // The game's component types are registered before the scene is loaded, as the content
        // refers to them.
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

    /// <summary>
    /// The grid is one cell high, so y is fixed at 0. The result is null-forgiven: x must be 0 to 4
    /// and z 0 to 5.
    /// </summary>
    private GridCell Cell(int x, int z) => Grid.grid.GetValue(x, 0, z)!;

    /// <summary>
    /// Projects through the scene's main camera and drops the depth, so a drag depends on where
    /// that camera stands.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var point = Camera.MainOf(host.Engine)!.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>The screen pixel of the middle of grid cell (x, z); shop cells and slots share the cells' corner convention.</summary>
    private Vector2 CellScreen(int x, int z) => ScreenOf(Grid.grid.GetWorldPosition(x, 0, z) + new Vector3(0.5f, 0f, 0.5f));

    /// <summary>
    /// An object's position is its cell's corner; half a cell in x and z moves the point to the
    /// middle.
    /// </summary>
    private Vector2 CornerScreen(SceneObject corner) => ScreenOf(corner.Position + new Vector3(0.5f, 0f, 0.5f));

    /// <summary>Puts the finger down on the first point, slides it through the others (four frames each) and lifts it.</summary>
    private void Drag(params Vector2[] points)
    {
        // Events are scheduled relative to the input's current frame, so several drags can follow
        // each other in one test.
        var frame = input.Frame;
        input.FingerDown(frame, 0, points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            input.FingerMove(frame + 4 * i, 0, points[i]);
        }

        // The finger rests on the last point for 6 frames before lifting, and 18 more frames run
        // after the lift. With two points: down at 0, move at 4, up at 10, and 28 frames stepped
        // in all.
        input.FingerUp(frame + 4 * points.Length + 2, 0);
        host.Step(4 * points.Length + 20);
    }

    /// <summary>The scene's guns that are switched on (the shooters' static list would also hold guns of earlier hosts).</summary>
    private List<Behaviour_VOL_Shooter> ActiveGuns() =>
        host.Engine.FindObjectsOfType<Behaviour_VOL_Shooter>().Where(gun => gun.IsActiveAndEnabled).ToList();

    /// <summary>
    /// Each call searches the scene again, so enemies spawned since the last call are included.
    /// </summary>
    private IEnumerable<Behaviour_VOL_Health> Enemies() =>
        host.Engine.FindObjectsOfType<Behaviour_VOL_Health>().Where(health => health.SceneObject.Tag == "Enemy");

    private int RootsNamed(string name) => host.Engine.ActiveScene.RootObjects.Count(o => o.Name == name);

    /// <summary>
    /// Reads the static current library, which the constructor has set; a template that fails to
    /// load fails the test with the library's own error.
    /// </summary>
    private static SceneObject Template(string path)
    {
        Assert.True(ContentLibrary.Current!.TryLoadTemplate(path, out var template, out var error), error);
        return template;
    }

    private static Color ColourOf(SceneObject drawn) => drawn.GetComponent<MeshRenderer>()!.GetDrawnMaterial(0)!.Color;

    /// <summary>Switches the waves off, so that a test fights only the enemies it places itself.</summary>
    private void StopWaves() => host.Engine.FindByName("Spawner")!.SetActive(false);

    /// <summary>
    /// The health must sit on the template's root object, because the component is looked up on the
    /// clone itself and null-forgiven.
    /// </summary>
    private Behaviour_VOL_Health Place(string kind, Vector3 at) =>
        host.Engine.Clone(Template("templates/Defence/" + kind), at, Quaternion.Identity).GetComponent<Behaviour_VOL_Health>()!;

    [Fact]
    public void The_sandbox_lays_out_a_grid_with_its_shop_row_empty_slots_and_four_block_levels()
    {
        Assert.Equal(GameState.Play, GameManager.instance!.gameState);
        Assert.Equal((5, 1, 6), (Grid.grid.width, Grid.grid.height, Grid.grid.depth));

        var shopCells = Shop.cells;
        Assert.Equal(5, shopCells.Count);
        // The shop row lies at z = -1, just before grid row 0, and each shop cell refers to the
        // row 0 cell of its column.
        for (var x = 0; x < 5; x++)
        {
            Assert.Equal(Grid.grid.GetWorldPosition(x, 0, -1), shopCells[x].Position);
            Assert.Same(Cell(x, 0), shopCells[x].referenceGridCell);
            Assert.Equal("Level1", shopCells[x].currentItemPrefab!.id);
        }

        var slots = Cannons.cannons;
        Assert.Equal(5, slots.Count);
        // The slots lie at z = 7 but refer to row 5, the last of the six rows, which leaves a gap
        // of one row between grid and cannons.
        for (var x = 0; x < 5; x++)
        {
            Assert.Equal(Grid.grid.GetWorldPosition(x, 0, 7), slots[x].Position);
            Assert.Same(Cell(x, 5), slots[x].referenceGridCell);
            Assert.Null(slots[x].activeCannon);
            // A slot carries all six cannon models from the start, in level order; deploying picks
            // one of them as the active cannon.
            Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, slots[x].cannons.Select(model => model!.level));
        }

        Assert.Empty(ActiveGuns());

        // Takes one sample block per level; OfType drops empty cells, whose block is null.
        var blocks = Grid.grid.gridArray.Cast<GridCell>().Select(cell => cell.block).OfType<Behaviour_MergeableBlock>()
            .GroupBy(block => block.id).ToDictionary(group => group.Key, group => group.First());
        Assert.Equal(new[] { "Level1", "Level2", "Level3", "Level4" }, blocks.Keys.Order());
        var bodies = blocks.OrderBy(pair => pair.Key).Select(pair => pair.Value.SceneObject.FindChild("Body")!).ToList();
        var sizes = bodies.Select(body => body.LocalScale.X).ToList();
        // Equal to its own sorted copy means the list never shrinks; the four distinct values then
        // make each level strictly bigger.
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
        // Adds up width times height times length over the gun's barrels, so a level may grow by
        // having more barrels as well as larger ones.
        var barrelVolumes = models.Select(model => model.FindChild("Gun")!.Children
            .Where(child => child.Name.StartsWith("Barrel", StringComparison.Ordinal))
            .Sum(barrel => barrel.LocalScale.X * barrel.LocalScale.Y * barrel.LocalScale.Z)).ToList();

        // Indexes start at 0, so index 1 is level 2, compared with level 1; the messages add 1 for
        // the same reason.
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

        // Dropping one Level1 block on another frees the source cell and leaves the Level2 result
        // in the target cell.
        Drag(CellScreen(0, 0), CellScreen(1, 0));
        Assert.True(Cell(0, 0).IsAvailable());
        var merged = Cell(1, 0).block!;
        Assert.Equal("Level2", merged.id);
        // Merging on the grid switches no gun on; that takes a drop on a cannon slot.
        Assert.Empty(ActiveGuns());

        var slot = Cannons.cannons[1];
        // The finger goes up column 1 one cell at a time, through row 5, the cell this slot refers
        // to, and lifts on the slot itself.
        Drag(CellScreen(1, 0), CellScreen(1, 1), CellScreen(1, 2), CellScreen(1, 3), CellScreen(1, 4), CellScreen(1, 5),
            CornerScreen(slot.SceneObject));
        Assert.Equal(2, slot.activeCannon?.level);
        Assert.True(slot.activeCannon!.SceneObject.ActiveSelf);
        Assert.True(Cell(1, 5).IsAvailable());
        // The cannon is active right after the drag, but the spent block is given 30 more frames
        // to be removed.
        host.Step(30);
        Assert.False(merged.SceneObject.IsAlive);
        var gun = Assert.Single(ActiveGuns());
        Assert.Same(slot.activeCannon.shooters[0], gun);

        var hits = new List<float>();
        Action<float> record = hits.Add;
        // The condition below runs again and again. Add returns true only the first time an enemy
        // is seen, so each one gets a single listener; otherwise one hit would be recorded several
        // times.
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
        // 35 is the damage of one shell from the level 2 cannon deployed above.
        Assert.All(hits, damage => Assert.Equal(35f, damage));
        // Read as soon as the kill is noticed, so the rise checked after the next 120 frames comes
        // from what arrives later.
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
        // Enemies walk towards lower z, so the smallest z belongs to the one nearest the wall.
        var attacker = Enemies().OrderBy(enemy => enemy.Position.Z).First();
        // Half a second lets the attacker settle before its position is noted; the 180 frames
        // after that must not move it at all.
        host.Step(30);
        var stoppedAt = attacker.Position;
        var healthThen = wallHealth.health;
        host.Step(180);

        Assert.Equal(stoppedAt, attacker.Position);
        Assert.True(attacker.Position.Z > wall.Position.Z + 1f, "the enemy walked into the wall");
        // Three hits of 4 in three seconds: the wall must lose at least 12.
        Assert.True(wallHealth.health <= healthThen - 3 * 4f, "the wall lost less than three hits in three seconds");
        Assert.Equal(wallHealth.health / wallHealth.maxHealth, fill.FillAmount, 3);
        // With no cannon deployed nothing hurts the enemies, so they must all still have full
        // health.
        Assert.All(Enemies(), enemy => Assert.Equal(enemy.maxHealth, enemy.health));
    }

    [Fact]
    public void Blocks_merge_level_by_level_up_to_six_each_bigger_than_the_last_and_in_a_colour_of_its_own()
    {
        var blocks = Enumerable.Range(1, 6).Select(level => Template($"templates/Defence/BlockLevel{level}")).ToList();
        // The list starts at 0, so blocks[level - 1] is this level and blocks[level] the next: two
        // Level1 blocks must give blocks[1]. Assert.Same further requires the very same template
        // instance, so the library must hand out one shared object per path.
        for (var level = 1; level <= 6; level++)
        {
            var block = blocks[level - 1];
            var mergeable = block.GetComponent<Behaviour_MergeableBlock>()!;
            Assert.Equal($"Level{level}", mergeable.id);
            Assert.Equal(level, block.GetComponent<Behaviour_VOL_ProjectileBlock>()!.cannonLevel);
            Assert.Equal(level.ToString(CultureInfo.InvariantCulture), block.FindChild("Level")!.GetComponent<TextLabel>()!.Text);
            // Level 6 is the top: two of them find no combination.
            Assert.Same(level < 6 ? blocks[level] : null, mergeable.combinations!.TryToMerge(new[] { mergeable.id, mergeable.id }));
        }

        var sizes = blocks.Select(block => block.FindChild("Body")!.LocalScale.X).ToList();
        Assert.Equal(sizes.Order(), sizes);
        Assert.Equal(6, sizes.Distinct().Count());
        var colours = blocks.Select(block => ColourOf(block.FindChild("Body")!)).ToList();
        for (var a = 0; a < colours.Count; a++)
        {
            for (var b = a + 1; b < colours.Count; b++)
            {
                // Distance between two colours in RGB space. A difference of 0.2 in each channel
                // gives about 0.35 and passes; 0.17 in each gives about 0.29 and fails.
                var apart = new Vector3(colours[a].R - colours[b].R, colours[a].G - colours[b].G, colours[a].B - colours[b].B).Length();
                Assert.True(apart > 0.3f, $"levels {a + 1} and {b + 1} have nearly the same colour");
            }
        }
    }

    [Fact]
    public void Each_cannon_level_outguns_the_one_below_with_pooled_shells_of_its_colour_and_a_bigger_size()
    {
        // Starting from zeros lets level 1 go through the same comparisons as the rest; it only
        // has to be above zero.
        var previous = (damage: 0f, rate: 0f, volley: 0f, shellSize: 0f);
        foreach (var model in Cannons.cannons[0].cannons.Select(model => model!))
        {
            var gun = Assert.Single(model.shooters)!;
            var damage = Assert.Single(gun.damagePerHits);
            // Damage per second of the whole gun: 20 damage at 2 shots a second from 3 points
            // would be 120.
            var volley = damage * gun.fireRate * gun.projectilePoints.Count;
            var shellSize = ((Vector3)gun.Read("_targetScale")!).X;
            // Damage and rate may each stay equal to the level below, but neither may drop; their
            // product with the number of points must rise strictly.
            Assert.True(damage >= previous.damage && gun.fireRate >= previous.rate, $"level {model.level} hits softer or fires slower");
            Assert.True(volley > previous.volley, $"level {model.level} deals no more damage a second than the level below");
            Assert.True(shellSize > previous.shellSize, $"level {model.level} fires no bigger shells");
            previous = (damage, gun.fireRate, volley, shellSize);

            var shell = gun.projectilePrefab!;
            Assert.Equal($"Shell {model.level}", shell.Name);
            Assert.NotNull(shell.GetComponent<Behaviour_VOL_PooledProjectile>());
            // The shell is matched to the base of its own cannon model, so recolouring one without
            // the other breaks this test.
            Assert.Equal(ColourOf(model.SceneObject.FindChild("Base")!), ColourOf(shell));
        }
    }

    [Fact]
    public void A_level_six_cannon_brings_a_boss_down_with_pooled_shells_that_spark_and_sound_where_they_hit()
    {
        // With the waves off, the boss is the only target, so the cannon's shells are not spent on
        // other enemies.
        StopWaves();
        var slot = Cannons.cannons[2];
        // Puts the level 6 cannon straight into the slot, without buying or merging.
        slot.SetNewCannon(6);
        var gun = slot.activeCannon!.shooters[0]!;
        var volleys = 0;
        gun.OnShoot.AddListener(() => volleys++);
        var boss = Place("Boss", new Vector3(0.5f, 0f, 14f));
        var hits = new List<float>();
        boss.OnTakeDamage.AddListener(hits.Add);
        // Bursts remove themselves, so none may be left when the boss dies; the flag is updated on
        // every check and stays true once one has been seen.
        var sparked = false;

        Assert.True(host.RunUntil(() =>
        {
            sparked |= RootsNamed("Shell Hit") > 0;
            return boss.health <= 0f;
        }, 60 * 10), "the level-6 cannon did not kill the boss within 10 s");
        // Eight more seconds let the last bursts vanish and give the gun time to fire many more
        // volleys.
        host.Step(60 * 8);

        Assert.All(hits, damage => Assert.Equal(75f, damage));
        // The smallest number of 75-damage hits that can kill: 1000 health would take 13.3, so 14.
        // An exact match also means that no hit is recorded after the fatal one.
        Assert.Equal((int)MathF.Ceiling(boss.maxHealth / 75f), hits.Count);
        Assert.True(sparked, "no spark burst where a shell hit");
        Assert.Equal(0, RootsNamed("Shell Hit")); // each burst removed itself
        Assert.True(AudioModule.Of(host.Engine).Recorder!.WasPlayed("Hit"));
        // The gun goes on firing at nothing; its spent shells are fired again instead of cloned anew.
        var shells = RootsNamed("Shell 6");
        Assert.True(volleys > 20, $"only {volleys} volleys");
        // Four shells leave per volley, and each must have been fired more than twice on average:
        // 30 volleys are 120 shots and allow fewer than 60 shells. The minimum of volleys above
        // keeps this ratio meaningful.
        Assert.True(4 * volleys > 2 * shells, $"{shells} shells for {volleys} volleys of four: they are not reused");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("Walker", 5, 3, 0)]
    [InlineData("Brute", 12, 8, 0)]
    [InlineData("Boss", 60, 25, 10)]
    public void A_killed_enemy_floats_its_bounty_cries_out_and_sends_all_its_orbs_and_coins_before_it_goes(string kind, int bounty, int orbs, int coins)
    {
        StopWaves();
        var manager = GameManager.instance!;
        var collector = host.Engine.FindObjectOfType<Behaviour_VOL_ProgressionSystem>()!;
        var enemy = Place(kind, new Vector3(0.5f, 0f, 15f));
        host.Step();
        var scoreBefore = manager.score;

        enemy.TakeDamage(enemy.maxHealth);
        host.Step();

        // One frame after the death only the bounty has been paid; the orbs are still on their way
        // and are counted further down.
        Assert.Equal(scoreBefore + bounty, manager.score);
        var popup = Assert.Single(host.Engine.ActiveScene.RootObjects, o => o.Name == "Score Popup");
        Assert.Equal("+" + bounty, popup.GetComponent<TextLabel>()!.Text);
        Assert.True(popup.Position.Y > 1f, "the popup is not over the enemy");
        Assert.True(AudioModule.Of(host.Engine).Recorder!.WasPlayed("EnemyDeath"));
        host.Step(10);
        // Checked ten frames later, because an update after the death could switch the bar on
        // again.
        Assert.False(enemy.SceneObject.FindChild("Bar")!.ActiveSelf, "the dead enemy's health bar came back");

        host.Step(170);
        Assert.False(enemy.SceneObject.IsAlive);
        Assert.False(popup.IsAlive);
        // Each orb is worth one xp and, in the next check, 5 score: a Brute pays 12 + 5 * 8 = 52
        // in all, a Boss 60 + 5 * 25 = 185.
        Assert.Equal(orbs, collector.xp);
        Assert.Equal(scoreBefore + bounty + 5 * orbs, manager.score);
        // Each coin reached the coin bank and added itself once.
        Assert.Equal(coins, manager.coins);
        Assert.Equal(0, host.Engine.ActiveScene.RootObjects.Count(o => o.Name == "Coin"));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_boss_walks_the_lane_stops_clear_of_the_wall_and_pounds_it()
    {
        StopWaves();
        var wall = host.Engine.FindByName("Wall")!.FindChild("Body")!;
        var wallHealth = wall.GetComponent<Behaviour_VOL_Health>()!;
        var boss = Place("Boss", new Vector3(0.5f, 0f, 14f));

        Assert.True(host.RunUntil(() => wallHealth.health < wallHealth.maxHealth, 60 * 30), "the boss did not reach the wall within 30 s");
        host.Step(30);
        var stoppedAt = boss.Position;
        var healthThen = wallHealth.health;
        host.Step(180);

        Assert.Equal(stoppedAt, boss.Position);
        // The boss faces lower z, so its front is its centre less half the body's width: at z = 5
        // with a scale of 2 it is at 4. The wall's near face is its centre plus half the
        // collider's depth.
        var bossFront = boss.Position.Z - boss.SceneObject.FindChild("Model")!.FindChild("Body")!.LocalScale.X / 2f;
        var wallBack = wall.Position.Z + wall.GetComponent<BoxCollider>()!.Size.Z / 2f;
        Assert.True(bossFront > wallBack + 0.3f, "the boss stands in the wall");
        // Three boss hits of 30 in 180 frames: the wall must lose at least 90.
        Assert.True(wallHealth.health <= healthThen - 3 * 30f, "the wall lost less than three boss hits in three seconds");
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        // The current library is static and would otherwise outlive this test; it is cleared last,
        // after the host that used it is gone.
        ContentLibrary.Current = null;
    }
}
