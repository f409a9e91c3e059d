using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// A named texture of a material as the content writes it: { "name": "_MainTex", "path": "sprites/waves.png",
/// "offset": [0, 0] }. The path is a content path; the window loads the picture once and draws it with the offset.
/// </summary>
public sealed class MaterialTexture
{
    public string name = Material.MainTextureName;
    public string path = string.Empty;
    public Vector2 offset;
}
