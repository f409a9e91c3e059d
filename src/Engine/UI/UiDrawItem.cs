using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// One UI graphic to draw: its rectangle in canvas units (multiply by the canvas's scale factor for pixels
/// of a screen-space canvas; map through <see cref="Canvas.CanvasToWorld"/> for a world-space one), the
/// opacity its canvas groups give it, and <see cref="Scale"/>: how many canvas units one unit of the
/// graphic's own spans (its object's scale times its parents' below the canvas), by which a text's font
/// size grows or shrinks along with its rectangle. <see cref="Clip"/>, when set, is the rectangle (canvas units)
/// of the <see cref="RectMask"/>s above the graphic: nothing of it is drawn outside. <see cref="Turn"/>, when set,
/// turns the rectangle (its centre moves by the turn's matrix and it is drawn at the turn's angle).
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, Canvas Canvas, UiRect Rect, float GroupAlpha, Vector2 Scale, UiRect? Clip = null, UiTurn? Turn = null)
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

    /// <summary>How much the hierarchy's scale enlarges a text drawn in this item (the vertical scale, since a font size is a height).</summary>
    public float TextScale => MathF.Abs(Scale.Y);
}
