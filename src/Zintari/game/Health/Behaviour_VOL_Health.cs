using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Health with a maximum. Hits come through <see cref="IDamageable.TakeDamage"/>; at 0 the unit dies and,
/// depending on its settings, comes back after a delay or is removed after a delay (coming back wins).
/// While dead it ignores hits. Damage is not clamped: a negative hit heals, also above the maximum.
/// </summary>
public sealed class Behaviour_VOL_Health : Component, IDamageable, IReusableComponent
{
    [Setting] private float _health = 100f;
    [Setting] private bool _canRevive;
    [Setting] private float _reviveDelay = 1f;
    [Setting] private bool _destroyAfterDie;
    [Setting] private float _destroyDelay;

    private float _currentHealth;
    private float floor;
    private RemovalAfterDelay? removal;

    public EditorEvent OnDie = new();
    public EditorEvent OnRevive = new();
    public EditorEvent<float> OnTakeDamage = new();
    public EditorEvent OnHealthChanged = new();

    /// <summary>Current health.</summary>
    public float health => _currentHealth;

    public float maxHealth => _health;

    /// <summary>
    /// The health damage cannot take this below (0: damage can kill). A level that must not be lost holds its
    /// wall at a floor above 0; <see cref="Die"/> called directly still kills.
    /// </summary>
    public float healthFloor
    {
        get => floor;
        set => floor = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    protected override void OnCreate()
    {
        _currentHealth = _health;
        removal ??= new RemovalAfterDelay(this);
    }

    void IReusableComponent.ResetForReuse()
    {
        _currentHealth = 0f;
        floor = 0f;
        removal?.FromStart();
    }

    /// <summary>Sets the maximum and heals to it (a level tunes its wall before the fight starts).</summary>
    public void SetMaxHealth(float maxHealth)
    {
        if (!(maxHealth > 0f) || float.IsInfinity(maxHealth))
        {
            Log.Warning($"{this}: a maximum health of {maxHealth} is not a positive number; kept {_health}");
            return;
        }

        _health = maxHealth;
        _currentHealth = maxHealth;
        OnHealthChanged.Invoke();
    }

    public void TakeDamage(float damage)
    {
        if (_currentHealth <= 0f)
        {
            return;
        }

        if (float.IsNaN(damage))
        {
            // A NaN would leave the unit neither alive nor dead for good; the hit is dropped instead.
            Log.Warning($"{this}: damage is not a number; the hit is ignored");
            return;
        }

        _currentHealth = floor > 0f ? MathF.Max(MathF.Min(floor, _currentHealth), _currentHealth - damage) : _currentHealth - damage;
        OnTakeDamage.Invoke(damage);
        OnHealthChanged.Invoke();
        if (_currentHealth <= 0f)
        {
            Die();
        }
    }

    public void Die()
    {
        _currentHealth = 0f;
        OnDie.Invoke();
        StopAllRoutines();
        if (_canRevive)
        {
            StartRoutine(ReviveAfterDelay());
        }
        else if (_destroyAfterDie)
        {
            // Every dying enemy passes here: the removal's steps are kept and run again in the unit's next life
            // (pooled enemies die many times), on a routine handle the engine reuses.
            removal ??= new RemovalAfterDelay(this);
            RunRoutine(removal.FromStart());
        }
    }

    public void Revive()
    {
        _currentHealth = _health;
        StopAllRoutines();
        OnRevive.Invoke();
    }

    private IEnumerator<Wait> ReviveAfterDelay()
    {
        yield return Wait.For(GameWaits.SecondsAndNextFrame(Time, _reviveDelay));
        Revive();
    }

    /// <summary>
    /// Waits the removal delay and at least until the next frame (as <see cref="GameWaits.SecondsAndNextFrame"/>),
    /// then removes the unit; written as steps so that one object serves every death.
    /// </summary>
    private sealed class RemovalAfterDelay(Behaviour_VOL_Health health) : IEnumerator<Wait>
    {
        private int step;
        private long startFrame;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public RemovalAfterDelay FromStart()
        {
            step = 0;
            startFrame = 0;
            Current = default;
            return this;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    startFrame = health.Time.FrameCount;
                    step = 1;
                    Current = Wait.ForSeconds(health._destroyDelay);
                    return true;
                case 1:
                    step = 2;
                    if (health.Time.FrameCount == startFrame)
                    {
                        Current = Wait.NextFrame;
                        return true;
                    }

                    goto case 2;
                case 2:
                    step = 3;
                    health.SceneObject.Remove();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => FromStart();

        public void Dispose()
        {
        }
    }
}
