using Zintari.Engine;

namespace Zintari.Progression;

/// <summary>
/// A levelled progress meter: points accumulate, and each time they cover the current level's requirement the
/// level rises and the requirement is used up. Progress and level are kept in the preference store under
/// <see cref="SAVE_KEY"/> + "_PROGRESS" (64-bit) and + "_LEVEL".
/// </summary>
/// <remarks>
/// A meter is at level 0 from its creation until it loads (on start, unless <see cref="_autoLoad"/> is off).
/// With <see cref="_autoSave"/> every <see cref="AddProgress(long)"/> saves the level and progress from before its
/// own level-ups; loading runs the same level-up loop, so it gives the same result. Progress changes are
/// announced at once through <see cref="Manager_Progression.OnProgressUpdate"/>, level-ups one frame later.
/// A requirement of 0 or less ends levelling: the meter then keeps what it gets without rising.
/// </remarks>
public sealed class Behaviour_Progression : Component
{
    [Setting] private string _id = "";
    public string SAVE_KEY = "";
    [Setting] private bool _autoLoad = true;
    [Setting] private bool _autoSave = true;
    [Setting] private Data_LevelProgressList? _dataProgress;
    [Setting] private long _totalProgress;
    [Setting] private int _startLevel = 1;
    [Setting] private int _progressLevel;

    public string id => _id ?? "";

    public Data_LevelProgressList? data => _dataProgress;

    public long currentProgressInLevel => _totalProgress;

    public int progressLevel => _progressLevel;

    public int startLevel => _startLevel;

    public string PROGRESS_SAVE_KEY => SAVE_KEY + "_PROGRESS";

    public string LEVEL_SAVE_KEY => SAVE_KEY + "_LEVEL";

    public bool isOnLevelCap => _dataProgress is { levelCap: > 0 } table && _progressLevel >= table.levelCap;

    /// <summary>What the current level needs to rise; 0 when there is no next level.</summary>
    public long nextLevelProgressRequired => _dataProgress?.RequirementAt(_progressLevel) ?? 0;

    public long remainProgressInLevel => Math.Max(0, nextLevelProgressRequired - _totalProgress);

    protected override void OnCreate() => _progressLevel = 0;

    protected override void OnStart()
    {
        if (_autoLoad)
        {
            LoadProgress();
        }
    }

    public void AddProgress(int amount) => AddProgress((long)amount);

    /// <summary>Adds points (negative ones too) unless the meter is at its cap, saves, levels up and announces the change.</summary>
    public void AddProgress(long amount)
    {
        if (isOnLevelCap)
        {
            return;
        }

        _totalProgress = SaturatingAdd(_totalProgress, amount);
        if (_autoSave)
        {
            SaveProgress();
        }

        UpdateCurrentProgressLevel();
        RegisterProgressUpdate();
    }

    public void SaveProgress()
    {
        var store = PreferenceStore.Current;
        store.SetLong(PROGRESS_SAVE_KEY, _totalProgress);
        store.SetInt(LEVEL_SAVE_KEY, _progressLevel);
    }

    public void LoadProgress()
    {
        var store = PreferenceStore.Current;
        _totalProgress = store.GetLong(PROGRESS_SAVE_KEY);
        var level = store.GetInt(LEVEL_SAVE_KEY);
        _progressLevel = level == 0 ? _startLevel : level;
        UpdateCurrentProgressLevel();
        RegisterProgressUpdate();
        if (_startLevel < _progressLevel)
        {
            // Level listeners apply the loaded level as if it had just been reached.
            RegisterLevelUp();
        }
    }

    public void ResetProgress()
    {
        _totalProgress = 0;
        _progressLevel = _startLevel;
        SaveProgress();
        UpdateCurrentProgressLevel();
        RegisterProgressUpdate();
    }

    /// <summary>Replaces the requirement table; the level is not recomputed until progress changes.</summary>
    public void SetDataProgress(Data_LevelProgressList? newData) => _dataProgress = newData;

    /// <summary>Rises level by level while the progress covers the requirement, within the table's cap.</summary>
    public void UpdateCurrentProgressLevel()
    {
        if (_dataProgress is not { } table)
        {
            return;
        }

        var cap = table.EffectiveCap;
        while (true)
        {
            var required = table.RequirementAt(_progressLevel);
            // No next level: an exhausted table or a doubling series at its end must not hand out free levels.
            if (required <= 0 || _totalProgress < required)
            {
                return;
            }

            _totalProgress -= required;
            if (cap > 0 && _progressLevel + 1 > cap)
            {
                return;
            }

            _progressLevel++;
            RegisterLevelUp();
        }
    }

    public void RegisterProgressUpdate() => Manager_Progression.RegisterProgressionUpdate(this);

    public void RegisterLevelUp() => Manager_Progression.RegisterProgressionLevelUp(this);

    private static long SaturatingAdd(long a, long b)
    {
        var sum = unchecked(a + b);
        // Same signs in, other sign out: the sum wrapped.
        if (((a ^ sum) & (b ^ sum)) < 0)
        {
            return a < 0 ? long.MinValue : long.MaxValue;
        }

        return sum;
    }
}
