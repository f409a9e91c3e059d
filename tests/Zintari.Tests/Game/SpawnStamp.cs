using Zintari.Engine;

namespace Zintari.Tests.Game;

/// <summary>Put on a template: each clone remembers the game time at which it came alive.</summary>
public sealed class SpawnStamp : Component
{
    public float CreatedAt { get; private set; } = float.NaN;

    protected override void OnCreate() => CreatedAt = Time.Now;
}
