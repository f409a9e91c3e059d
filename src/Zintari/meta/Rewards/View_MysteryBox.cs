using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A saved fill from 0 to 1 (a mystery box that opens when full): every change animates from
/// <see cref="startValue"/> to the new fill over <see cref="_animTime"/> seconds on the slider and the percent
/// label, then raises <see cref="OnFull"/> or <see cref="OnNotFull"/>. The fill is kept under <see cref="SAVE_KEY"/>.
/// </summary>
/// <remarks>
/// A box needs a key of its own: without one every box would share one saved value, so a box with an empty
/// key warns once and keeps its fill for this scene only. The fill never leaves 0 to 1, whatever is added.
/// </remarks>
public sealed class View_MysteryBox : Component
{
    [Setting] private bool _updateOnStart;
    public string SAVE_KEY = "";
    [Setting] private float _animTime = 0.25f;
    [Setting] private Slider? _slider;
    [Setting] private Text? _percentText;

    public EditorEvent OnFull = new();
    public EditorEvent OnNotFull = new();

    [Setting] private float _startValue;
    [Setting] private float _targetValue;
    private float _currentValue;
    private TweenHandle tween;
    private bool warnedNoKey;
    private string shownPercent = "";

    public float currentValue => _currentValue;

    public float startValue => _startValue;

    public float targetValue => _targetValue;

    public bool isFull => _targetValue >= 1f;

    protected override void OnEnable()
    {
        Load();
        if (_updateOnStart)
        {
            UpdateValue();
        }
    }

    protected override void OnRemove() => tween.Stop();

    public void Load()
    {
        if (HasKey())
        {
            var store = PreferenceStore.Current;
            if (store.HasKey(SAVE_KEY))
            {
                _targetValue = Fill(store.GetFloat(SAVE_KEY), SAVE_KEY);
            }
        }

        _currentValue = _targetValue;
        if (_slider is { } slider)
        {
            slider.Value = _currentValue;
        }
    }

    public void Save()
    {
        if (HasKey())
        {
            PreferenceStore.Current.SetFloat(SAVE_KEY, _targetValue);
        }
    }

    /// <summary>Empties the box and saves it; what is shown stays until the next change.</summary>
    public void Reset()
    {
        _targetValue = 0f;
        Save();
    }

    /// <summary>Adds to the fill (within 0 to 1), saves and animates.</summary>
    public void AddValue(float amount)
    {
        if (!float.IsFinite(amount))
        {
            Log.Warning($"{this}: cannot add {amount} to the fill; it stays at {_targetValue}");
            return;
        }

        _targetValue = Math.Clamp(_targetValue + amount, 0f, 1f);
        UpdateValue();
    }

    public void UpdateValue()
    {
        Save();
        tween.Stop();
        tween = Tweens.Float(_startValue, _targetValue, _animTime, Show).OnComplete(Finish).SetLink(SceneObject);
    }

    public void CheckUpdateOnStart()
    {
        if (_updateOnStart)
        {
            UpdateValue();
        }
    }

    private void Show(float value)
    {
        _currentValue = value;
        if (_slider is { IsAlive: true } slider)
        {
            slider.Value = value;
        }

        var percent = (value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        if (_percentText is { IsAlive: true } text && percent != shownPercent)
        {
            shownPercent = percent;
            text.Content = percent;
        }
    }

    private void Finish()
    {
        Show(_targetValue);
        if (_currentValue >= 1f)
        {
            OnFull.Invoke();
        }
        else
        {
            OnNotFull.Invoke();
        }
    }

    private bool HasKey()
    {
        if (!string.IsNullOrEmpty(SAVE_KEY))
        {
            return true;
        }

        if (!warnedNoKey)
        {
            warnedNoKey = true;
            Log.Warning($"{this}: no SAVE_KEY; the fill is not saved (boxes without a key would share one value)");
        }

        return false;
    }

    private float Fill(float stored, string key)
    {
        if (float.IsFinite(stored) && stored is >= 0f and <= 1f)
        {
            return stored;
        }

        Log.Warning($"{this}: the saved fill under \"{key}\" is {stored}, not within 0 to 1; using {Math.Clamp(float.IsNaN(stored) ? 0f : stored, 0f, 1f)}");
        return Math.Clamp(float.IsNaN(stored) ? 0f : stored, 0f, 1f);
    }
}
