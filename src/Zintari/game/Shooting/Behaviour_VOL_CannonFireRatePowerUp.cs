using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>For a while, every live shooter fires faster: by default 1.5 times as fast for 5 seconds.</summary>
public sealed class Behaviour_VOL_CannonFireRatePowerUp : Component
{
    [Setting] private float _fireRateBonus = 0.5f;
    [Setting] private float _duration = 5f;

    public void PowerUp()
    {
        var shooters = Behaviour_VOL_Shooter.instances;
        for (var i = 0; i < shooters.Count; i++)
        {
            shooters[i].AddFireRateBonus(_fireRateBonus, _duration);
        }
    }
}
