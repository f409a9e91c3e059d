namespace Zintari.Engine;

/// <summary>
/// Clips everything below its object to its object's rectangle: children drawn outside it are cut at its
/// edges, and touches outside it never reach them. Masks inside masks clip to what both let through. A long
/// log in a small box, or a list scrolled past its end, stays inside its box this way.
/// </summary>
public sealed class RectMask : Component
{
}
