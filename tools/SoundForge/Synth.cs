/*
 * Generates and combines mono sample arrays at one shared rate. Tone and Noise create arrays
 * shaped by Envelope, while Sequence and Mix join arrays into new ones, so calls can be nested. No
 * state is kept between calls.
 */
namespace Zintari.Tools.SoundForge;

/// <summary>Building blocks: tones that glide between two pitches, noise, envelopes, and mixing.</summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    /// <summary>A tone gliding from one pitch to another with a quick attack and an exponential decay.</summary>
    public static float[] Tone(Wave wave, float fromHz, float toHz, float seconds, float volume = 0.6f, float decay = 4f)
    {
        // Fractions of a sample are dropped: 0.25 s is 5512.5 samples, giving 5512.
        var count = (int)(seconds * SampleRate);
        var samples = new float[count];
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;
            var hz = fromHz + (toHz - fromHz) * t;
            // Phase counts cycles and adds up the current pitch step by step, so a glide stays
            // continuous; elapsed time multiplied by a changing pitch would overshoot the target.
            phase += hz / SampleRate;
            samples[i] = Oscillate(wave, phase) * volume * Envelope(t, decay);
        }

        return samples;
    }

    /// <summary>Noise, low-passed by <paramref name="smoothing"/> (0 bright .. 0.95 dull), with a decay.</summary>
    public static float[] Noise(float seconds, float volume, float smoothing, float decay, int seed)
    {
        var count = (int)(seconds * SampleRate);
        var samples = new float[count];
        // The +1 gives seed 0 a non-zero start, since the xor-shift steps below would hold a zero
        // state at zero.
        var state = (uint)seed * 2654435761u + 1;
        var last = 0f;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (float)uint.MaxValue) * 2f - 1f;
            // Each output blends the previous one with new noise, so smoothing near 1 lowers the
            // level as well as the brightness.
            last = last * smoothing + white * (1f - smoothing);
            samples[i] = last * volume * Envelope(i / (float)count, decay);
        }

        return samples;
    }

    /// <summary>Plays the parts one after another.</summary>
    public static float[] Sequence(params float[][] parts)
    {
        var result = new List<float>();
        foreach (var part in parts)
        {
            result.AddRange(part);
        }

        return result.ToArray();
    }

    /// <summary>Plays the parts together, the longest setting the length; clipped to [-1, 1].</summary>
    public static float[] Mix(params float[][] parts)
    {
        // Max throws when no parts are given, whereas Sequence returns an empty array.
        var length = parts.Max(p => p.Length);
        var result = new float[length];
        foreach (var part in parts)
        {
            for (var i = 0; i < part.Length; i++)
            {
                result[i] += part[i];
            }
        }

        for (var i = 0; i < length; i++)
        {
            result[i] = Math.Clamp(result[i], -1f, 1f);
        }

        return result;
    }

    public static float[] Silence(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float Envelope(float t, float decay)
    {
        // The attack fills the first 1/40 of the sound, 5 ms of 0.2 s. Rising from zero hides the
        // jump of a Triangle, which begins at its peak.
        var attack = MathF.Min(1f, t * 40f);
        return attack * MathF.Exp(-decay * t);
    }

    private static float Oscillate(Wave wave, double phase)
    {
        // Keeps the fraction of a cycle: 2.25 becomes 0.25, the peak of a sine.
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Square => p < 0.5f ? 0.7f : -0.7f,
            Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            _ => 2f * p - 1f,
        };
    }
}
