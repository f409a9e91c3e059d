using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Shows one tip per launch, in order, while the player passes them; once all are passed, a launch within
/// <c>_daysUntilShow</c> days of the last pass shows nothing (and renews the pass time), and a launch after a
/// longer absence starts again from the first tip. The clock is read once, when the component starts.
/// </summary>
/// <remarks>
/// Days are whole calendar dates on the device's clock. A list of no tips logs a warning and shows nothing.
/// </remarks>
public sealed class Behaviour_GameTip : Component
{
    [Setting] public string SAVE_KEY = "GAME_TIP";
    [Setting] private int _daysUntilShow = 1;

    public EditorEvent OnGameTipShow = new();
    public EditorEvent[] OnGameTipsShowByAmount = [];
    public EditorEvent OnGameTipPass = new();

    private int _showedAmount;

    public int showedAmount => _showedAmount;

    /// <summary>The index of the tip shown at this launch, or -1 when none is shown.</summary>
    public int shownTip { get; private set; } = -1;

    private string amountKey => SAVE_KEY + "_amount";

    protected override void OnStart() => CheckTips();

    public void CheckTips()
    {
        var store = PreferenceStore.Current;
        shownTip = -1;
        if (store.HasKey(amountKey))
        {
            _showedAmount = Math.Max(store.GetInt(amountKey), 0);
        }

        var tips = OnGameTipsShowByAmount ??= [];
        if (tips.Length == 0)
        {
            Log.Warning($"{this}: no tips to show (OnGameTipsShowByAmount is empty)");
            return;
        }

        if (!store.HasKey(SAVE_KEY + "_lowBits"))
        {
            Show(0);
            return;
        }

        if (_showedAmount < tips.Length)
        {
            Show(_showedAmount);
            return;
        }

        var lastPass = TimeZoneInfo.ConvertTimeFromUtc(store.GetInstant(SAVE_KEY)!.Value, DeviceClock.Provider.LocalTimeZone).Date;
        var today = DeviceClock.Provider.GetLocalNow().DateTime.Date;
        if ((today - lastPass).TotalDays < _daysUntilShow)
        {
            this.DoOnNextFrame(PassTips);
            return;
        }

        _showedAmount = 0;
        Show(0);
    }

    public void PassTips()
    {
        _showedAmount += 1;
        shownTip = -1;
        OnGameTipPass?.Invoke();
        var store = PreferenceStore.Current;
        store.SetTimePoint(SAVE_KEY, DeviceClock.UtcNow);
        store.SetInt(amountKey, _showedAmount);
    }

    private void Show(int index)
    {
        shownTip = index;
        OnGameTipShow?.Invoke();
        OnGameTipsShowByAmount[index]?.Invoke();
    }
}
