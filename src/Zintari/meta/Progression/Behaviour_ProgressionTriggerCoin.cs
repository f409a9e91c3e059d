using Zintari.Engine;

namespace Zintari.Progression;

/// <summary>
/// Makes the <see cref="Behaviour_ProgressionTrigger"/> on its object cost coins: each tick takes 1 coin (or
/// <see cref="Behaviour_ProgressionTrigger.progressPerTick"/> coins when that is 1 or more), and the trigger is
/// on only while the game manager holds enough coins for the next tick.
/// </summary>
/// <remarks>
/// A tick never takes the balance below zero, and what it takes is saved at once, so the progress bought and
/// the coins paid for it stay together across a quit.
/// </remarks>
public sealed class Behaviour_ProgressionTriggerCoin : Component
{
    private GameManager? subscribed;
    private bool listening;

    public Behaviour_ProgressionTrigger? trigger => GetComponent<Behaviour_ProgressionTrigger>();

    /// <summary>The coins one tick costs.</summary>
    public float costPerTick => trigger is { progressPerTick: >= 1f } t ? t.progressPerTick : 1f;

    protected override void OnEnable()
    {
        this.DoOnNextFrame(SetListener);
        this.DoOnNextFrame(UpdateTriggerStatus);
    }

    protected override void OnDisable() => UnsetListener();

    public void SetListener()
    {
        if (listening)
        {
            return;
        }

        if (GameManager.instance is { } manager)
        {
            subscribed = manager;
            manager.OnUpdateCoins += UpdateTriggerStatus;
        }

        trigger?.OnTick.AddListener(OnTriggerTick);
        listening = true;
    }

    public void UnsetListener()
    {
        if (subscribed is { } manager)
        {
            manager.OnUpdateCoins -= UpdateTriggerStatus;
            subscribed = null;
        }

        trigger?.OnTick.RemoveListener(OnTriggerTick);
        listening = false;
    }

    /// <summary>Switches the trigger on exactly when the coins cover one more tick.</summary>
    public void UpdateTriggerStatus()
    {
        if (trigger is { } t)
        {
            t.Enabled = GameManager.instance is { } manager && manager.coins >= costPerTick;
        }
    }

    public void OnTriggerTick()
    {
        if (GameManager.instance is not { } manager)
        {
            return;
        }

        var cost = Math.Min(costPerTick, Math.Max(manager.coins, 0f));
        manager.AddCoins(-cost);
        manager.SaveCoins();
    }
}
