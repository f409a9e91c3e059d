using Zintari.Engine;

namespace Zintari;

/// <summary>An expression shown by switching an object on (a face drawn as its own mesh), with the colour it gives the character.</summary>
public sealed class ExpressionObject
{
    public string _name = string.Empty;
    public SceneObject? _object;
    public Renderer? _renderer;
    public Color _materialColor = Color.White;
}
