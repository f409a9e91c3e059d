using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A timed frozen state on a target. <see cref="Freeze"/> announces the start at once and the end after the
/// duration; a new freeze restarts the clock with its own duration, also when that is shorter than what
/// was left. What being frozen means (a speed scale of 0, a still animator) is up to the listeners.
/// </summary>
/// <remarks>
/// A freeze whose end is cut off because the freezer is switched off (its object hidden, removed or
/// handed back to a pool) ends at once with <see cref="OnUnfreeze"/>, so listeners never keep a unit
/// frozen for good.
/// </remarks>
public sealed class Behaviour_VOL_Freezer : Component
{
    private bool frozen;

    public EditorEvent OnFreeze = new();
    public EditorEvent OnUnfreeze = new();

    public bool isFrozen => frozen;

    public void Freeze(float duration)
    {
        if (!IsActiveAndEnabled)
        {
            // A switched-off unit is not frozen: no end could be timed for it.
            return;
        }

        frozen = true;
        OnFreeze.Invoke();
        StopAllRoutines();
        StartRoutine(UnfreezeAfter(duration));
    }

    protected override void OnDisable()
    {
        if (frozen)
        {
            StopAllRoutines();
            Unfreeze();
        }
    }

    private IEnumerator<Wait> UnfreezeAfter(float duration)
    {
        yield return Wait.For(GameWaits.SecondsAndNextFrame(Time, duration));
        Unfreeze();
    }

    private void Unfreeze()
    {
        frozen = false;
        OnUnfreeze.Invoke();
    }
}
