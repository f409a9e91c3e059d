using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>Names the shooter that fired the projectile it sits on.</summary>
public sealed class Behaviour_VOL_ShooterReference : Component
{
    public Behaviour_VOL_Shooter? shooter;
}
