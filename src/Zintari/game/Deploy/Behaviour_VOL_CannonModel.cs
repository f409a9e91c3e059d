using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The cannon of one level inside a slot, with its guns. When its object is switched on (the slot shows it) it
/// switches on every gun in list order, raising <see cref="onStartShooting"/> after each (a gun switched on
/// fires its first volley at once, then at its fire rate), then raises <see cref="onEnable"/>; when hidden it
/// raises <see cref="onDisable"/>. It never switches its guns off: guns on its own object or below it stop
/// with it.
/// </summary>
public sealed class Behaviour_VOL_CannonModel : Component
{
    [Setting] private int _level;
    [Setting] private List<Behaviour_VOL_Shooter?> _shooters = new();

    /// <summary>Raised once for every gun switched on.</summary>
    public EditorEvent onStartShooting = new();

    /// <summary>Raised when the model is shown, after its guns were switched on.</summary>
    public EditorEvent onEnable = new();

    /// <summary>Raised when the model is hidden.</summary>
    public EditorEvent onDisable = new();

    /// <summary>The cannon level this model stands for.</summary>
    public int level => _level;

    public IReadOnlyList<Behaviour_VOL_Shooter?> shooters => _shooters;

    protected override void OnEnable()
    {
        StartShoot();
        onEnable.Invoke();
    }

    protected override void OnDisable() => onDisable.Invoke();

    /// <summary>Switches on every gun, in list order; empty entries and removed guns are skipped.</summary>
    public void StartShoot()
    {
        for (var i = 0; i < _shooters.Count; i++)
        {
            if (_shooters[i] is not { IsAlive: true } shooter)
            {
                continue;
            }

            shooter.Enabled = true;
            onStartShooting.Invoke();
        }
    }
}
