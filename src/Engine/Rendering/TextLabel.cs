namespace Zintari.Engine;

/// <summary>
/// A text in the 3D scene (a price over a shop cell, a number over a unit): content, line height in world
/// units, colour, alignment around the object's position, optional wrapping, and whether it turns to face
/// the camera or keeps the object's rotation.
/// </summary>
public sealed class TextLabel : Renderer
{
    [Setting] private string text = string.Empty;
    [Setting] private float fontSize = 1f;
    [Setting] private Color color = Color.White;
    [Setting] private Alignment alignment = Alignment.MiddleCenter;
    [Setting] private bool faceCamera = true;
    [Setting] private float wrapWidth;
    [Setting] private bool richText = true;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Height of one line in world units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(0f, value);
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public Alignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>True: drawn facing the camera; false: drawn in the object's X/Y plane.</summary>
    public bool FaceCamera
    {
        get => faceCamera;
        set => faceCamera = value;
    }

    /// <summary>Width in world units at which lines wrap; 0 for no wrapping.</summary>
    public float WrapWidth
    {
        get => wrapWidth;
        set => wrapWidth = MathF.Max(0f, value);
    }

    /// <summary>Whether simple markup (&lt;b&gt;, &lt;color=#RRGGBB&gt;) in the text is drawn as style rather than shown.</summary>
    public bool RichText
    {
        get => richText;
        set => richText = value;
    }

    public override bool IsVisible => base.IsVisible && text.Length > 0 && color.A > 0f;

    internal override void Join(PresentationModule presentation) => presentation.textLabels.Add(this);

    internal override void Leave(PresentationModule presentation) => presentation.textLabels.Remove(this);
}
