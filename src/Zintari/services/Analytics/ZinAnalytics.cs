using System.Globalization;
using Zintari.Engine;

namespace Zintari.Analytics;

/// <summary>
/// The hub through which the game reports design events and level progress. It keeps its own level counter
/// ("current_level", from 1) and times each level attempt; every report goes out through a notification that
/// the analytics side joins, and a notification nobody joined reports nothing.
/// </summary>
public static class ZinAnalytics
{
    public const string SAVE_KEY = "current_level";

    public static int _currentLevel = 1;

    /// <summary>When the current attempt started, on the local clock; the zero date before any start.</summary>
    public static DateTime _levelStartDateTime;

    // The engine's real-time clock at the start: the elapsed time is measured on it, see RegisterLevelTimeProgress.
    private static double levelStartRealSeconds;
    private static Engine.Engine? levelStartEngine;

    public static readonly CallbackList<string> OnRegisterEvent = new(nameof(OnRegisterEvent));
    public static readonly CallbackList<string, float> OnRegisterEventWithValue = new(nameof(OnRegisterEventWithValue));
    public static readonly CallbackList OnRegisterProgressStart = new(nameof(OnRegisterProgressStart));
    public static readonly CallbackList OnRegisterProgressWin = new(nameof(OnRegisterProgressWin));
    public static readonly CallbackList<string> OnRegisterProgressWinSomewhere = new(nameof(OnRegisterProgressWinSomewhere));
    public static readonly CallbackList OnRegisterProgressLose = new(nameof(OnRegisterProgressLose));

    public static int getCurrentLevel => _currentLevel;

    /// <summary>Start-up hook: loads the level counter.</summary>
    public static void Initialize() => LoadSavedProgress();

    public static void LoadSavedProgress()
    {
        var store = PreferenceStore.Current;
        if (store.HasKey(SAVE_KEY))
        {
            _currentLevel = store.GetInt(SAVE_KEY);
        }
    }

    public static void SaveProgress() => PreferenceStore.Current.SetInt(SAVE_KEY, _currentLevel);

    public static void RegisterEvent(string eventName) => OnRegisterEvent.Invoke(eventName);

    public static void RegisterEvent(string eventName, float eventValue) => OnRegisterEventWithValue.Invoke(eventName, eventValue);

    public static void RegisterLevelProgressStart()
    {
        SaveProgress();
        CountLevelStartTime();
        OnRegisterProgressStart.Invoke();
    }

    public static void RegisterLevelProgressWin()
    {
        RegisterLevelTimeProgress();
        OnRegisterProgressWin.Invoke();
        _currentLevel += 1;
        SaveProgress();
    }

    public static void RegisterLevelProgressWin(string where)
    {
        RegisterLevelTimeProgress();
        OnRegisterProgressWinSomewhere.Invoke(where);
        _currentLevel += 1;
        SaveProgress();
    }

    public static void RegisterLevelProgressLose(bool levelIncrementOnLose)
    {
        RegisterLevelTimeProgress();
        OnRegisterProgressLose.Invoke();
        if (levelIncrementOnLose)
        {
            _currentLevel += 1;
        }

        SaveProgress();
    }

    public static void CountLevelStartTime()
    {
        _levelStartDateTime = DeviceClock.LocalNow;
        levelStartEngine = Engine.Engine.Current;
        levelStartRealSeconds = levelStartEngine?.Time.RealNowPrecise ?? 0d;
    }

    /// <summary>
    /// Sends "level_NNN:level_time" with the seconds since the attempt started. Without a start in this
    /// process there is no attempt to time: the event is left out with a warning, rather than sent as the
    /// seconds since the year 1, which would swamp every average of the level time. The seconds are those of
    /// the engine's real-time clock (unscaled by pauses, monotonic, and virtual in headless runs, so that a
    /// replay reports the same times); two readings of the local clock would jump with every clock change.
    /// Only without an engine is the local clock used.
    /// </summary>
    public static void RegisterLevelTimeProgress()
    {
        if (_levelStartDateTime == default)
        {
            Log.Warning($"{GetLevelProgressString()}:level_time is not sent: the level's start was not reported");
            return;
        }

        var engine = Engine.Engine.Current;
        var elapsed = engine is not null && ReferenceEquals(engine, levelStartEngine)
            ? (float)(engine.Time.RealNowPrecise - levelStartRealSeconds)
            : (float)(DeviceClock.LocalNow - _levelStartDateTime).TotalSeconds;
        RegisterEvent(GetLevelProgressString() + ":level_time", elapsed);
    }

    /// <summary>"level_" and the counter with at least three digits: level_001, level_042, level_1234.</summary>
    public static string GetLevelProgressString() => "level_" + _currentLevel.ToString("D3", CultureInfo.InvariantCulture);

    internal static void Reset()
    {
        _currentLevel = 1;
        _levelStartDateTime = default;
        levelStartEngine = null;
        levelStartRealSeconds = 0d;
        OnRegisterEvent.Reset();
        OnRegisterEventWithValue.Reset();
        OnRegisterProgressStart.Reset();
        OnRegisterProgressWin.Reset();
        OnRegisterProgressWinSomewhere.Reset();
        OnRegisterProgressLose.Reset();
    }
}
