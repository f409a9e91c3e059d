/*
 * Pairs each effect's file name with samples built by layering or chaining Synth tones and noise.
 * All is a lazy iterator, so a sound is synthesised only when the caller's loop asks for it, and
 * Program writes it to disk before the next is made. Noise seeds are fixed, so a recipe gives the
 * same samples on each run.
 */
using static Zintari.Tools.SoundForge.Synth;

namespace Zintari.Tools.SoundForge;

/// <summary>The game's sounds, each a short recipe.</summary>
public static class SoundBook
{
    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("buy", Sequence(Tone(Wave.Square, 660, 660, 0.06f, 0.35f), Tone(Wave.Square, 990, 990, 0.09f, 0.35f)));
        yield return ("merge", Mix(Tone(Wave.Sine, 440, 880, 0.22f, 0.5f, 3f), Tone(Wave.Triangle, 660, 1320, 0.22f, 0.3f, 3f)));
        yield return ("merge_fail", Tone(Wave.Saw, 220, 140, 0.2f, 0.4f, 5f));
        yield return ("deploy", Mix(Tone(Wave.Square, 180, 90, 0.25f, 0.35f, 3f), Noise(0.25f, 0.25f, 0.8f, 6f, 3)));
        // Mix keeps the longer length, so the 0.08 s tone drops out and noise alone fills the last
        // 0.04 s.
        yield return ("shot", Mix(Noise(0.12f, 0.5f, 0.5f, 12f, 7), Tone(Wave.Square, 320, 120, 0.08f, 0.3f, 10f)));
        yield return ("hit", Noise(0.09f, 0.6f, 0.3f, 14f, 11));
        yield return ("enemy_death", Mix(Tone(Wave.Saw, 300, 60, 0.35f, 0.35f, 4f), Noise(0.35f, 0.3f, 0.85f, 5f, 13)));
        yield return ("wall_hit", Mix(Noise(0.2f, 0.6f, 0.9f, 6f, 17), Tone(Wave.Sine, 90, 60, 0.2f, 0.5f, 5f)));
        yield return ("win", Sequence(Tone(Wave.Triangle, 523, 523, 0.12f, 0.5f, 2f), Tone(Wave.Triangle, 659, 659, 0.12f, 0.5f, 2f),
            Tone(Wave.Triangle, 784, 784, 0.12f, 0.5f, 2f), Tone(Wave.Triangle, 1047, 1047, 0.35f, 0.5f, 2f)));
        yield return ("lose", Sequence(Tone(Wave.Triangle, 392, 392, 0.18f, 0.5f, 2f), Tone(Wave.Triangle, 330, 330, 0.18f, 0.5f, 2f),
            Tone(Wave.Triangle, 262, 240, 0.45f, 0.5f, 2f)));
        yield return ("click", Tone(Wave.Sine, 1200, 900, 0.04f, 0.35f, 6f));
    }
}
