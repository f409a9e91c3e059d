/*
 * Holds a colour as four floats and converts it to and from blends, vectors and hex text. Nothing
 * limits the channels on construction; limits apply only where a conversion needs them, so hex
 * text keeps 8 bits per channel and loses anything outside [0, 1]. Being an immutable value, each
 * operation returns a new colour.
 */
using System.Globalization;
using System.Numerics;

namespace Zintari.Engine;

/// <summary>A colour with red, green, blue and alpha in [0, 1] (values outside are kept, for HDR-like tints).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, a t outside [0, 1] would extrapolate past a or b.
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        // The leading '#' is optional.
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so opaque is appended: FF8000 becomes FF8000FF, and both
            // lengths then unpack alike.
            value = (value << 8) | 0xFF;
        }

        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    public string ToHex()
    {
        // Clamping keeps each channel to two digits; 0.5 gives 127.5, rounded to 128, written 80.
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");
    }
}
