using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>Marks the wall the enemies attack, so that a level can set its health; the health sits on the same object.</summary>
public sealed class Behaviour_VOL_LevelWall : Component
{
    public Behaviour_VOL_Health? health => GetComponent<Behaviour_VOL_Health>();
}
