/*
 * Collects the engine's UI items each frame and draws them in list order, so later ones cover
 * earlier ones. Each item passes through the same steps: TryPlace turns its canvas rectangle into
 * window pixels, BeginClip applies its mask, a turn moves the rectangle, and the image or text
 * routine paints it. Text lines come from a layout cache that Draw prunes from time to time, and
 * sprite textures are held until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// Draws the UI over the 3D view in the engine's draw order: images (sprites, plain boxes, or filled
/// horizontally, vertically or radially) and texts, of screen-space canvases and of world-space ones (health bars) placed
/// where the main camera sees them.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    /// <summary>
    /// Refilled each frame and kept between frames to avoid a new list; 256 is only the starting
    /// capacity.
    /// </summary>
    private readonly List<UiDrawItem> items = new(256);
    private readonly FontSet fonts;
    private readonly TextLayout layout;
    private readonly SpriteTextures sprites = new();
    /// <summary>
    /// Frame number of the last prune of the text layout.
    /// </summary>
    private long lastPrune;

    public UiDrawer(FontSet fonts)
    {
        this.fonts = fonts;
        layout = new TextLayout(fonts);
    }

    public void Draw(Engine.Engine engine, Camera? camera)
    {
        items.Clear();
        UiModule.Of(engine).CollectDrawList(items);
        foreach (var item in items)
        {
            // Skipping happens before the clip begins, so a skipped item can't leave a scissor
            // region open.
            if (!TryPlace(item, camera, out var rect, out var scale))
            {
                continue;
            }

            var clipped = BeginClip(item, scale);
            var turn = item.Turn is { } itemTurn && item.Canvas.IsOnScreen ? itemTurn : UiTurn.None;
            if (!turn.IsNone)
            {
                // Laid out unturned: the rectangle moves with its centre and is drawn at the turn's angle.
                var centre = turn.Apply(item.Rect.Center) * scale;
                // The turned centre is in canvas units and needs scaling, while the width and
                // height are already pixels. At scale 2, a 100 by 40 item whose turned centre is
                // (150, 60) gets its centre at (300, 120) and its corner at (200, 80).
                rect = new UiRectF(centre.X - rect.Width / 2f, centre.Y - rect.Height / 2f, rect.Width, rect.Height);
            }

            switch (item.Graphic)
            {
                case Engine.Image image when !turn.IsNone:
                    // The sign is flipped because the drawing routine takes clockwise degrees.
                    DrawTurnedImage(image, rect, -turn.Degrees, item.Color, sprites);
                    break;
                case Engine.Image image:
                    DrawImage(image, rect, item.Color, sprites);
                    break;
                case Text text:
                    // A scaled element (a panel growing in) scales its texts' font with its rectangle.
                    DrawText(text, rect, scale * item.TextScale, item.Color);
                    break;
            }

            // Left on, the mask would also cut the items that follow.
            if (clipped)
            {
                Raylib.EndScissorMode();
            }
        }

        if (engine.Time.FrameCount - lastPrune > 600)
        {
            lastPrune = engine.Time.FrameCount;
            // The cache is keyed by the Text components themselves, so without this it would keep
            // destroyed ones in memory.
            layout.Prune(static owner => owner is Component { IsAlive: false });
        }
    }

    /// <summary>Cuts drawing to the item's mask rectangle (screen-space canvases); true when a cut is on.</summary>
    private static bool BeginClip(UiDrawItem item, float scale)
    {
        if (item.Clip is not { } clip || !item.Canvas.IsOnScreen)
        {
            return false;
        }

        // Edges are rounded outwards so that partly covered pixels stay visible: at scale 1, a
        // mask from 10.3 to 30.7 cuts from 10 to 31, a width of 21.
        var x = (int)MathF.Floor(clip.X * scale);
        var y = (int)MathF.Floor(clip.Y * scale);
        var right = (int)MathF.Ceiling((clip.X + clip.Width) * scale);
        var bottom = (int)MathF.Ceiling((clip.Y + clip.Height) * scale);
        Raylib.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
        return true;
    }

    /// <summary>The item's rectangle in window pixels and the pixels per canvas unit.</summary>
    private static bool TryPlace(UiDrawItem item, Camera? camera, out UiRectF rect, out float scale)
    {
        var r = item.Rect;
        if (item.Canvas.IsOnScreen)
        {
            scale = item.Canvas.ScaleFactor;
            rect = new UiRectF(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
            return true;
        }

        rect = default;
        scale = 0f;
        if (camera is null)
        {
            return false;
        }

        // Only two opposite corners are projected, so the result is an upright rectangle in the
        // window even when the canvas is seen at an angle.
        var a = camera.WorldToScreenPoint(item.Canvas.CanvasToWorld(new Vector2(r.X, r.Y)));
        var b = camera.WorldToScreenPoint(item.Canvas.CanvasToWorld(new Vector2(r.X + r.Width, r.Y + r.Height)));
        // A depth of zero or less means the corner is not in front of the camera, where its
        // projected position would be meaningless.
        if (a.Z <= 0f || b.Z <= 0f)
        {
            return false;
        }

        // The projection may swap which corner is left or upper, so the smaller coordinates become
        // the origin.
        var minX = MathF.Min(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        rect = new UiRectF(minX, minY, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        // Fonts on world-space canvases follow this ratio: an item 20 units high that covers 50
        // pixels gives 2.5. An item without height falls back to 1 to avoid dividing by zero.
        scale = r.Height > 0f ? rect.Height / r.Height : 1f;
        return true;
    }

    /// <summary>
    /// The font set is passed in by the caller and is not released here.
    /// </summary>
    public void Dispose() => sprites.Dispose();

    private static void DrawImage(Engine.Image image, UiRectF rect, Engine.Color color, SpriteTextures sprites)
    {
        var tint = color.ToRaylib();
        // A filled image skips its sprite and is drawn as a plain shape; a sprite that can't be
        // loaded falls through to the plain box.
        if (image.Sprite.Length > 0 && image.Type != ImageType.Filled && sprites.TryGet(image.Sprite, out var texture))
        {
            SpriteTextures.Draw(texture, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), image.PreserveAspect, tint);
            return;
        }

        if (image.Type != ImageType.Filled || image.FillAmount >= 1f)
        {
            DrawBox(rect, tint);
            return;
        }

        if (image.FillMethod == FillMethod.Radial)
        {
            var center = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
            // Half the shorter side keeps the circle inside the rectangle.
            var radius = MathF.Min(rect.Width, rect.Height) / 2f;
            var start = image.RadialStartDegrees;
            // A fill of 0.25 sweeps 90 degrees clockwise, or -90 the other way.
            var sweep = 360f * image.FillAmount * (image.FillClockwise ? 1f : -1f);
            Raylib.DrawCircleSector(center, radius, start, start + sweep, 36, tint);
            return;
        }

        // The rectangle passed in is already in pixels, so the part that comes back needs no
        // scaling.
        var part = image.FilledPart(new UiRect(rect.X, rect.Y, rect.Width, rect.Height));
        DrawBox(new UiRectF(part.X, part.Y, part.Width, part.Height), tint);
    }

    /// <summary>A turned image: its sprite, or a plain box (fills and rounded corners are left out when turned).</summary>
    private static void DrawTurnedImage(Engine.Image image, UiRectF rect, float clockwiseDegrees, Engine.Color color, SpriteTextures sprites)
    {
        var tint = color.ToRaylib();
        if (image.Sprite.Length > 0 && sprites.TryGet(image.Sprite, out var texture))
        {
            SpriteTextures.Draw(texture, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), image.PreserveAspect, tint, clockwiseDegrees);
            return;
        }

        var half = new Vector2(rect.Width / 2f, rect.Height / 2f);
        // Raylib puts the given origin point at the rectangle's position and turns around it.
        // Adding half the size to both keeps the box in place and turns it about its middle; a 200
        // by 80 box at (200, 80) pivots on (300, 120).
        Raylib.DrawRectanglePro(new Rectangle(rect.X + half.X, rect.Y + half.Y, rect.Width, rect.Height), half, clockwiseDegrees, tint);
    }

    /// <summary>
    /// Half a pixel of tolerance on each side absorbs rounding left by the canvas scale.
    /// </summary>
    private static bool CoversScreen(UiRectF rect) =>
        rect.X <= 0.5f && rect.Y <= 0.5f &&
        rect.X + rect.Width >= Raylib.GetScreenWidth() - 0.5f && rect.Y + rect.Height >= Raylib.GetScreenHeight() - 0.5f;

    private static void DrawBox(UiRectF rect, Raylib_cs.Color color)
    {
        // An empty fill arrives here without width or height and draws nothing.
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var box = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (CoversScreen(rect))
        {
            // A dim cover behind a panel: rounded corners would leave the screen's corners bright.
            Raylib.DrawRectangleRec(box, color);
            return;
        }

        // Boxes with a shorter side of 12 pixels or less, such as thin bars, keep square corners.
        var roundness = MathF.Min(rect.Width, rect.Height) > 12f ? 0.25f : 0f;
        Raylib.DrawRectangleRounded(box, roundness, 6, color);
    }

    private void DrawText(Text text, UiRectF rect, float scale, Engine.Color color)
    {
        // Must come before the minimum size below, which would otherwise show 6-pixel text in a
        // panel scaled down to nothing.
        if (scale <= 0f)
        {
            return;
        }

        var size = MathF.Max(6f, text.FontSize * scale);
        var lines = layout.Lines(text, text.Content, size, rect.Width, text.Wrap);
        var lineHeight = size * text.LineSpacing;
        var blockHeight = lineHeight * lines.Count;
        // The row places the whole block here. With a rectangle 100 high and three lines of 20, a
        // middle row starts 20 below the top, and the lines follow at 20, 40 and 60.
        var row = (int)text.Alignment / 3;
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        var tint = color.ToRaylib();
        for (var i = 0; i < lines.Count; i++)
        {
            var width = fonts.Measure(lines[i], size).X;
            // The rectangle passed is exactly one line high, so Place leaves the vertical position
            // alone and only the column matters; each line is aligned by its own width.
            var origin = TextLayout.Place(text.Alignment, new UiRectF(rect.X, top + i * lineHeight, rect.Width, lineHeight), width, lineHeight);
            fonts.Draw(lines[i], origin, size, tint);
        }
    }
}
