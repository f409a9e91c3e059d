using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Counts experience and raises the player's level. Orbs (bodies on <see cref="_xpLayer"/>) that enter its
/// trigger volume are consumed: each adds one point and is removed. <see cref="_requiredXP"/> holds cumulative
/// thresholds: entry i is the total experience needed to leave level i + 1, so [5, 15, 30] makes level 1
/// span 0–5 points, level 2 5–15 and level 3, the highest, 15–30. The level lives in the shared
/// <see cref="_levelVariable"/> (set to 1 when this is created), so anything can watch it. Experience keeps
/// counting across levels and past the highest one; the level only grows, one step per level-up.
/// </summary>
/// <remarks>
/// <see cref="AddXP"/> adds its amount in full and levels up as many times as the new total allows (an orb's
/// single point raises the level at most once). A level that the variable was given from outside beyond the
/// table reads the table's last entry.
/// </remarks>
public sealed class Behaviour_VOL_ProgressionSystem : Component, ITriggerListener
{
    [Setting] private IntVariable? _levelVariable;
    [Setting] private int[] _requiredXP = Array.Empty<int>();
    [Setting] private LayerMask _xpLayer;

    public int xp;

    public EditorEvent OnAddXP = new();
    public EditorEvent OnLevelUp = new();

    public IntVariable? levelVariable => _levelVariable;

    public int[] requiredXP => _requiredXP;

    public LayerMask xpLayer => _xpLayer;

    /// <summary>The player's level: the variable's value, or 1 without a variable.</summary>
    public int level => _levelVariable?.Value ?? 1;

    /// <summary>The total experience at which the current level began.</summary>
    public int lastLevelRequiredXP => level < 2 ? 0 : Threshold(level - 2);

    /// <summary>How many points the current level spans.</summary>
    public int nextLevelRequiredXP => Threshold(level - 1) - lastLevelRequiredXP;

    public int xpInCurrentLevel => xp - lastLevelRequiredXP;

    public int maxLevel => _requiredXP?.Length ?? 0;

    /// <summary>Adds <paramref name="amount"/> points, raises <see cref="OnAddXP"/>, and levels up while the current level is full.</summary>
    public void AddXP(int amount)
    {
        if (amount <= 0)
        {
            Log.Warning($"{this}: AddXP was given {amount} points; only positive amounts are added");
            return;
        }

        xp += amount;
        OnAddXP.Invoke();
        while (xpInCurrentLevel >= nextLevelRequiredXP && CanLevelUp)
        {
            LevelUp();
        }
    }

    /// <summary>
    /// Raises the level by one, up to <see cref="maxLevel"/> (nothing without a level variable). A level-up asked
    /// for before it was earned first sets the experience to the current level's threshold.
    /// </summary>
    public void LevelUp()
    {
        if (!CanLevelUp)
        {
            return;
        }

        if (xpInCurrentLevel < nextLevelRequiredXP)
        {
            xp = Threshold(level - 1);
        }

        _levelVariable!.Value = level + 1;
        OnLevelUp.Invoke();
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled || other is null || !_xpLayer.Contains(other.SceneObject.Layer))
        {
            return;
        }

        var orb = other.AttachedRigidBody?.SceneObject ?? other.SceneObject;
        if (!orb.IsAlive || orb.IsRemovalPending)
        {
            // Already consumed in this step (an orb with several colliders, or one that touched twice).
            return;
        }

        orb.Remove();
        AddXP(1);
    }

    protected override void OnCreate()
    {
        if (_levelVariable is not null)
        {
            _levelVariable.Value = 1;
        }

        var table = _requiredXP ?? Array.Empty<int>();
        for (var i = 1; i < table.Length; i++)
        {
            if (table[i] <= table[i - 1])
            {
                Log.Warning($"{this}: the experience table must grow from entry to entry (totals), but entry {i} is {table[i]} after {table[i - 1]}");
                break;
            }
        }
    }

    private bool CanLevelUp => _levelVariable is not null && level < maxLevel;

    /// <summary>Entry <paramref name="index"/> of the table, limited to the table (0 for an empty one).</summary>
    private int Threshold(int index)
    {
        var table = _requiredXP;
        if (table is null || table.Length == 0)
        {
            return 0;
        }

        return table[Math.Clamp(index, 0, table.Length - 1)];
    }
}
