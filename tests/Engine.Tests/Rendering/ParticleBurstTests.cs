using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Rendering;

public class ParticleBurstTests
{
    private static Vector3[] RunBurst(int seed, int frames, out int engineDraw)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        ParticleBurst burst = null!;
        host.Engine.LoadSceneNow("S", scene =>
        {
            burst = scene.CreateObject("Hit").AddComponent<ParticleBurst>();
            burst.Count = 20;
            burst.Gravity = 9.81f;
            burst.LifetimeVariation = 0f;
            burst.Lifetime = 1f;
        });
        host.Step(frames);
        engineDraw = host.Engine.Random.Range(0, 1_000_000);
        var positions = new Vector3[burst.AliveCount];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = burst.Particles[i].Position;
        }

        return positions;
    }

    [Fact]
    public void A_burst_repeats_exactly_for_a_seed_and_leaves_the_games_random_sequence_alone()
    {
        var first = RunBurst(seed: 7, frames: 10, out var drawAfterBurst);
        var second = RunBurst(seed: 7, frames: 10, out _);
        var other = RunBurst(seed: 8, frames: 10, out _);

        using var plain = new HeadlessHost(new EngineOptions { Seed = 7 });
        var drawWithoutBurst = plain.Engine.Random.Range(0, 1_000_000);

        Assert.Equal(20, first.Length);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.Equal(drawWithoutBurst, drawAfterBurst);
    }

    [Fact]
    public void Particles_fly_out_fall_fade_and_a_one_shot_effect_removes_its_object_when_done()
    {
        using var host = new HeadlessHost();
        ParticleBurst burst = null!;
        host.Engine.LoadSceneNow("S", scene =>
        {
            var hit = scene.CreateObject("Hit");
            hit.Position = new Vector3(0f, 5f, 0f);
            burst = hit.AddComponent<ParticleBurst>();
            burst.Count = 8;
            burst.Speed = 2f;
            burst.SpeedVariation = 0f;
            burst.SpreadAngle = 0f;
            burst.Gravity = 10f;
            burst.Lifetime = 0.5f;
            burst.LifetimeVariation = 0f;
            burst.RemoveObjectWhenDone = true;
        });

        host.Step(6);
        var particle = burst.Particles[0];
        Assert.Equal(8, burst.AliveCount);
        // Straight up at 2 units/s against 10 units/s²: rising, slowing, not yet back down.
        Assert.InRange(particle.Position.Y, 5.05f, 5.25f);
        Assert.True(particle.Velocity.Y < 2f);
        Assert.True(burst.ColorOf(particle).A < 1f);
        Assert.True(burst.SizeOf(particle) < burst.StartSize);

        host.Step(30);
        Assert.False(burst.IsPlaying);
        Assert.False(burst.SceneObject.IsAlive);
    }

    /// <summary>
    /// A second burst shows after a first one played; when the first is removed (its buffer and random source
    /// go back for reuse) the second must fly exactly as when the first lives on and everything is new. The
    /// second plays twice, the second time while live, so its buffer also grows with particles in it.
    /// </summary>
    private static Particle[] SecondBurst(bool firstRemoved)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 11 });
        SceneObject first = null!;
        host.Engine.LoadSceneNow("S", scene =>
        {
            first = scene.CreateObject("First");
            var burst = first.AddComponent<ParticleBurst>();
            burst.Count = 40;
            burst.Lifetime = 5f;
        });
        host.Step(3);
        if (firstRemoved)
        {
            first.Remove();
        }

        host.Step(1);
        var second = host.Engine.ActiveScene.CreateObject("Second").AddComponent<ParticleBurst>();
        second.Gravity = 9.81f;
        host.Step(2);
        second.Play(30);
        host.Step(2);
        return second.Particles.ToArray();
    }

    [Fact]
    public void A_burst_after_a_removed_one_flies_as_a_burst_with_new_parts_would()
    {
        var afterRemoved = SecondBurst(firstRemoved: true);
        var fresh = SecondBurst(firstRemoved: false);

        // The default 12 at its enable, then 30.
        Assert.Equal(42, fresh.Length);
        Assert.Equal(fresh, afterRemoved);
    }

    /// <summary>Lengths of the spare buffers given back, in order; the length asked for; which spare comes back (-1: a new buffer).</summary>
    public static TheoryData<int[], int, int> BufferTakes => new()
    {
        { new[] { 18, 8 }, 18, 0 },      // a short spare given back last does not hide a long enough one below it
        { new[] { 8, 18, 8 }, 8, 2 },    // of equals, the last given back
        { new[] { 40, 18, 8 }, 12, 1 },  // the shortest that fits, so the long one stays for a long burst
        { new[] { 8, 12 }, 18, -1 },     // none fits: a new one, the spares stay
        { new int[0], 4, -1 },
    };

    [Theory]
    [MemberData(nameof(BufferTakes))]
    public void A_burst_takes_the_shortest_spare_buffer_that_fits_its_particles(int[] spareLengths, int length, int expected)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var presentation = PresentationModule.Of(host.Engine);
        var spares = spareLengths.Select(n => new Particle[n]).ToArray();
        foreach (var spare in spares)
        {
            presentation.GiveBackParticleBuffer(spare);
        }

        var taken = presentation.TakeParticleBuffer(length);

        Assert.True(taken.Length >= length);
        if (expected >= 0)
        {
            Assert.Same(spares[expected], taken);
        }
        else
        {
            Assert.DoesNotContain(spares, spare => ReferenceEquals(spare, taken));
        }

        // What was not taken is still there for the next bursts.
        var rest = spares.Where((_, i) => i != expected).ToList();
        foreach (var spare in rest.OrderBy(spare => spare.Length))
        {
            Assert.Same(spare, presentation.TakeParticleBuffer(spare.Length));
        }
    }
}
