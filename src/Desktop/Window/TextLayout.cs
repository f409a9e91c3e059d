/*
 * Splits text into lines for a pixel width and works out where a block sits inside a rectangle.
 * Lines answers from a cache keyed by the owning object and goes to Split only when one of its
 * inputs differs. Place keeps no state and relies on sizes the caller has already measured.
 * Entries stay until Prune is given a test that says their owner is gone.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// Breaks a text into lines that fit a width, and remembers the result per text object until its
/// content, size or width changes, so that steady frames measure and split nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Keyed by reference, so two owners that compare equal still keep separate entries.
    /// </summary>
    private readonly Dictionary<object, Entry> cache = new(ReferenceEqualityComparer.Instance);
    private readonly FontSet fonts;

    public TextLayout(FontSet fonts)
    {
        this.fonts = fonts;
    }

    public IReadOnlyList<string> Lines(object owner, string content, float size, float maxWidth, bool wrap)
    {
        // Sizes are compared exactly, so a text whose size or width is animated is split again at
        // each change, replacing its single entry.
        if (cache.TryGetValue(owner, out var entry) && entry.Content == content && entry.Size == size &&
            entry.MaxWidth == maxWidth && entry.Wrap == wrap)
        {
            return entry.Lines;
        }

        var lines = Split(content, size, maxWidth, wrap);
        cache[owner] = new Entry(content, size, maxWidth, wrap, lines);
        return lines;
    }

    /// <summary>Forgets texts whose owners are gone; called now and then, not every frame.</summary>
    public void Prune(Func<object, bool> isGone)
    {
        List<object>? gone = null;
        foreach (var owner in cache.Keys)
        {
            if (isGone(owner))
            {
                (gone ??= new List<object>()).Add(owner);
            }
        }

        if (gone is null)
        {
            return;
        }

        foreach (var owner in gone)
        {
            cache.Remove(owner);
        }
    }

    /// <summary>
    /// The alignment value is read as a grid of three columns, counted row by row: 5 gives column 2
    /// and row 1, so the block touches the right edge, halfway down.
    /// </summary>
    public static Vector2 Place(Alignment alignment, UiRectF rect, float blockWidth, float blockHeight)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - blockWidth) / 2f,
            _ => rect.X + rect.Width - blockWidth,
        };
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        return new Vector2(x, y);
    }

    private List<string> Split(string content, float size, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in content.Split('\n'))
        {
            // An empty paragraph ends up as one empty line, which keeps blank lines in the text.
            if (!wrap || maxWidth <= 0f || fonts.Measure(paragraph, size).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word wider than the limit stands alone, unbroken, because an empty line is
                // never closed. With a limit of 100, a line of 80 that the next word would stretch
                // to 110 is closed and that word starts the next one.
                if (line.Length > 0 && fonts.Measure(candidate, size).X > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines;
    }

    private sealed record Entry(string Content, float Size, float MaxWidth, bool Wrap, List<string> Lines);
}

/// <summary>A rectangle in window pixels.</summary>
internal readonly record struct UiRectF(float X, float Y, float Width, float Height);
