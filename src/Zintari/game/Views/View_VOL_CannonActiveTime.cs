using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The active time left of a timed cannon (the slot above it) as a slider share. It listens to the slot's
/// timer notifications from the frame after it is enabled until it is disabled.
/// </summary>
public sealed class View_VOL_CannonActiveTime : Component
{
    [Setting] private Slider? _slider;

    private Behaviour_VOL_CannonController? _cannon;
    private Behaviour_VOL_CannonController? subscribed;
    private float _cannonTimer;

    public float cannonTimer => _cannonTimer;

    protected override void OnCreate()
    {
        _cannon = GetComponentInParent<Behaviour_VOL_CannonController>();
    }

    protected override void OnEnable()
    {
        this.DoOnNextFrame(Subscribe);
    }

    protected override void OnDisable()
    {
        Unsubscribe();
    }

    public void SetTimer(float timer) => _cannonTimer = timer;

    /// <summary>Shows <paramref name="currentTimer"/> as a share of the full time; ignored before a full time is known.</summary>
    public void UpdateSlider(float currentTimer)
    {
        if (_slider is null || !(_cannonTimer > 0f))
        {
            return;
        }

        var percent = currentTimer / _cannonTimer * 100f;
        _slider.Value = percent / 100f;
    }

    private void Subscribe()
    {
        // Disabled (but still switched on) before the next frame came: it stays silent.
        if (!IsActiveAndEnabled || subscribed is not null || _cannon is null)
        {
            return;
        }

        subscribed = _cannon;
        subscribed.onSetTimer += SetTimer;
        subscribed.onTimerUpdate += UpdateSlider;
    }

    private void Unsubscribe()
    {
        if (subscribed is null)
        {
            return;
        }

        subscribed.onSetTimer -= SetTimer;
        subscribed.onTimerUpdate -= UpdateSlider;
        subscribed = null;
    }
}
