namespace Zintari.Engine;

/// <summary>A shared whole number (a player level, a counter).</summary>
public sealed class IntVariable : SharedVariable<int>
{
}
