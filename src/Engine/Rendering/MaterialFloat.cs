namespace Zintari.Engine;

/// <summary>A named number property of a material as the content writes it: { "name": "_Glossiness", "value": 0.5 }.</summary>
public sealed class MaterialFloat
{
    public string name = string.Empty;
    public float value;
}
