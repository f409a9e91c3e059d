using Zintari.Engine;
using Zintari.Notifications;

namespace Zintari;

/// <summary>
/// Timed rewards across launches: a list of events, each due a span after the last claim (<see cref="Mode.Await"/>)
/// or after the first launch of the cycle (<see cref="Mode.ForEach"/>, <see cref="Mode.CumulativeForEach"/>,
/// the streak). The clock is read each time the component is enabled; a due event raises its OnReach and
/// becomes <see cref="offeredEvent"/>; the scene claims it with <see cref="Earn"/>.
/// </summary>
/// <remarks>
/// Choices made where the plain rules would misbehave:
/// <list type="bullet">
/// <item>All arithmetic is on universal instants; spans of whole days are counted in calendar dates on the chosen
/// clock (<see cref="TimedSpan.DueUtc"/>), from the reference time, so a claim late at night still makes the next
/// reward due tomorrow and a daylight-saving change shifts nothing.</item>
/// <item>A reset or lost span of zero means "never" rather than a restart on every check.</item>
/// <item>A clock set before the reference time (or the first launch) makes nothing due and restarts nothing.</item>
/// <item><see cref="Earn"/> claims only an event that is being offered, so a stray button press cannot claim
/// tomorrow's reward today.</item>
/// <item>Every key carries <c>_keyPrefix</c>, so two such components in one game keep apart.</item>
/// </list>
/// </remarks>
public sealed class Behaviour_TimedOfflineEvents : Component
{
    public enum Mode
    {
        Await = 0,
        ForEach = 1,
        CumulativeForEach = 2,
    }

    public const string FIRST_LOG_KEY = "DAILY_REWARD_FIRST_LOG";
    public const string LAST_LOG_KEY = "DAILY_REWARD_LAST_LOG";

    [Setting] private Mode _mode;
    [Setting] private bool _useUTCOnDays = true;
    [Setting] private string _keyPrefix = "";
    [Setting] private OfflineEvents[] _dailyEvents = [];
    [Setting] private int _toResetDays;
    [Setting] private int _toResetHours;
    [Setting] private int _toResetMinutes;
    [Setting] private int _toResetSeconds;
    [Setting] private int _toLostDays;
    [Setting] private int _toLostHours;
    [Setting] private int _toLostMinutes;
    [Setting] private int _toLostSeconds;

    private DateTime? _firstStartTime;
    private DateTime? _lastRewardTime;
    private OfflineEvents? offered;
    private bool restarting;

    public Mode mode => _mode;

    public IReadOnlyList<OfflineEvents> dailyEvents => _dailyEvents ??= [];

    /// <summary>First launch of the current cycle, universal time; null before the first check.</summary>
    public DateTime? firstStartTime => _firstStartTime;

    /// <summary>Last claim, universal time; null when nothing was claimed in this cycle.</summary>
    public DateTime? lastRewardTime => _lastRewardTime;

    /// <summary>The event the last check found due and not yet claimed, or null.</summary>
    public OfflineEvents? offeredEvent => offered;

    /// <summary>Raised after a claim, with the claimed event (the scene pays the reward here).</summary>
    public event Action<OfflineEvents>? OnEventEarned;

    /// <summary>Raised after every check, whether or not an event became due.</summary>
    public event Action? OnChecked;

    private TimeSpan resetSpan => TimedSpan.Of(_toResetDays, _toResetHours, _toResetMinutes, _toResetSeconds);

    private TimeSpan lostSpan => TimedSpan.Of(_toLostDays, _toLostHours, _toLostMinutes, _toLostSeconds);

    private TimeZoneInfo dayZone => _useUTCOnDays ? TimeZoneInfo.Utc : DeviceClock.Provider.LocalTimeZone;

    private DateTime? referenceTime => _lastRewardTime ?? _firstStartTime;

    private string firstKey => _keyPrefix + FIRST_LOG_KEY;

    private string lastKey => _keyPrefix + LAST_LOG_KEY;

    protected override void OnEnable() => Initialize();

    public void Initialize()
    {
        foreach (var dailyEvent in dailyEvents)
        {
            dailyEvent?.UseKeyPrefix(_keyPrefix);
        }

        offered = null;
        LoadTime();
        LoadEvents();
        TryInitializedTime();
        CheckProgress();
        CheckReset();
        SaveTime();
        UpdateNotifications();
        OnChecked?.Invoke();
    }

    public void LoadTime()
    {
        var store = PreferenceStore.Current;
        _firstStartTime = store.GetInstant(firstKey);
        _lastRewardTime = store.GetInstant(lastKey);
    }

    public void LoadEvents()
    {
        foreach (var dailyEvent in dailyEvents)
        {
            dailyEvent?.Load();
        }
    }

    public void TryInitializedTime() => _firstStartTime ??= DeviceClock.UtcNow;

