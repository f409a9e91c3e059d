using System.Numerics;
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

    private readonly bool owned;

    public FontSet()
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            var font = Raylib.LoadFontEx(path, LoadSize, null, 0);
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

    public float Spacing(float size) => owned ? 0f : size / 10f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
