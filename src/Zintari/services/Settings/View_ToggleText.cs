using Zintari.Engine;

namespace Zintari;

/// <summary>Writes "On" or "Off" (or the texts set) into its object's text, following a toggle.</summary>
public sealed class View_ToggleText : Component
{
    [Setting] private Toggle? _toggle;
    [Setting] private string _onText = "On";
    [Setting] private string _offText = "Off";

    private bool listening;

    public Toggle? toggle
    {
        get => _toggle;
        set => _toggle = value;
    }

    protected override void OnEnable()
    {
        if (_toggle is null)
        {
            Log.Error($"{this}: no toggle to follow");
            return;
        }

        if (!listening)
        {
            _toggle.OnValueChanged.AddListener(Show);
            listening = true;
        }

        Show(_toggle.IsOn);
    }

    protected override void OnStart()
    {
        // The toggle's own view may have set its state in its start, after this one was enabled.
        if (_toggle is not null)
        {
            Show(_toggle.IsOn);
        }
    }

    private void Show(bool isOn) => UiText.Show(SceneObject, isOn ? _onText : _offText);
}
