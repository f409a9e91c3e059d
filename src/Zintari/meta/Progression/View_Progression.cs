using System.Globalization;
using Zintari.Engine;

namespace Zintari.Progression;

/// <summary>
/// Shows one meter on the outputs of its own object: a slider (eased upward over 0.1 s, jumping down after a
/// level-up), a fill image, or a text — what is left, the level or progress, or either against the requirement.
/// The meter is <see cref="_progression"/>, or the first meter with id <see cref="_progressionId"/> that reports
/// a change.
/// </summary>
/// <remarks>
/// A level without a next one (requirement 0) shows as full: its bar cannot be divided. Until a meter is bound
/// (by reference, by a change it heard, or found by id when it initialises) the outputs are left as the scene
/// data made them.
/// </remarks>
public sealed class View_Progression : Component
{
    public const float SLIDER_TWEEN_TIME = 0.1f;

    [Setting] private ExhibitionMode _exhibitionMode;
    [Setting] private bool _currentAsLevel;
    [Setting] private string _progressionId = "";
    [Setting] private Behaviour_Progression? _progression;

    private Slider? _slider;
    private Image? _image;
    private Action<Behaviour_Progression>? updateListener;
    private TweenHandle sliderTween;

    public ExhibitionMode exhibitionMode
    {
        get => _exhibitionMode;
        set => _exhibitionMode = value;
    }

    public Behaviour_Progression? progression => _progression;

    /// <summary>The share of the current level the meter has reached, 0 to 1 (1 at a level without a next one).</summary>
    public float fraction => _progression is { } meter ? Fraction(meter.currentProgressInLevel, meter.nextLevelProgressRequired) : 0f;

    protected override void OnCreate() => GetReferences();

    protected override void OnStart() => this.DoOnNextFrame(Initialize);

    protected override void OnEnable() => SubscribeToEvents();

    protected override void OnDisable() => UnsubscribeToEvents();

    protected override void OnRemove() => sliderTween.Stop();

    public void GetReferences()
    {
        _slider = GetComponent<Slider>();
        _image = GetComponent<Image>();
    }

    /// <summary>
    /// Shows the meter. A view that has not heard of its meter yet (one on a panel switched on after the last
    /// change) looks for a live meter of its id in the scene.
    /// </summary>
    public void Initialize()
    {
        if (_progression is null && Engine is { } engine && !string.IsNullOrEmpty(_progressionId))
        {
            foreach (var meter in engine.FindObjectsOfType<Behaviour_Progression>())
            {
                if (meter.id == _progressionId)
                {
                    _progression = meter;
                    break;
                }
            }
        }

        UpdateProgression();
    }

    public void SubscribeToEvents()
    {
        updateListener ??= TryToUpdate;
        Manager_Progression.OnProgressUpdate += updateListener;
    }

    public void UnsubscribeToEvents()
    {
        if (updateListener is not null)
        {
            Manager_Progression.OnProgressUpdate -= updateListener;
        }
    }

    public void TryToUpdate(Behaviour_Progression changed)
    {
        if (_progression is null)
        {
            if (changed.id != (_progressionId ?? ""))
            {
                return;
            }

            _progression = changed;
        }
        else if (changed.id != _progression.id)
        {
            return;
        }

        UpdateProgression();
    }

    public void UpdateProgression()
    {
        if (_progression is null)
        {
            return;
        }

        switch (_exhibitionMode)
        {
            case ExhibitionMode.Slider:
                UpdateSlider();
                break;
            case ExhibitionMode.Image:
                UpdateImage();
                break;
            case ExhibitionMode.TextRemaining:
                UpdateTextRemaining();
                break;
            case ExhibitionMode.TextCurrent:
                UpdateTextTotal();
                break;
            case ExhibitionMode.TextRemainingAndTotal:
                UpdateTextRemainingAndTotal();
                break;
            case ExhibitionMode.TextCurrentAndTotal:
                UpdateTextCurrentAndTotal();
                break;
        }
    }

    public void UpdateSlider()
    {
        if (_slider is not { } slider)
        {
            return;
        }

        var target = fraction;
        sliderTween.Stop();
        var from = slider.Value;
        if (target < from)
        {
            // A level-up: the bar starts again from the new level's share.
            slider.Value = target;
            return;
        }

        sliderTween = Tweens.Float(0f, 1f, SLIDER_TWEEN_TIME, t =>
        {
            if (slider.IsAlive)
            {
                slider.Value = from + (target - from) * t;
            }
        }).SetLink(SceneObject);
    }

    public void UpdateImage()
    {
        if (_image is { } image)
        {
            image.FillAmount = fraction;
        }
    }

    public void UpdateTextRemaining() => Show(Number(_progression?.remainProgressInLevel ?? 0));

    public void UpdateTextTotal()
    {
        if (_progression is { } meter)
        {
            Show(_currentAsLevel ? Number(meter.progressLevel) : Number(meter.currentProgressInLevel));
        }
    }

    public void UpdateTextRemainingAndTotal()
    {
        if (_progression is { } meter)
        {
            Show(Number(meter.remainProgressInLevel) + " / " + Number(meter.nextLevelProgressRequired));
        }
    }

    public void UpdateTextCurrentAndTotal()
    {
        if (_progression is { } meter)
        {
            Show(Number(meter.currentProgressInLevel) + " / " + Number(meter.nextLevelProgressRequired));
        }
    }

    internal static float Fraction(long progress, long requirement)
    {
        if (requirement <= 0)
        {
            return 1f;
        }

        return Math.Clamp((float)progress / requirement, 0f, 1f);
    }

    private static string Number(long value) => value.ToString("F0", CultureInfo.InvariantCulture);

    private void Show(string value) => UiText.Show(SceneObject, value);
}
