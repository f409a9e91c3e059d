using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Makes an attack freeze what it hits: every target of the attack that has a <see cref="Behaviour_VOL_Freezer"/>
/// is frozen for <see cref="_freezeDuration"/> seconds. With <see cref="_autoFreeze"/> it joins the first
/// attack on its object or below (switched-off ones included), adding one with the attack's defaults when
/// there is none.
/// </summary>
public sealed class Behaviour_VOL_FreezeAttack : Component
{
    [Setting] private float _freezeDuration = 5f;
    [Setting] private bool _autoFreeze = true;

    private Behaviour_VOL_Attack? attack;

    public float freezeDuration => _freezeDuration;

    public void SetFreezeDuration(float value) => _freezeDuration = value;

    protected override void OnCreate()
    {
        if (!_autoFreeze)
        {
            return;
        }

        attack = SceneObject.GetComponentInChildren<Behaviour_VOL_Attack>(includeInactive: true) ??
                 SceneObject.AddComponent<Behaviour_VOL_Attack>();
        attack.OnAttack.AddListener(Freeze);
    }

    protected override void OnRemove()
    {
        attack?.OnAttack.RemoveListener(Freeze);
    }

    /// <summary>Freezes the target's freezer, if it has one; a switched-off freeze attack freezes nothing.</summary>
    public void Freeze(SceneObject target)
    {
        if (IsActiveAndEnabled && target?.GetComponent<Behaviour_VOL_Freezer>() is { } freezer)
        {
            freezer.Freeze(_freezeDuration);
        }
    }
}
