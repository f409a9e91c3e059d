using Zintari.Engine;

namespace Zintari;

/// <summary>
/// One timed reward of a <see cref="Behaviour_TimedOfflineEvents"/>: its id, its span (days, hours, minutes,
/// seconds; each part may run past its usual range), whether it is claimed, and the notification that
/// announces it. The claimed flag is kept under "DAILY_RW_" + id, behind the owning component's key prefix.
/// </summary>
public sealed class OfflineEvents
{
    [Setting] private int _id;
    [Setting] private int _nextRequiredDays;
    [Setting] private int _nextRequiredHours;
    [Setting] private int _nextRequiredMinutes;
    [Setting] private int _nextRequiredSeconds;
    [Setting] private string _title = "Daily Reward ready.";
    [Setting] private string _text = "Claim it now!";

    public EditorEvent OnReach = new();
    public EditorEvent OnEarn = new();

    private bool _hasEarned;
    private string keyPrefix = "";

    public OfflineEvents()
    {
    }

    public OfflineEvents(int id, int days, int hours = 0, int minutes = 0, int seconds = 0)
    {
        _id = id;
        _nextRequiredDays = days;
        _nextRequiredHours = hours;
        _nextRequiredMinutes = minutes;
        _nextRequiredSeconds = seconds;
    }

    public int id => _id;

    public int nextRequiredDays => _nextRequiredDays;

    public int nextRequiredHours => _nextRequiredHours;

    public int nextRequiredMinutes => _nextRequiredMinutes;

    public int nextRequiredSeconds => _nextRequiredSeconds;

    public bool hasEarned => _hasEarned;

    public string title => _title ?? "";

    public string text => _text ?? "";

    /// <summary>The span as one value; negative parts count as zero so a typo never makes an event due in the past.</summary>
    public TimeSpan span => TimedSpan.Of(_nextRequiredDays, _nextRequiredHours, _nextRequiredMinutes, _nextRequiredSeconds);

    internal string saveKey => keyPrefix + "DAILY_RW_" + _id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal void UseKeyPrefix(string prefix) => keyPrefix = prefix ?? "";

    public void Earn()
    {
        OnEarn?.Invoke();
        _hasEarned = true;
        Save();
    }

    public void Save() => PreferenceStore.Current.SetBool(saveKey, _hasEarned);

    public void Load()
    {
        var store = PreferenceStore.Current;
        if (store.HasKey(saveKey))
        {
            _hasEarned = store.GetBool(saveKey);
        }
    }

    public void Reset()
    {
        _hasEarned = false;
        PreferenceStore.Current.DeleteKey(saveKey);
    }
}
