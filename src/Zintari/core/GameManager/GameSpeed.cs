using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A tester's speed factor for one engine's game time, on top of what the game itself sets. The game pauses
/// by setting the time scale to 0 (<see cref="Behaviour_PauseTimeScale"/>), which would swallow a speed set
/// straight on the time scale and, worse, a speed reset would start a paused level. So the pause component
/// multiplies this factor into the time scale it sets: paused stays 0 whatever the factor, and the factor
/// comes back with the next play. Without a pause component in the scene the factor is the time scale.
/// </summary>
/// <remarks>
/// The factor is held to what the physics step can follow: one frame runs at most
/// <see cref="GameTime.MaxStepsPerFrame"/> fixed steps, so game time beyond that many steps per frame (at 60
/// frames a second) would be dropped and bodies would move in jumps.
/// </remarks>
public sealed class GameSpeed : EngineModule
{
    /// <summary>The frame the limit is worked out for: a 60-frames-a-second display.</summary>
    public const float REFERENCE_FRAME = 1f / 60f;

    public float factor { get; private set; } = 1f;

    /// <summary>The engine's speed, added the first time it is asked for.</summary>
    public static GameSpeed Of(Engine.Engine engine) => engine.GetModule<GameSpeed>() ?? engine.AddModule(new GameSpeed());

    /// <summary>The factor of <paramref name="engine"/> without adding anything: 1 until a tester changed it.</summary>
    public static float FactorOf(Engine.Engine? engine) => engine?.GetModule<GameSpeed>()?.factor ?? 1f;

    /// <summary>The fastest factor the physics step can follow.</summary>
    public float maxFactor => Engine.Time.MaxStepsPerFrame * Engine.Time.FixedStep / REFERENCE_FRAME;

    /// <summary>Sets the factor (held to 0…<see cref="maxFactor"/>, with a warning above it) and applies it; returns the factor set.</summary>
    public float SetFactor(float value)
    {
        if (float.IsNaN(value) || value < 0f)
        {
            Log.Warning($"game speed {value.ToString(CultureInfo.InvariantCulture)} is not a speed; kept {factor.ToString(CultureInfo.InvariantCulture)}");
            return factor;
        }

        var max = maxFactor;
        if (value > max)
        {
            Log.Warning($"game speed {value.ToString(CultureInfo.InvariantCulture)} is faster than the physics step can follow; held to {max.ToString(CultureInfo.InvariantCulture)}");
            value = max;
        }

        factor = value;
        Apply();
        return factor;
    }

    /// <summary>Puts the factor into the time scale: through the scene's pause component when there is one.</summary>
    private void Apply()
    {
        if (Engine.FindObjectOfType<Behaviour_PauseTimeScale>() is { IsActiveAndEnabled: true } pause)
        {
            pause.Apply();
            return;
        }

        Engine.Time.TimeScale = factor;
    }
}
