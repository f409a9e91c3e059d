using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The noise stage of a <see cref="VirtualCamera"/> on the same object: a smooth, repeatable wobble of the
/// view's position and rotation, scaled by <see cref="amplitudeGain"/> (0, the default, keeps the view
/// still) and sped up by <see cref="frequencyGain"/>.
/// </summary>
public class CameraNoise : Component
{
    // Two sines per axis at unrelated rates, with their own phases, so no axis repeats the others.
    private static readonly Vector3 SlowPhase = new(0.0f, 1.7f, 3.9f);
    private static readonly Vector3 FastPhase = new(2.3f, 0.6f, 5.1f);
    private const float FastRatio = 2.618034f;

    /// <summary>Scales the whole wobble; 0 switches it off.</summary>
    public float amplitudeGain;

    /// <summary>Scales how fast it wobbles.</summary>
    public float frequencyGain = 1f;

    /// <summary>Wobbles per second at a frequency gain of 1.</summary>
    public float frequency = 6f;

    /// <summary>The largest offset of the position per axis, in world units, at an amplitude gain of 1.</summary>
    public Vector3 positionAmplitude = new(0.05f, 0.05f, 0f);

    /// <summary>The largest turn per axis (pitch, yaw, roll) in degrees, at an amplitude gain of 1.</summary>
    public Vector3 rotationAmplitude = new(1.5f, 1.5f, 0.75f);

    /// <summary>Counts shakes, so that only the latest one's end stills the view.</summary>
    internal int shakeCount;

    /// <summary>The wobble at game time <paramref name="time"/>: a position offset in the view's own axes and Euler angles in degrees.</summary>
    public void Sample(float time, out Vector3 positionOffset, out Vector3 rotationOffset)
    {
        if (amplitudeGain == 0f)
        {
            positionOffset = Vector3.Zero;
            rotationOffset = Vector3.Zero;
            return;
        }

        var phase = time * frequency * frequencyGain * MathF.Tau;
        var wave = Wave(phase);
        positionOffset = wave * positionAmplitude * amplitudeGain;
        rotationOffset = Wave(phase * 0.83f + 1f) * rotationAmplitude * amplitudeGain;
    }

    private static Vector3 Wave(float phase) => new(
        0.6f * MathF.Sin(phase + SlowPhase.X) + 0.4f * MathF.Sin(phase * FastRatio + FastPhase.X),
        0.6f * MathF.Sin(phase + SlowPhase.Y) + 0.4f * MathF.Sin(phase * FastRatio + FastPhase.Y),
        0.6f * MathF.Sin(phase + SlowPhase.Z) + 0.4f * MathF.Sin(phase * FastRatio + FastPhase.Z));
}
