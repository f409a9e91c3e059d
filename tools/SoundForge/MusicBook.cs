using static Zintari.Tools.SoundForge.Synth;

namespace Zintari.Tools.SoundForge;

/// <summary>
/// The game's two music loops, written as note patterns on a fixed tempo. Every note ends inside its bar, so
/// the loop's end meets its start without a click.
/// </summary>
public static class MusicBook
{
    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("music_title", Title());
        yield return ("music_level", Level());
    }

    /// <summary>A calm arpeggio over four chords, 90 beats a minute, eight bars of two beats.</summary>
    private static float[] Title()
    {
        const float beat = 60f / 90f;
        // A minor, F, C, G: root notes as semitones from A3 (220 Hz), each chord broken upward.
        int[][] chords = [[0, 3, 7, 12], [-4, 0, 3, 8], [3, 7, 10, 15], [-2, 2, 5, 10]];
        var track = new Track(beat * 2 * 8);
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar / 2 % chords.Length];
            var start = bar * beat * 2;
            track.Note(Wave.Sine, 110f * Semitone(chord[0]), start, beat * 2, 0.22f, 1.5f);
            for (var step = 0; step < 4; step++)
            {
                var tone = chord[(step + bar) % 4];
                track.Note(Wave.Triangle, 220f * Semitone(tone), start + step * beat / 2, beat * 0.9f, 0.16f, 3f);
            }
        }

        return track.Samples;
    }

    /// <summary>A driving bass with a short lead phrase, 128 beats a minute, eight bars of four beats.</summary>
    private static float[] Level()
    {
        const float beat = 60f / 128f;
        int[] roots = [0, 0, -4, -2, 0, 0, 3, -2];
        int[] phrase = [12, 15, 19, 17, 15, 12, 10, 12];
        var track = new Track(beat * 4 * roots.Length);
        for (var bar = 0; bar < roots.Length; bar++)
        {
            var start = bar * beat * 4;
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var octave = eighth % 2 == 1 ? 12 : 0;
                track.Note(Wave.Square, 55f * Semitone(roots[bar] + octave), start + eighth * beat / 2, beat * 0.45f, 0.14f, 4f);
            }

            track.Noise(start, 0.08f, 0.12f, 7);
            track.Noise(start + beat * 2, 0.08f, 0.12f, 9);
            if (bar % 2 == 1)
            {
                for (var note = 0; note < phrase.Length; note++)
                {
                    track.Note(Wave.Triangle, 220f * Semitone(phrase[note] + roots[bar]), start + note * beat / 2, beat * 0.45f, 0.12f, 3f);
                }
            }
        }

        return track.Samples;
    }

    private static float Semitone(int steps) => MathF.Pow(2f, steps / 12f);

    /// <summary>A fixed-length mix that notes are laid into at their start times.</summary>
    private sealed class Track(float seconds)
    {
        public float[] Samples { get; } = new float[(int)(seconds * SampleRate)];

        public void Note(Wave wave, float hz, float start, float length, float volume, float decay) =>
            Lay(Tone(wave, hz, hz, length, volume, decay), start);

        public void Noise(float start, float length, float volume, int seed) =>
            Lay(Synth.Noise(length, volume, 0.3f, 10f, seed), start);

        private void Lay(float[] sound, float start)
        {
            var offset = (int)(start * SampleRate);
            for (var i = 0; i < sound.Length && offset + i < Samples.Length; i++)
            {
                Samples[offset + i] = Math.Clamp(Samples[offset + i] + sound[i], -1f, 1f);
            }
        }
    }
}
