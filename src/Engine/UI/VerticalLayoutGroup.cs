namespace Zintari.Engine;

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsRow => false;
}
