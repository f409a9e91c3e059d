/*
 * Runs the clamped spawner through game time and checks when, how many and where its clones
 * appear, as well as its behaviour while paused or without a template. Tests hand their settings
 * to the Spawner helper, which applies them before the holder goes live, then advance the clock
 * with Run from the base class. Results are read from spawnAmount, from the OnSpawn event and from
 * the scene roots named "Orb", the name given to the template.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>The clamped spawner: a rate per minute up to a total, on a ring.</summary>
public sealed class ClampedSpawnerTests : HeadlessGame
{
    [Theory]
    [InlineData(30, 3, new[] { 0f, 2f, 4f })]
    [InlineData(60, 2, new[] { 0f, 1f })]
    [InlineData(120, 4, new[] { 0f, 0.5f, 1f, 1.5f })]
    [InlineData(0, 3, new float[0])]
    public void Spawns_at_its_rate_up_to_its_total_and_then_idles(int perMinute, int total, float[] expected)
    {
        var times = new List<float>();
        var spawner = Spawner(s =>
        {
            s.spawnRate = perMinute;
            s.maxSpawnAmount = total;
            s.OnSpawn.AddListener(() => times.Add(Now));
        });

        Run(10f);

        // The first spawn needs no wait and the next ones follow 60 / rate seconds apart: 30 a
        // minute gives 0, 2 and 4 s. Ten seconds leave room for further spawns, so the list ending
        // there shows that the total holds.
        Assert.Equal(expected, times, new ToleranceComparer(1e-3f));
        Assert.Equal(expected.Length, spawner.spawnAmount);
        Assert.Equal(expected.Length, Engine.ActiveScene.RootObjects.Count(o => o.Name == "Orb"));
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(30, true, 1)]
    public void Spawning_once_when_enabled_is_only_for_a_spawner_without_a_rate(int perMinute, bool spawnOnEnable, int spawnedAtOnce)
    {
        var spawner = Spawner(s =>
        {
            s.spawnRate = perMinute;
            s.maxSpawnAmount = 1;
            s.spawnOnEnable = spawnOnEnable;
        });

        // Read before any Run, so a spawn counted here happened while the holder went live.
        Assert.Equal(spawnedAtOnce, spawner.spawnAmount);
        Run(1f);
        // With a rate, the single allowed spawn comes from the rate; without one, it depends on
        // spawnOnEnable alone.
        Assert.Equal(perMinute > 0 || spawnOnEnable ? 1 : 0, spawner.spawnAmount);
    }

    [Fact]
    public void The_random_extra_wait_comes_before_every_spawn()
    {
        var times = new List<float>();
        Spawner(s =>
        {
            s.spawnRate = 60;
            s.maxSpawnAmount = 3;
            s.delayRange = new Vector2(-0.5f, -0.5f);
            s.OnSpawn.AddListener(() => times.Add(Now));
        });

        Run(5f);

        // |−0.5| s before each spawn, on top of the second the rate asks for after the last one.
        Assert.Equal(new[] { 0.5f, 2f, 3.5f }, times, new ToleranceComparer(1e-3f));
    }

    [Fact]
    public void Nothing_is_spawned_while_paused()
    {
        var manager = Manager(GameState.Pause);
        var spawner = Spawner(s =>
        {
            s.spawnRate = 60;
            s.maxSpawnAmount = 5;
        });

        Run(3f);
        Assert.Equal(0, spawner.spawnAmount);

        manager.PlayGame();
        Run(1.1f);
        // Once play begins, one clone comes at once and one after a second; the third would need 2
        // s, beyond the 1.1 s run.
        Assert.Equal(2, spawner.spawnAmount);
    }

    [Fact]
    public void Clones_land_on_the_ring_around_the_spawner()
    {
        var spawner = Spawner(s =>
        {
            s.SceneObject.Position = new Vector3(0f, 1f, 0f);
            // At 600 a minute clones come about 0.1 s apart, so 20 of them fit well within the 3 s
            // run.
            s.spawnRate = 600;
            s.maxSpawnAmount = 20;
            s.distanceRange = new Vector2(2f, 4f);
        });

        Run(3f);

        var clones = Engine.ActiveScene.RootObjects.Where(o => o.Name == "Orb").ToList();
        Assert.Equal(20, clones.Count);
        Assert.All(clones, clone =>
        {
            var offset = clone.Position - spawner.SceneObject.Position;
            // The ring lies flat at the spawner's own height, so the length checked next is a
            // horizontal distance.
            Assert.Equal(0f, offset.Y, 4);
            Assert.InRange(offset.Length(), 2f - 1e-3f, 4f + 1e-3f);
        });
    }

    [Fact]
    public void Without_a_template_it_warns_once_and_spawns_nothing()
    {
        var spawner = Spawner(s =>
        {
            s.prefab = null;
            s.spawnRate = 600;
            s.maxSpawnAmount = 3;
        });

        Run(2f);

        Assert.Equal(0, spawner.spawnAmount);
        // The rate leaves time for many attempts in 2 s, so a count of one shows that the warning
        // is not repeated.
        Assert.Equal(1, Warnings("there is no template to spawn"));
    }

    /// <summary>
    /// The order matters: the default template is set before configure runs, so a test can replace
    /// it with null, and the holder goes live last, so that spawnOnEnable and the rate are already
    /// in place when the component is enabled.
    /// </summary>
    private Behaviour_VOL_ClampedSpawner Spawner(Action<Behaviour_VOL_ClampedSpawner> configure)
    {
        var holder = new SceneObject("Clamped");
        var spawner = holder.AddComponent<Behaviour_VOL_ClampedSpawner>();
        spawner.prefab = Template("Orb");
        configure(spawner);
        Live(holder);
        return spawner;
    }
}
