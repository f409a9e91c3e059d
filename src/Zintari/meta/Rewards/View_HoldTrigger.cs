using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Shows a hold trigger's countdown on the outputs of its own object: the remaining share on a slider, the
/// elapsed share as a fill, or the remaining seconds (with the total) as text.
/// </summary>
/// <remarks>A zone with no time to wait shows as already done: nothing remains, the fill is complete.</remarks>
public sealed class View_HoldTrigger : Component
{
    [Setting] private ExhibitionMode _exhibitionMode;
    [Setting] private bool _fullIsEmpty;
    [Setting] private Behaviour_HoldTrigger? _holdTrigger;

    private Slider? _slider;
    private Image? _image;
    private Action? listener;

    protected override void OnCreate() => GetReferences();

    protected override void OnStart() => Initialize();

    protected override void OnEnable() => SubscribeToEvents();

    protected override void OnDisable() => UnsubscribeToEvents();

    public void GetReferences()
    {
        _slider = GetComponent<Slider>();
        _image = GetComponent<Image>();
    }

    public void Initialize() => UpdateTimer();

    public void SubscribeToEvents()
    {
        listener ??= UpdateTimer;
        _holdTrigger?.OnUpdate.AddListener(listener);
    }

    public void UnsubscribeToEvents()
    {
        if (listener is not null)
        {
            _holdTrigger?.OnUpdate.RemoveListener(listener);
        }
    }

    /// <summary>The share of the time still to wait, 1 to 0.</summary>
    public float remainingShare => _holdTrigger is { timeToTrigger: > 0f } trigger
        ? Math.Clamp(trigger.remainingTime * 100f / trigger.timeToTrigger / 100f, 0f, 1f)
        : 0f;

    public void UpdateTimer()
    {
        if (_holdTrigger is null)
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
            case ExhibitionMode.TextRemainingAndTotal:
                UpdateTextTotalAndRemaining();
                break;
        }
    }

    public void UpdateSlider()
    {
        if (_slider is { } slider)
        {
            slider.Value = remainingShare;
        }
    }

    public void UpdateImage()
    {
        if (_image is not { } image)
        {
            return;
        }

        var fill = 1f - remainingShare;
        image.FillAmount = _fullIsEmpty && fill >= 1f ? 0f : fill;
    }

    public void UpdateTextRemaining()
    {
        if (_holdTrigger is { } trigger)
        {
            Show(trigger.remainingTime.ToString("F0", CultureInfo.InvariantCulture));
        }
    }

    public void UpdateTextTotalAndRemaining()
    {
        if (_holdTrigger is { } trigger)
        {
            Show(trigger.remainingTime.ToString("F0", CultureInfo.InvariantCulture) + " / " +
                 trigger.timeToTrigger.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Show(string value) => UiText.Show(SceneObject, value);
}
