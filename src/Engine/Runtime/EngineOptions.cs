namespace Zintari.Engine;

/// <summary>What an engine starts with.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the engine's random source; the same seed and inputs replay the same game.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>When set, every frame lasts exactly this long (headless and repeatable runs).</summary>
    public float? FixedFrameDuration { get; init; }

    public float PhysicsStep { get; init; } = 0.02f;

    public SceneBuildList BuildList { get; init; } = new();

    /// <summary>The preference store; an in-memory one when none is given.</summary>
    public IPreferenceStore? Preferences { get; init; }

    public AppInfo App { get; init; } = AppInfo.Default;
}
