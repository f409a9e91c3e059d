using System.Globalization;

namespace Zintari.Vollaret;

/// <summary>
/// Texts of numbers shown again and again (damage numbers, score popups): prefix + number + suffix, formatted
/// once per value and culture and kept, so that a fight of many hits does not make a new string for each.
/// Only so many are kept; past that, texts are formatted as they come.
/// </summary>
internal static class NumberTexts
{
    public const int MaxKept = 512;

    private static readonly Dictionary<(string Prefix, int ValueBits, string Suffix, CultureInfo Culture), string> kept = new();
    private static readonly object gate = new();

    /// <summary>The text of <paramref name="value"/> as <paramref name="culture"/> writes it, between the two affixes.</summary>
    public static string Of(string prefix, float value, string suffix, CultureInfo culture)
    {
        // Keyed by the number's bits: 0 and -0 are equal numbers but read "0" and "-0".
        var key = (prefix, BitConverter.SingleToInt32Bits(value), suffix, culture);
        lock (gate)
        {
            if (kept.TryGetValue(key, out var known))
            {
                return known;
            }
        }

        var text = prefix + value.ToString(culture) + suffix;
        lock (gate)
        {
            if (kept.Count < MaxKept)
            {
                kept.TryAdd(key, text);
            }
        }

        return text;
    }
}
