using Zintari.Engine;

namespace Zintari.Tests.Game;

/// <summary>Scene-data listener target: remembers the texts its editor-event listeners pass it, in order.</summary>
public sealed class EventLog : Component
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);
}

/// <summary>Stands in for what deals an enemy's damage: counts the attacks and when they came.</summary>
public sealed class AttackCounter : Component
{
    public List<float> Times { get; } = new();

    public void Hit() => Times.Add(Time.Now);
}
