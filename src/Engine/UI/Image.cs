namespace Zintari.Engine;

/// <summary>
/// A picture (a sprite from the content) or a plain coloured rectangle. Filled images show only a part of
/// themselves, <see cref="FillAmount"/> from 0 to 1: cut from an edge (horizontal from the left by
/// default, vertical from the bottom by default) or swept round the centre (radial, from the top,
/// clockwise by default). Touches hit the whole rectangle, whatever the fill.
/// </summary>
public sealed class Image : UiGraphic
{
    [Setting] private string sprite = string.Empty;
    [Setting] private ImageType type = ImageType.Simple;
    [Setting] private FillMethod fillMethod = FillMethod.Horizontal;
    [Setting] private FillOrigin fillOrigin = FillOrigin.Left;
    [Setting] private bool fillClockwise = true;
    [Setting] private float fillAmount = 1f;
    [Setting] private bool preserveAspect;

    /// <summary>Content name of the sprite; empty for a plain rectangle of <see cref="UiGraphic.Color"/>.</summary>
    public string Sprite
    {
        get => sprite;
        set => sprite = value ?? string.Empty;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>How a filled image is cut; changing it puts the origin at that method's usual start (left, bottom, top).</summary>
    public FillMethod FillMethod
    {
        get => fillMethod;
        set
        {
            if (fillMethod == value)
            {
                return;
            }

            fillMethod = value;
            fillOrigin = value switch
            {
                FillMethod.Vertical => FillOrigin.Bottom,
                FillMethod.Radial => FillOrigin.Top,
                _ => FillOrigin.Left,
            };
        }
    }

    public FillOrigin FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>How much of a filled image shows, 0 to 1 (values outside are limited; not a number counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the sprite keeps its proportions inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    public override bool IsVisible => base.IsVisible && (type != ImageType.Filled || fillAmount > 0f);

    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill shows (the whole rectangle for simple
    /// and radial images, whose sweep the drawer cuts itself).
    /// </summary>
    public UiRect FilledPart(UiRect rect)
    {
        if (type != ImageType.Filled)
        {
            return rect;
        }

        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                var width = rect.Width * fillAmount;
                return fillOrigin == FillOrigin.Right
                    ? new UiRect(rect.X + rect.Width - width, rect.Y, width, rect.Height)
                    : rect with { Width = width };
            case FillMethod.Vertical:
                var height = rect.Height * fillAmount;
                return fillOrigin == FillOrigin.Top
                    ? rect with { Height = height }
                    : new UiRect(rect.X, rect.Y + rect.Height - height, rect.Width, height);
            default:
                return rect;
        }
    }

    /// <summary>For a radial fill: the angle where the sweep starts, in degrees clockwise from the top.</summary>
    public float RadialStartDegrees => fillOrigin switch
    {
        FillOrigin.Right => 90f,
        FillOrigin.Bottom => 180f,
        FillOrigin.Left => 270f,
        _ => 0f,
    };
}
