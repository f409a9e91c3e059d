using System.Numerics;
using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// A strip across the top of the window while progress cannot be saved (the save file is read-only, the disk
/// full, the file unreachable), so the player learns it in the game and not only from the terminal.
/// </summary>
internal sealed class SaveProblemBanner
{
    public const string Lead = "Progress cannot be saved: ";

    private static readonly Raylib_cs.Color Background = new(150, 30, 30, 230);
    private static readonly Raylib_cs.Color Foreground = new(255, 255, 255, 255);

    private readonly FontSet fonts;
    private string? shownProblem;
    private string text = "";

    public SaveProblemBanner(FontSet fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>The banner's words for a store's problem, or null when there is nothing to tell.</summary>
    public static string? TextFor(IPreferenceStore store) =>
        store is SqlitePreferenceStore { SaveProblem: { } problem } ? Lead + problem : null;

    public void Draw(Engine.Engine engine)
    {
        if (engine.Preferences is not SqlitePreferenceStore { SaveProblem: { } problem })
        {
            return;
        }

        // Built again only when the problem changes, not every frame.
        if (!ReferenceEquals(problem, shownProblem))
        {
            shownProblem = problem;
            text = TextFor(engine.Preferences)!;
        }

        var width = Raylib.GetScreenWidth();
        var size = Math.Clamp(width / 36f, 12f, 22f);
        var measured = fonts.Measure(text, size);
        // Too long for one line: smaller, never wrapped, so the banner stays one thin strip.
        if (measured.X > width - 16f)
        {
            size *= (width - 16f) / measured.X;
        }

        var height = size * 1.6f;
        Raylib.DrawRectangle(0, 0, width, (int)MathF.Ceiling(height), Background);
        fonts.Draw(text, new Vector2(8f, (height - size) / 2f), size, Foreground);
    }
}
