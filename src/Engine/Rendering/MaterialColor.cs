namespace Zintari.Engine;

/// <summary>A named colour property of a material as the content writes it: { "name": "_EmissionColor", "value": "#FF8800" }.</summary>
public sealed class MaterialColor
{
    public string name = string.Empty;
    public Color value = Color.White;
}
