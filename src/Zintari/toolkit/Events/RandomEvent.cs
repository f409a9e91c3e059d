using Zintari.Engine;

namespace _ZinBase.Common.Scripts.Behaviours;

/// <summary>One event of a <see cref="Behaviour_RandomEvent"/> and its weight in the draw.</summary>
public sealed class RandomEvent
{
    public int _weight = 100;
    public EditorEvent Event = new();
}
