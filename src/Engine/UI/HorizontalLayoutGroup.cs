namespace Zintari.Engine;

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsRow => true;
}
