namespace Zintari.Engine;

/// <summary>A shared number with a fraction.</summary>
public sealed class FloatVariable : SharedVariable<float>
{
}
