using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// A burst of simple particles for hits and merges: <see cref="Count"/> particles fly out from the object's
/// position at about <see cref="Speed"/>, within <see cref="SpreadAngle"/> of its up direction (180 = all
/// directions), fall with <see cref="Gravity"/>, and fade from <see cref="StartColor"/> to
/// <see cref="EndColor"/> and from <see cref="StartSize"/> to <see cref="EndSize"/> over their lifetime.
/// Each burst draws from its own random source, seeded from the engine's seed, so effects never change the
/// game's own random sequence and a headless run repeats exactly.
/// </summary>
public sealed class ParticleBurst : Renderer, IFrameUpdate
{
    [Setting] private int count = 12;
    [Setting] private float speed = 3f;
    [Setting] private float speedVariation = 0.3f;
    [Setting] private float lifetime = 0.6f;
    [Setting] private float lifetimeVariation = 0.2f;
    [Setting] private float spreadAngle = 180f;
    [Setting] private float gravity;
    [Setting] private Color startColor = Color.White;
    [Setting] private Color endColor = Color.White.WithAlpha(0f);
    [Setting] private float startSize = 0.15f;
    [Setting] private float endSize = 0.05f;
    [Setting] private bool playOnEnable = true;
    [Setting] private bool removeObjectWhenDone;

    private Particle[] particles = Array.Empty<Particle>();
    private int aliveCount;
    private bool emittedOnce;
    private RandomSource? random;

    public int Count
    {
        get => count;
        set => count = Math.Max(0, value);
    }

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Share of <see cref="Speed"/> by which each particle's speed varies (0.3 = ±30 %).</summary>
    public float SpeedVariation
    {
        get => speedVariation;
        set => speedVariation = Math.Clamp(value, 0f, 1f);
    }

    public float Lifetime
    {
        get => lifetime;
        set => lifetime = MathF.Max(0.01f, value);
    }

    public float LifetimeVariation
    {
        get => lifetimeVariation;
        set => lifetimeVariation = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Largest angle in degrees between a particle's direction and the object's up.</summary>
    public float SpreadAngle
    {
        get => spreadAngle;
        set => spreadAngle = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    public Color EndColor
    {
        get => endColor;
        set => endColor = value;
    }

    public float StartSize
    {
        get => startSize;
        set => startSize = MathF.Max(0f, value);
    }

    public float EndSize
    {
        get => endSize;
        set => endSize = MathF.Max(0f, value);
    }

    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    /// <summary>When set, the object removes itself once its burst has faded (one-shot hit effects).</summary>
    public bool RemoveObjectWhenDone
    {
        get => removeObjectWhenDone;
        set => removeObjectWhenDone = value;
    }

    public int AliveCount => aliveCount;

    public bool IsPlaying => aliveCount > 0;

    /// <summary>The live particles, for the drawer.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, aliveCount);

    public override bool IsVisible => base.IsVisible && aliveCount > 0;

    public Color ColorOf(in Particle particle) => Color.Lerp(startColor, endColor, particle.Progress);

    public float SizeOf(in Particle particle) => startSize + (endSize - startSize) * particle.Progress;

    /// <summary>Emits a burst of <see cref="Count"/> particles (or <paramref name="howMany"/>) at the object's position.</summary>
    public void Play(int? howMany = null)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var amount = Math.Max(0, howMany ?? count);
        EnsureCapacity(aliveCount + amount);
        var origin = SceneObject.Position;
        var up = SceneObject.Up;
        var rng = random ??= PresentationModule.Of(Engine!).TakeEffectRandom();
        for (var i = 0; i < amount; i++)
        {
            var direction = RandomDirection(rng, up);
            var particleSpeed = speed * (1f + speedVariation * rng.Range(-1f, 1f));
            ref var particle = ref particles[aliveCount++];
            particle.Position = origin;
            particle.Velocity = direction * particleSpeed;
            particle.Age = 0f;
            particle.Lifetime = lifetime * (1f + lifetimeVariation * rng.Range(-1f, 1f));
        }

        emittedOnce |= amount > 0;
    }

    /// <summary>Ends every live particle at once.</summary>
    public void Clear() => aliveCount = 0;

    public void FrameUpdate()
    {
        if (aliveCount == 0)
        {
            return;
        }

        var dt = Time.Delta;
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (var i = 0; i < aliveCount;)
        {
            ref var particle = ref particles[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                // Keep the live ones packed at the front: the last live particle takes this place.
                particles[i] = particles[--aliveCount];
                continue;
            }

            particle.Velocity += fall;
            particle.Position += particle.Velocity * dt;
            i++;
        }

        if (aliveCount == 0 && emittedOnce && removeObjectWhenDone)
        {
            SceneObject.Remove();
        }
    }

    internal override void Join(PresentationModule presentation) => presentation.particleBursts.Add(this);

    internal override void Leave(PresentationModule presentation) => presentation.particleBursts.Remove(this);

    private protected override void ResetForReuse()
    {
        // Its removal already gave back the buffer and the random source; a new burst has not emitted yet.
        aliveCount = 0;
        emittedOnce = false;
    }

    protected override void OnShown()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnHidden()
    {
        aliveCount = 0;
        // Nothing is left to draw: the buffer goes back for the next burst that shows.
        if (particles.Length > 0 && Engine?.GetModule<PresentationModule>() is { } presentation)
        {
            presentation.GiveBackParticleBuffer(particles);
            particles = Array.Empty<Particle>();
        }
    }

    protected internal override void OnRemove()
    {
        // A removed burst never plays again, so its random source can serve the next new one.
        if (random is not null && Engine?.GetModule<PresentationModule>() is { } presentation)
        {
            presentation.GiveBackEffectRandom(random);
            random = null;
        }
    }

    private Vector3 RandomDirection(RandomSource rng, Vector3 up)
    {
        if (spreadAngle >= 180f)
        {
            return rng.OnUnitSphere();
        }

        // Uniform over the spherical cap around up: cos θ uniform in [cos spread, 1].
        var cosSpread = MathF.Cos(spreadAngle * MathF.PI / 180f);
        var cosTheta = 1f - rng.Value * (1f - cosSpread);
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = rng.Value * 2f * MathF.PI;
        var tangent = MathF.Abs(up.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(up, Vector3.UnitY)) : Vector3.UnitX;
        var bitangent = Vector3.Cross(up, tangent);
        return up * cosTheta + (tangent * MathF.Cos(phi) + bitangent * MathF.Sin(phi)) * sinTheta;
    }

    private void EnsureCapacity(int needed)
    {
        if (particles.Length >= needed)
        {
            return;
        }

        var length = Math.Max(needed, particles.Length * 2);
        var grown = Engine?.GetModule<PresentationModule>() is { } presentation
            ? presentation.TakeParticleBuffer(length)
            : new Particle[length];
        Array.Copy(particles, grown, aliveCount);
        if (particles.Length > 0)
        {
            Engine?.GetModule<PresentationModule>()?.GiveBackParticleBuffer(particles);
        }

        particles = grown;
    }
}
