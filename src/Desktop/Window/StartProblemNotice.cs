using System.Numerics;
using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>
/// Covers the window with why the game could not start (a broken first scene, unreadable content), in words
/// wrapped to the window, so that a player who started it from a menu sees more than an empty window.
/// </summary>
internal sealed class StartProblemNotice
{
    private const string Title = "The game could not start";

    private static readonly Raylib_cs.Color Background = new(20, 24, 32, 255);
    private static readonly Raylib_cs.Color TitleColor = new(255, 120, 110, 255);
    private static readonly Raylib_cs.Color TextColor = new(235, 235, 235, 255);

    private readonly FontSet fonts;
    private readonly TextLayout layout;

    public StartProblemNotice(FontSet fonts)
    {
        this.fonts = fonts;
        layout = new TextLayout(fonts);
    }

    public void Draw(string problem)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var size = Math.Clamp(width / 30f, 12f, 24f);
        var margin = size;
        // The layout splits the text again only when it or the window width changes.
        var lines = layout.Lines(this, problem, size, width - 2f * margin, wrap: true);

        Raylib.DrawRectangle(0, 0, width, height, Background);
        var y = height / 3f;
        fonts.Draw(Title, new Vector2(margin, y), size * 1.4f, TitleColor);
        y += size * 2.4f;
        foreach (var line in lines)
        {
            fonts.Draw(line, new Vector2(margin, y), size, TextColor);
            y += size * 1.3f;
        }
    }
}
