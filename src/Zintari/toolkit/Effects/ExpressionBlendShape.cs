using Zintari.Engine;

namespace Zintari;

/// <summary>An expression blended on the head meshes: the blend shape at <c>_index</c>, with the colour it gives the character.</summary>
public sealed class ExpressionBlendShape
{
    public string _name = string.Empty;
    public int _index;
    public Color _materialColor = Color.White;
}
