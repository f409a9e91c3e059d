using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>One entry of a world's look: a board material and the palette label whose colour its renderers take.</summary>
public sealed class MaterialRecolor
{
    [Setting] private Material? _material;
    [Setting] private string _label = "";

    public Material? material => _material;

    public string label => _label ?? "";
}
