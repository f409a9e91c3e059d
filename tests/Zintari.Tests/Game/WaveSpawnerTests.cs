/*
 * Checks a wave spawner in a headless game by running simulated time and reading back what was
 * spawned and when. A test describes its waves as Wave objects holding WaveEnemy kinds; the
 * Spawner helper puts them into a dormant component, applies extra settings and then brings it to
 * life, which starts the first wave within that call. Listeners for the first start must therefore
 * be attached before the helper is called. Run advances the clock by seconds and Host.Step by
 * frames, and the assertions read the kinds' instances, the wave index and the recorded events.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>Waves: when their enemies come, when a wave is over, and what comes next.</summary>
public sealed class WaveSpawnerTests : HeadlessGame
{
    // ---- batches ----

    [Fact]
    public void Every_batch_waits_the_wave_delay_and_every_enemy_a_tenth_of_a_second()
    {
        // Five enemies in batches of two make batches of 2, 2 and 1, so a short last batch is
        // covered as well.
        var kind = new WaveEnemy(Enemy(), maxAmount: 5, amountPerSpawn: 2);
        var spawner = Spawner(new Wave(2f, kind));

        Run(10f);

        // The tenth of a second is waited after the last enemy of a batch too, and the wave delay
        // starts only then: the first batch comes at 2.0 and 2.1, its last wait ends at 2.2, and
        // 2.2 + 2 gives 4.2 for the next batch.
        Assert.Equal(new[] { 2.0f, 2.1f, 4.2f, 4.3f, 6.4f }, SpawnTimes(kind), new ToleranceComparer(1e-3f));
    }

    [Theory]
    [InlineData(false, 6.5f, false)]
    [InlineData(true, 6.5f, true)]
    public void Without_early_start_the_wave_waits_for_its_last_enemy_and_with_it_ends_after_the_last_spawn(
        bool startEarly, float checkAt, bool overAtCheck)
    {
        // The fifth enemy comes at 6.4 s, so the check at 6.5 s falls just after the last spawn,
        // where the two settings differ.
        var kind = new WaveEnemy(Enemy(), maxAmount: 5, amountPerSpawn: 2);
        var finishedAt = new List<float>();
        var wave = new Wave(2f, kind);
        wave.onFinish.AddListener(() => finishedAt.Add(Now));
        // The second wave waits 100 s, so it spawns nothing during the test and the index rests on
        // 1 once the first wave is over.
        var spawner = Spawner(wave, new Wave(100f, new WaveEnemy(Enemy(), 1)));
        spawner.startNextWaveEarly = startEarly;

        Run(checkAt);
        Assert.Equal(overAtCheck, finishedAt.Count == 1);
        if (!overAtCheck)
        {
            // Another second with the enemies alive must not end the wave; once they are removed,
            // a single frame is enough.
            Run(1f);
            Assert.Empty(finishedAt);
            foreach (var enemy in kind.instances)
            {
                enemy.Remove();
            }

            Host.Step();
            Assert.Single(finishedAt);
        }

        Assert.Equal(1, spawner.currentWaveIndex);
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("switched off")]
    [InlineData("lost its rigid body")]
    [InlineData("its body's object switched off")]
    public void An_enemy_counts_as_defeated_once_it_is_removed_switched_off_or_without_rigid_body(string how)
    {
        // The last case needs the body on a child object, so that it can be switched off while the
        // enemy itself stays active.
        var bodyOnChild = how == "its body's object switched off";
        var template = Template("Enemy", enemy =>
        {
            var holder = enemy;
            if (bodyOnChild)
            {
                holder = new SceneObject("Body");
                holder.SetParent(enemy);
            }

            holder.AddComponent<RigidBody>().IsKinematic = true;
        });
        var kind = new WaveEnemy(template, maxAmount: 1);
        // startNextWaveEarly keeps its default here, so the one living enemy holds the spawner on
        // wave 0. The index moving to 1 is the sign that this enemy now counts as defeated.
        var spawner = Spawner(new Wave(0f, kind), new Wave(100f, new WaveEnemy(Enemy(), 1)));
        Run(1f);
        Assert.Equal(0, spawner.currentWaveIndex);

        var spawned = kind.instances[0];
        switch (how)
        {
            case "removed":
                spawned.Remove();
                break;
            case "switched off":
                spawned.SetActive(false);
                break;
            case "lost its rigid body":
                // The enemy stays alive and active in this case and loses nothing but the
                // component.
                spawned.GetComponent<RigidBody>()!.Remove();
                break;
            default:
                spawned.Children[0].SetActive(false);
                break;
        }

        Host.Step(2);

        Assert.Equal(1, spawner.currentWaveIndex);
    }

    [Fact]
    public void With_no_delay_the_first_enemy_of_each_kind_exists_when_the_wave_starts()
    {
        var first = new WaveEnemy(Enemy(), 3);
        var second = new WaveEnemy(Enemy(), 3);
        var wave = new Wave(0f, first, second);
        var countsAtStart = new List<int>();
        // This has to be attached before Spawner is called, since the first onStart is raised
        // inside that call. The single recorded value, 2, is one enemy of each kind, although the
        // test runs no frame of its own.
        wave.onStart.AddListener(() => countsAtStart.Add(first.instances.Count + second.instances.Count));

        Spawner(wave);

        Assert.Equal(new[] { 2 }, countsAtStart);
    }

    // ---- wave order ----

    [Theory]
    [InlineData(true, new[] { 0, 1, 2, 0, 1, 2, 0 }, new[] { 0, 1, 2, 0, 1, 2 })]
    [InlineData(false, new[] { 0, 1, 2 }, new[] { 0, 1, 2 })]
    public void Waves_come_in_order_and_start_over_only_when_looping(bool loop, int[] started, int[] finished)
    {
        var starts = new List<int>();
        var finishes = new List<int>();
        var waves = new Wave[3];
        for (var i = 0; i < waves.Length; i++)
        {
            // The listeners need a copy made in each pass: they run after the loop, when i itself
            // is already 3.
            var index = i;
            waves[i] = new Wave(0.5f, new WaveEnemy(Enemy(), 1));
            waves[i].onStart.AddListener(() => starts.Add(index));
            waves[i].onFinish.AddListener(() => finishes.Add(index));
        }

        var spawner = Spawner(waves);
        spawner.loop = loop;
        spawner.startNextWaveEarly = true;

        // Each wave: 0.5 s of delay, the spawn, and the check in the next frame.
        Run(0.6f * 6 + 0.3f);

        // The 3.9 s hold six waves of about 0.6 s and half of a seventh. When looping, the seventh
        // is wave 0 again, which gives seven starts against six finishes; without looping it ends
        // after three of each.
        Assert.Equal(started, starts);
        Assert.Equal(finished, finishes);
        // Without looping the index stays on the last wave, 2, instead of running past the end,
        // and isFinished tells this state from a wave that is still going on.
        Assert.Equal(loop ? 0 : 2, spawner.currentWaveIndex);
        Assert.Equal(!loop, spawner.isFinished);
    }

    [Fact]
    public void A_wave_without_enemy_kinds_is_over_in_its_first_frame()
    {
        // The 1 s delay is not waited when there is nothing to spawn: the finish is recorded in
        // frame 1, and the next wave is current after that same frame.
        var empty = new Wave(1f);
        var finishedAt = new List<long>();
        empty.onFinish.AddListener(() => finishedAt.Add(Host.Frames));
        var spawner = Spawner(empty, new Wave(50f, new WaveEnemy(Enemy(), 1)));

        Host.Step();

        Assert.Equal(new long[] { 1 }, finishedAt);
        Assert.Equal(1, spawner.currentWaveIndex);
    }

    [Fact]
    public void A_spawner_without_waves_does_nothing()
    {
        var spawner = Spawner();

        // An empty wave list is a valid setting: the index stays 0 and not even a warning is
        // logged.
        Run(1f);

        Assert.Equal(0, spawner.currentWaveIndex);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_kind_without_template_never_fills_and_its_wave_never_ends()
    {
        var finished = 0;
        // Without a template the kind stays below the two enemies asked for, so its wave does not
        // complete and CanStartNextWave still answers false after 5 s.
        var wave = new Wave(0f, new WaveEnemy(null, 2));
        wave.onFinish.AddListener(() => finished++);
        var spawner = Spawner(wave);

        Run(5f);

        Assert.Equal(0, finished);
        Assert.False(spawner.CanStartNextWave());
    }

    [Fact]
    public void Disabling_stops_the_spawning_and_enabling_again_starts_over_with_the_first_wave()
    {
        var second = new WaveEnemy(Enemy(), 10);
        var spawner = Spawner(new Wave(0f, new WaveEnemy(Enemy(), 1)), new Wave(1f, second), new Wave(0f, new WaveEnemy(Enemy(), 10)));
        spawner.startNextWaveEarly = true;
        // The first wave's enemy comes at once and its wait ends near 0.1 s; the second wave's
        // first enemy follows near 1.1 s and its next one would come near 2.2 s. Stopping at 1.6 s
        // therefore leaves a wait under way.
        Run(1.6f);
        Assert.Equal(1, spawner.currentWaveIndex);
        var spawnedBefore = second.instances.Count;

        spawner.Enabled = false;
        // Three seconds would bring more enemies if that wait went on. Disabling alone leaves the
        // index where it was; the reset belongs to enabling.
        Run(3f);
        Assert.Equal(spawnedBefore, second.instances.Count);
        Assert.Equal(1, spawner.currentWaveIndex);

        spawner.Enabled = true;
        // The index is read with no frame in between, so it is reset while Enabled is being set.
        Assert.Equal(0, spawner.currentWaveIndex);
    }

    // ---- waves given at run time ----

    [Theory]
    [InlineData("before it is enabled")]
    [InlineData("while a later wave runs")]
    [InlineData("after the last wave finished")]
    public void New_waves_start_from_the_first_and_the_old_ones_spawn_no_more(string when)
    {
        // With one enemy the last old wave is over near 1.2 s, before the check at 2 s; with ten
        // it is still spawning then. This number alone separates the two cases that share the
        // steps below.
        var oldKind = new WaveEnemy(Enemy(), when == "after the last wave finished" ? 1 : 10);
        var oldWaves = new[] { new Wave(0f, new WaveEnemy(Enemy(), 1)), new Wave(1f, oldKind) };
        var newKind = new WaveEnemy(Enemy(), 5);
        var newWaves = new List<Wave> { new(0.5f, newKind), new(0.5f, new WaveEnemy(Enemy(), 1)) };
        var newStarts = 0;
        newWaves[0].onStart.AddListener(() => newStarts++);
        var spawner = Spawner(oldWaves, configure: s =>
        {
            s.loop = false;
            s.startNextWaveEarly = true;
            // configure runs before the spawner goes live, so here the old waves are replaced
            // before the first of them has started.
            if (when == "before it is enabled")
            {
                s.SetWaves(newWaves);
            }
        });
        if (when != "before it is enabled")
        {
            Run(2f);
            Assert.Equal(1, spawner.currentWaveIndex);
            Assert.Equal(when == "after the last wave finished", spawner.isFinished);
            spawner.SetWaves(newWaves);
        }

        var oldSpawned = oldKind.instances.Count;
        // On a live spawner SetWaves starts the first new wave itself: onStart has been raised
        // once before another frame runs, and a finished spawner is no longer finished.
        Assert.Equal((0, 2, false, 1), (spawner.currentWaveIndex, spawner.waveCount, spawner.isFinished, newStarts));
        Run(2f);

        // 0.5 s before each enemy and 0.1 s after: at 0.5, 1.1 and 1.7 s.
        Assert.Equal(3, newKind.instances.Count);
        Assert.Equal(oldSpawned, oldKind.instances.Count);
        Assert.Equal(1, newStarts);
    }

    [Fact]
    public void The_wave_counter_shows_the_running_wave_of_all_and_writes_only_when_they_change()
    {
        var spawner = Spawner(new[] { new Wave(0.5f, new WaveEnemy(Enemy(), 1)), new Wave(5f, new WaveEnemy(Enemy(), 1)) },
            configure: s => s.startNextWaveEarly = true);
        var label = Create("Wave Label");
        var text = label.AddComponent<Text>();
        label.AddComponent<View_VOL_WaveCounter>().With("_spawner", spawner).With("_separator", "/");

        Host.Step();
        Assert.Equal("Wave 1/2", text.Content);
        // The first wave ends near 0.6 s, so the counter has moved on by now, and the 5 s delay of
        // the second wave keeps it there for the next check.
        Run(0.7f);
        var shown = text.Content;
        Assert.Equal("Wave 2/2", shown);
        Run(1f);
        // Same compares references, not characters: a text built and written again would be
        // another string object, even if it read the same.
        Assert.Same(shown, text.Content);

        spawner.SetWaves(Enumerable.Range(0, 3).Select(_ => new Wave(9f, new WaveEnemy(Enemy(), 1))).ToList());
        Host.Step();
        Assert.Equal("Wave 1/3", text.Content);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    // ---- pause ----

    [Fact]
    public void While_paused_nothing_is_spawned_and_the_waits_resume_where_they_were()
    {
        var manager = Manager(GameState.Play);
        var kind = new WaveEnemy(Enemy(), maxAmount: 3, amountPerSpawn: 3);
        Spawner(new Wave(2f, kind));

        // The creation stamps come from a clock that runs on during the pause: 1 s of play, 3 s of
        // pause and the remaining 1 s of delay add up to 5.0 for the first enemy.
        Run(1f);
        manager.PauseGame();
        Run(3f);
        Assert.Empty(kind.instances);

        manager.PlayGame();
        Run(3f);

        // One second of the delay had passed before the pause: the batch comes one second of play later.
        Assert.Equal(new[] { 5.0f, 5.1f, 5.2f }, SpawnTimes(kind), new ToleranceComparer(0.11f));
    }

    [Fact]
    public void A_pause_in_the_middle_of_a_batch_holds_the_rest_of_it()
    {
        var manager = Manager(GameState.Play);
        var kind = new WaveEnemy(Enemy(), maxAmount: 4, amountPerSpawn: 4);
        Spawner(new Wave(1f, kind));
        // The batch begins at 1.0 s and its second enemy comes at 1.1 s, so the pause falls
        // between the second and the third.
        Run(1.1f);
        Assert.Equal(2, kind.instances.Count);

        manager.PauseGame();
        Run(2f);
        Assert.Equal(2, kind.instances.Count);

        manager.PlayGame();
        Run(1f);
        Assert.Equal(4, kind.instances.Count);
    }

    // ---- bad batch sizes ----

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_batch_size_below_one_spawns_one_per_batch_and_says_so(float delay)
    {
        var kind = new WaveEnemy(Enemy(), maxAmount: 2, amountPerSpawn: 0);
        Spawner(new Wave(delay, kind));

        // With the 1 s delay the two enemies come at 1.0 and 2.1 s, so 3 s are enough for both
        // cases.
        Run(3f);

        Assert.Equal(2, kind.instances.Count);
        // Two batches are spawned but the warning is counted once, so it must not be repeated with
        // each batch.
        Assert.Equal(1, Warnings("has an amount per spawn of 0; it spawns 1 per batch"));
    }

    // ---- where enemies appear ----

    [Fact]
    public void On_a_ring_enemies_appear_between_the_two_radii_at_the_spawner_height_with_no_rotation()
    {
        var kind = new WaveEnemy(Enemy(), maxAmount: 40);
        var spawner = Spawner(new Wave(0f, kind), configure: s =>
        {
            s.SceneObject.Position = new Vector3(10f, 2f, -5f);
            // The spawner is turned so that the identity check below can tell an enemy with no
            // rotation from one that took over the spawner's.
            s.SceneObject.EulerAngles = new Vector3(0f, 45f, 0f);
            // The larger radius comes first here, and the range still has to be read as 3 to 6.
            s.distanceRange = new Vector2(6f, 3f);
        });

        // At one enemy per 0.1 s the 40 are complete after about 4 s.
        Run(5f);

        Assert.Equal(40, kind.instances.Count);
        foreach (var enemy in kind.instances)
        {
            var offset = enemy.Position - spawner.SceneObject.Position;
            Assert.Equal(0f, offset.Y, 4);
            Assert.InRange(offset.Length(), 3f - 1e-3f, 6f + 1e-3f);
            Assert.Equal(Quaternion.Identity, enemy.Rotation);
        }

        // The directions spread round the ring rather than along one line.
        Assert.Contains(kind.instances, e => e.Position.X < spawner.SceneObject.Position.X);
        Assert.Contains(kind.instances, e => e.Position.X > spawner.SceneObject.Position.X);
    }

    [Fact]
    public void At_spawn_points_enemies_appear_only_on_the_points_that_are_switched_on()
    {
        SceneObject root = null!;
        var kind = new WaveEnemy(Enemy(), maxAmount: 20);
        var spawner = Spawner(new Wave(0f, kind), configure: s =>
        {
            root = Create("Points");
            Create("A", new Vector3(1f, 0f, 0f), root);
            Create("B", new Vector3(2f, 0f, 0f), root).SetActive(false);
            Create("C", new Vector3(3f, 0f, 0f), root);
            s.mode = SpawnMode.SpawnPoints;
            s.spawnPointsRoot = root;
        });

        Run(3f);

        // Twenty enemies are enough for both active points to turn up. Distinct reduces them to
        // the places used, and 2, the point switched off, must be missing.
        var places = kind.instances.Select(e => e.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 1f, 3f }, places);
    }

    [Fact]
    public void At_spawn_points_with_none_switched_on_nothing_is_spawned()
    {
        var kind = new WaveEnemy(Enemy(), maxAmount: 2);
        Spawner(new Wave(0f, kind), configure: s =>
        {
            var root = Create("Points");
            Create("A", Vector3.One, root).SetActive(false);
            s.mode = SpawnMode.SpawnPoints;
            s.spawnPointsRoot = root;
        });

        // With no active point the spawner must not fall back to its own position or to the
        // switched-off point.
        Run(1f);

        Assert.Empty(kind.instances);
    }

    // ---- helpers ----

    private static SceneObject Enemy() => Template("Enemy", enemy =>
    {
        // SpawnTimes reads this component, so it works for kinds built from this template and not
        // for those with a template of their own.
        enemy.AddComponent<SpawnStamp>();
        // An enemy without a rigid body counts as defeated, so without this line a wave could end
        // although its enemies still stand.
        enemy.AddComponent<RigidBody>().IsKinematic = true;
    });

    private static float[] SpawnTimes(WaveEnemy kind) =>
        kind.instances.Select(e => e.GetComponent<SpawnStamp>()!.CreatedAt).ToArray();

    private Behaviour_VOL_WaveSpawner Spawner(params Wave[] waves) => Spawner(waves, configure: null);

    private Behaviour_VOL_WaveSpawner Spawner(Wave wave, Action<Behaviour_VOL_WaveSpawner> configure) =>
        Spawner(new[] { wave }, configure);

    /// <summary>A spawner set up while dormant, then added to the scene, where it starts its first wave.</summary>
    private Behaviour_VOL_WaveSpawner Spawner(Wave[] waves, Action<Behaviour_VOL_WaveSpawner>? configure)
    {
        var holder = new SceneObject("Spawner");
        var spawner = holder.AddComponent<Behaviour_VOL_WaveSpawner>();
        // Waves and settings go in before Live, because going live starts the first wave with
        // whatever is set by then. Settings changed after this helper returns, such as loop, take
        // effect on a wave that has already started.
        spawner.waves.AddRange(waves);
        configure?.Invoke(spawner);
        Live(holder);
        return spawner;
    }
}
