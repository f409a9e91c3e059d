namespace Zintari.Engine;

/// <summary>
/// A visible UI element (an image or a text) on the rectangle of its object. It is drawn while it is
/// enabled and its object and parents are switched on, in hierarchy order (children over their parents,
/// later siblings over earlier ones). With <see cref="RaycastTarget"/> on it stops touches, even when fully
/// transparent; with it off, touches pass through to whatever lies below.
/// </summary>
public abstract class UiGraphic : Component, IReusableComponent
{
    [Setting] private Color color = Color.White;
    [Setting] private bool raycastTarget = true;
    private Color tint = Color.White;

    void IReusableComponent.ResetForReuse() => tint = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The opacity of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Whether this element stops touches (and counts as "over the UI").</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The colour a control puts over its graphic for its state (pressed, disabled); white when none.</summary>
    public Color Tint
    {
        get => tint;
        internal set => tint = value;
    }

    /// <summary>What is drawn: the colour times the control tint.</summary>
    public Color DrawnColor => new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);

    /// <summary>True while the element is enabled and switched on with all its parents in a running scene, and there is something to see.</summary>
    public virtual bool IsVisible => IsActiveAndEnabled && DrawnColor.A > 0f;

    public Canvas? Canvas => UiLayout.TryGetFrame(SceneObject, out _, out var canvas) ? canvas : null;

    public UiFrame Frame => UiLayout.TryGetFrame(SceneObject, out var frame, out _) ? frame : default;

    /// <summary>The element's rectangle in screen pixels (for a screen-space canvas).</summary>
    public UiRect ScreenRect => UiLayout.ScreenRectOf(SceneObject);
}
