namespace Zintari.Engine;

/// <summary>
/// One UI graphic to draw: its rectangle in canvas units (multiply by the canvas's scale factor for pixels
/// of a screen-space canvas; map through <see cref="Canvas.CanvasToWorld"/> for a world-space one) and the
/// opacity its canvas groups give it.
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, Canvas Canvas, UiRect Rect, float GroupAlpha)
{
    /// <summary>The colour to draw: the graphic's drawn colour with the groups' opacity.</summary>
    public Color Color
    {
        get
        {
            var color = Graphic.DrawnColor;
            return color.WithAlpha(color.A * GroupAlpha);
        }
    }
}
