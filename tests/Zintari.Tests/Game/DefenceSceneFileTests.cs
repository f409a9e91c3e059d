using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>
/// The waves, enemies, experience, ground detector and joystick as a designer sets them up: one scene file with
/// its templates and data assets, loaded and played headless.
/// </summary>
public sealed class DefenceSceneFileTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Game", "SceneFiles");

    private readonly ScriptedInputSource input = new();
    private readonly LogCapture log = new();
    private readonly HeadlessHost host;

    public DefenceSceneFileTests()
    {
        var library = new ContentLibrary(ContentRoot);
        Assert.True(library.TryLoadBuildList(out var buildList, out var error), error);
        host = new HeadlessHost(new EngineOptions { BuildList = buildList, FixedFrameDuration = 0.02f, Seed = 3 });
        StandardModules.Install(host.Engine, input);
        Assert.True(host.LoadScene("Defence"), string.Join("\n", log.Entries.Select(e => e.Message)));
    }

    private Engine.Engine Engine => host.Engine;

    private List<string> Events => Engine.FindByName("Log")!.GetComponent<EventLog>()!.Entries;

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
    }

    [Fact]
    public void The_wave_brings_its_enemies_to_the_open_lane_where_they_walk_to_the_wall_and_attack_it_in_a_loop()
    {
        RunSeconds(0.6f);
        var enemies = Enemies();
        Assert.Equal(2, enemies.Count);
        Assert.All(enemies, e => Assert.Equal(1f, e.Position.X, 4));
        Assert.Equal(new[] { "wave started" }, Events);

        RunSeconds(5f);

        foreach (var enemy in enemies)
        {
            // Stopped 1.5 from the wall at (0, 0, 6), the lane being one unit to the side.
            Assert.Equal(1.5f, Vector3.Distance(enemy.Position, new Vector3(0f, 0f, 6f)), 1);
            var attacks = enemy.GetComponent<AttackCounter>()!.Times;
            Assert.InRange(attacks.Count, 3, 6);
            var gaps = attacks.Zip(attacks.Skip(1), (a, b) => b - a).ToList();
            // The first attack's trigger is set before that frame's animator step; every later one as the attack
            // state is left, so the animator re-enters it one frame later: half a second, then 0.52 s a round.
            Assert.Equal(0.5f, gaps[0], 3);
            Assert.All(gaps.Skip(1), gap => Assert.Equal(0.52f, gap, 3));
            Assert.Equal(0f, enemy.Children[0].GetComponent<Animator>()!.GetFloat("MovementAmount"));
        }

        Assert.DoesNotContain("wave finished", Events);
        foreach (var enemy in enemies)
        {
            enemy.Remove();
        }

        RunSeconds(1f);
        Assert.Equal(new[] { "wave started", "wave finished" }, Events.Where(e => e.StartsWith("wave", StringComparison.Ordinal)));
    }

    [Fact]
    public void Orbs_that_fall_into_the_collector_count_as_experience_raise_the_level_and_fill_the_bar()
    {
        var level = (IntVariable)Engine.FindByName("Collector")!.GetComponent<Behaviour_VOL_ProgressionSystem>()!.levelVariable!;
        Assert.Equal(1, level.Value);

        RunSeconds(3f);

        var system = Engine.FindByName("Collector")!.GetComponent<Behaviour_VOL_ProgressionSystem>()!;
        Assert.Equal(3, system.xp);
        Assert.Equal(2, level.Value);
        Assert.DoesNotContain(Engine.ActiveScene.RootObjects, o => o.Name == "Orb");
        Assert.Equal(1, Events.Count(e => e == "level up"));
        Assert.True(Engine.FindByName("Level 2 Badge")!.ActiveSelf);
        // Level 2 spans 2 to 5 points: one of three collected.
        Assert.Equal(1f / 3f, Engine.FindByName("Experience Bar")!.GetComponent<Slider>()!.Value, 3);
    }

    [Fact]
    public void The_player_stands_on_the_floor_and_walks_with_the_joystick_and_its_animation_follows()
    {
        var player = Engine.FindByName("Player")!;
        var animator = player.GetComponent<Animator>()!;
        // The pad is 200 px wide at (50, 700) on the 540×960 screen: half a tilt to the right.
        // Loading the scene has already read some frames of the script.
        var next = input.Frame;
        input.FingerDown(next, 0, new Vector2(150f, 800f)).FingerMove(next + 1, 0, new Vector2(200f, 800f));

        RunSeconds(1f);

        Assert.True(player.GetComponent<Behaviour_GroundDetector>()!.isGrounded);
        Assert.False(animator.GetBool("OnAir"));
        Assert.Equal(0.5f, animator.GetFloat("MovementAmount"), 3);
        Assert.InRange(player.Position.X, 0.95f, 1.0f);
    }

    [Fact]
    public void The_scene_loads_without_complaints()
    {
        RunSeconds(1f);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private List<SceneObject> Enemies() => Engine.ActiveScene.RootObjects.Where(o => o.Tag == "Enemy").ToList();

    private void RunSeconds(float seconds) => host.Step((int)MathF.Round(seconds / 0.02f));
}
