using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A toggle control on its own object that shows one of the player's switches and changes it.
/// </summary>
/// <remarks>
/// The toggle's new value is what the player asked for: the switch is flipped only when it differs from
/// that value, never blindly. So setting the toggle to what the switch already is (on start, each time the
/// panel is shown, or when another view of the same switch changed it) flips nothing, and the display and
/// the switch cannot drift apart. Every view of a switch follows it while enabled.
/// </remarks>
public abstract class View_SettingToggle : Component
{
    private Toggle? toggle;
    private bool listening;

    protected abstract bool SwitchState { get; }

    protected abstract void FlipSwitch();

    /// <summary>Shows the switch's state on the toggle.</summary>
    public void LoadToggleState()
    {
        if (toggle is not null)
        {
            toggle.IsOn = SwitchState;
        }
    }

    /// <summary>The toggle now shows <paramref name="isOn"/>: bring the switch to it.</summary>
    public void OnToggle(bool isOn)
    {
        if (isOn != SwitchState)
        {
            FlipSwitch();
        }
    }

    protected override void OnCreate()
    {
        toggle = GetComponent<Toggle>();
        if (toggle is null)
        {
            Log.Error($"{this}: needs a Toggle on the same object");
        }
    }

    protected override void OnEnable()
    {
        ZinSettings.OnSettingsChanged.Add(LoadToggleState);
        if (listening)
        {
            LoadToggleState();
        }
    }

    protected override void OnStart()
    {
        // The state is shown before the listener joins, so showing it changes nothing.
        LoadToggleState();
        if (toggle is not null && !listening)
        {
            toggle.OnValueChanged.AddListener(OnToggle);
            listening = true;
        }
    }

    protected override void OnDisable() => ZinSettings.OnSettingsChanged.Remove(LoadToggleState);
}
