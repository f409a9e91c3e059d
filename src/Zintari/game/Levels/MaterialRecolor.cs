using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>One entry of a world's look: a board material and the colour its renderers take in that world.</summary>
public sealed class MaterialRecolor
{
    [Setting] private Material? _material;
    [Setting] private Color _color = Color.White;

    public Material? material => _material;

    public Color color => _color;
}
