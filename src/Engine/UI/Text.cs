namespace Zintari.Engine;

/// <summary>A text on the UI: its content, size in canvas units, colour, alignment in its rectangle and whether long lines wrap.</summary>
public sealed class Text : UiGraphic
{
    [Setting] private string content = string.Empty;
    [Setting] private float fontSize = 36f;
    [Setting] private Alignment alignment = Alignment.UpperLeft;
    [Setting] private bool wrap = true;
    [Setting] private bool richText = true;
    [Setting] private float lineSpacing = 1f;

    /// <summary>The text shown.</summary>
    public string Content
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    public Alignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>True: lines longer than the rectangle wrap; false: they run past it.</summary>
    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    /// <summary>Whether simple markup (&lt;b&gt;, &lt;color=#RRGGBB&gt;) in the content is drawn as style rather than shown.</summary>
    public bool RichText
    {
        get => richText;
        set => richText = value;
    }

    /// <summary>Distance between lines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = MathF.Max(0f, value);
    }

    public override bool IsVisible => base.IsVisible && content.Length > 0 && fontSize > 0f;

    public override string ToString() => $"Text on '{SceneObject?.Name}': \"{content}\"";
}