    public void CheckProgress()
    {
        if (_firstStartTime is not { } first || referenceTime is not { } reference)
        {
            return;
        }

        var now = DeviceClock.UtcNow;
        if (now < reference || now < first)
        {
            // The clock went back: keep everything as it is until it catches up.
            return;
        }

        var zone = dayZone;
        var lost = lostSpan;
        var isLost = lost > TimeSpan.Zero && now >= TimedSpan.DueUtc(reference, lost, zone);
        foreach (var dailyEvent in dailyEvents)
        {
            if (dailyEvent is null || dailyEvent.hasEarned)
            {
                continue;
            }

            switch (_mode)
            {
                case Mode.Await:
                    OfferIf(dailyEvent, now >= TimedSpan.DueUtc(reference, dailyEvent.span, zone));
                    return;
                case Mode.ForEach:
                    if (isLost)
                    {
                        return;
                    }

                    if (now >= TimedSpan.DueUtc(first, dailyEvent.span, zone))
                    {
                        Offer(dailyEvent);
                        return;
                    }

                    continue;
                case Mode.CumulativeForEach:
                    if (isLost)
                    {
                        Restart();
                        return;
                    }

                    OfferIf(dailyEvent, now >= TimedSpan.DueUtc(first, dailyEvent.span, zone));
                    return;
                default:
                    return;
            }
        }
    }

    public void CheckReset()
    {
        if (_firstStartTime is not { } first || resetSpan <= TimeSpan.Zero)
        {
            return;
        }

        if (_mode == Mode.Await && !AllEarned())
        {
            return;
        }

        var now = DeviceClock.UtcNow;
        if (now >= first && now >= TimedSpan.DueUtc(first, resetSpan, dayZone))
        {
            Restart();
        }
    }

    public void SaveTime()
    {
        var store = PreferenceStore.Current;
        if (_firstStartTime is { } first)
        {
            store.SetTimePoint(firstKey, first);
        }

        if (_lastRewardTime is { } last)
        {
            store.SetTimePoint(lastKey, last);
        }
    }

    /// <summary>Announces the next unclaimed event (every one in <see cref="Mode.ForEach"/>) at the moment it becomes due.</summary>
    public void UpdateNotifications()
    {
        if (_firstStartTime is not { } first || referenceTime is not { } reference || dailyEvents.Count == 0)
        {
            return;
        }

        var now = DeviceClock.UtcNow;
        foreach (var dailyEvent in dailyEvents)
        {
            if (dailyEvent is null || dailyEvent.hasEarned)
            {
                continue;
            }

            var due = TimedSpan.DueUtc(_mode == Mode.Await ? reference : first, dailyEvent.span, dayZone);
            if (due > now && due < DateTime.MaxValue)
            {
                ZinNotifications.RegisterNotification(dailyEvent.id, dailyEvent.title, dailyEvent.text, DateTime.SpecifyKind(due, DateTimeKind.Utc));
            }

            if (_mode != Mode.ForEach)
            {
                return;
            }
        }
    }

    public void ResetEventsSave()
    {
        foreach (var dailyEvent in dailyEvents)
        {
            dailyEvent?.Reset();
        }
    }

    public void ResetSave()
    {
        var store = PreferenceStore.Current;
        foreach (var key in new[] { firstKey, lastKey })
        {
            store.DeleteKey(key + "_lowBits");
            store.DeleteKey(key + "_highBits");
        }

        _firstStartTime = null;
        _lastRewardTime = null;
        offered = null;
        ResetEventsSave();
    }

    /// <summary>Claims every unclaimed event with this id, provided one of them is the one on offer.</summary>
    public void Earn(int dailyRwID)
    {
        if (offered is null || offered.id != dailyRwID)
        {
            Log.Warning($"{this}: daily reward {dailyRwID} is not on offer; nothing claimed");
            return;
        }

        offered = null;
        var claimed = new List<OfflineEvents>();
        foreach (var dailyEvent in dailyEvents)
        {
            if (dailyEvent is not null && dailyEvent.id == dailyRwID && !dailyEvent.hasEarned)
            {
                dailyEvent.Earn();
                claimed.Add(dailyEvent);
            }
        }

        _lastRewardTime = DeviceClock.UtcNow;
        SaveTime();
        UpdateNotifications();
        foreach (var dailyEvent in claimed)
        {
            OnEventEarned?.Invoke(dailyEvent);
        }
    }

    private void OfferIf(OfflineEvents dailyEvent, bool due)
    {
        if (due)
        {
            Offer(dailyEvent);
        }
    }

    private void Offer(OfflineEvents dailyEvent)
    {
        offered = dailyEvent;
        dailyEvent.OnReach?.Invoke();
    }

    // A new cycle starts now; checked once more so that an event due at once is offered, but never again in a loop.
    private void Restart()
    {
        ResetSave();
        if (restarting)
        {
            return;
        }

        restarting = true;
        try
        {
            TryInitializedTime();
            CheckProgress();
        }
        finally
        {
            restarting = false;
        }
    }

    private bool AllEarned()
    {
        foreach (var dailyEvent in dailyEvents)
        {
            if (dailyEvent is not null && !dailyEvent.hasEarned)
            {
                return false;
            }
        }

        return true;
    }
}
