using System.Numerics;

namespace Zintari.Engine;

/// <summary>A named vector property of a material as the content writes it: { "name": "_Direction", "value": [1, 0, 0, 0] }.</summary>
public sealed class MaterialVector
{
    public string name = string.Empty;
    public Vector4 value;
}
