namespace Zintari.Engine;

/// <summary>
/// What the 3D scene shows right now, for the window's drawer: the visible mesh renderers, text labels,
/// lines and particle bursts, the lights, the scene's lighting and the video players. Components join
/// when they are enabled and leave when they are disabled, so every list holds exactly what is switched
/// on; the lists are spans over plain arrays, and walking them allocates nothing. Order within a list is
/// not meaningful (leaving moves the last member into the gap).
/// </summary>
public sealed class PresentationModule : EngineModule
{
    internal readonly LiveList<MeshRenderer> meshRenderers = new();
    internal readonly LiveList<TextLabel> textLabels = new();
    internal readonly LiveList<LineRenderer> lineRenderers = new();
    internal readonly LiveList<ParticleBurst> particleBursts = new();
    internal readonly LiveList<Light> lights = new();
    internal readonly LiveList<SceneLighting> lightings = new();
    internal readonly LiveList<VideoPlayer> videoPlayers = new();
    private readonly List<Particle[]> spareParticleBuffers = new();
    private readonly Stack<RandomSource> spareEffectRandoms = new();
    private int effectSeeds;

    /// <summary>The presentation of <paramref name="engine"/>, added the first time it is asked for.</summary>
    public static PresentationModule Of(Engine engine) => ModuleLookup.GetOrAdd<PresentationModule>(engine);

    public ReadOnlySpan<MeshRenderer> MeshRenderers => meshRenderers.Items;

    public ReadOnlySpan<TextLabel> TextLabels => textLabels.Items;

    public ReadOnlySpan<LineRenderer> LineRenderers => lineRenderers.Items;

    public ReadOnlySpan<ParticleBurst> ParticleBursts => particleBursts.Items;

    public ReadOnlySpan<Light> Lights => lights.Items;

    public ReadOnlySpan<VideoPlayer> VideoPlayers => videoPlayers.Items;

    /// <summary>The scene's directional light (the first enabled one), or null.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var light in lights.Items)
            {
                if (light.Kind == LightKind.Directional)
                {
                    return light;
                }
            }

            return null;
        }
    }

    /// <summary>The scene's lighting settings, or null when the scene has none (the defaults apply).</summary>
    public SceneLighting? Lighting => lightings.Count > 0 ? lightings[0] : null;

    public Color AmbientColor => Lighting?.AmbientColor ?? SceneLighting.DefaultAmbient;

    public Color BackgroundColor => Lighting?.BackgroundColor ?? SceneLighting.DefaultBackground;

    /// <summary>A seed for an effect's own random source: fixed by the engine's seed and the order effects first play.</summary>
    internal int NextEffectSeed() => unchecked(Engine.Random.Seed * 486187739 + ++effectSeeds * 16777619);

    /// <summary>
    /// A random source for an effect that plays for the first time, seeded with <see cref="NextEffectSeed"/>:
    /// one a removed effect gave back when there is one (reseeding sets its whole state, so it draws exactly
    /// what a new one would), else a new one.
    /// </summary>
    internal RandomSource TakeEffectRandom()
    {
        var seed = NextEffectSeed();
        if (spareEffectRandoms.TryPop(out var random))
        {
            random.Reseed(seed);
            return random;
        }

        return new RandomSource(seed);
    }

    internal void GiveBackEffectRandom(RandomSource random) => spareEffectRandoms.Push(random);

    /// <summary>
    /// A particle buffer of at least <paramref name="length"/>: the shortest one hidden bursts gave back that is
    /// long enough (the last given back of equals), so bursts that come and go keep reusing the same few
    /// buffers, also when bursts of other sizes gave theirs back in between; a new one only when none fits.
    /// </summary>
    internal Particle[] TakeParticleBuffer(int length)
    {
        var best = -1;
        for (var i = spareParticleBuffers.Count - 1; i >= 0; i--)
        {
            var spareLength = spareParticleBuffers[i].Length;
            if (spareLength >= length && (best < 0 || spareLength < spareParticleBuffers[best].Length))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return new Particle[length];
        }

        var spare = spareParticleBuffers[best];
        spareParticleBuffers.RemoveAt(best);
        return spare;
    }

    internal void GiveBackParticleBuffer(Particle[] buffer)
    {
        if (buffer.Length > 0)
        {
            spareParticleBuffers.Add(buffer);
        }
    }
}
