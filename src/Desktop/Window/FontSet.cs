using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>
/// The font texts are drawn with: a clear sans-serif from the system when one is installed (DejaVu Sans,
/// Liberation Sans), else Raylib's built-in font. Loaded once, large, and scaled down when drawn.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int LoadSize = 64;

    private static readonly string[] candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
    };

    /// <summary>
    /// The characters given glyphs: printable ASCII and Latin-1 (accented letters, ×, ·) and a few common
    /// typographic marks (dashes, ellipsis, bullet) and the stars of a win; Raylib's default set is ASCII only.
    /// </summary>
    private static readonly int[] codepoints = BuildCodepoints();

    private readonly bool owned;

    /// <summary>
    /// The null-terminated UTF-8 bytes of each text drawn, kept while the text lives, so that steady frames
    /// hand Raylib the same bytes instead of converting every string on every draw.
    /// </summary>
    private readonly ConditionalWeakTable<string, byte[]> utf8 = new();

    public FontSet()
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                owned = true;
                return;
            }
        }

        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2605, 0x2606 });
        return list.ToArray();
    }

    public float Spacing(float size) => owned ? 0f : size / 10f;

    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* bytes = Utf8(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)bytes, size, Spacing(size));
        }
    }

    public unsafe void Draw(string text, Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* bytes = Utf8(text))
        {
            Raylib.DrawTextEx(Font, (sbyte*)bytes, position, size, Spacing(size), color);
        }
    }

    private byte[] Utf8(string text) => utf8.GetValue(text, static t =>
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(t) + 1];
        Encoding.UTF8.GetBytes(t, bytes);
        return bytes;
    });

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
