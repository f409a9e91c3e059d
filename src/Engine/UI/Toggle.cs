namespace Zintari.Engine;

/// <summary>
/// An on/off switch: a tap flips <see cref="IsOn"/>; every change raises <see cref="OnValueChanged"/> with the
/// new state, whoever made it. The <see cref="Checkmark"/> graphic is shown only while on.
/// </summary>
public sealed class Toggle : Selectable
{
    [Setting] private bool isOn;
    [Setting] private UiGraphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            RefreshCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    public UiGraphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            RefreshCheckmark();
        }
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        RefreshCheckmark();
    }

    protected override void OnActivated() => IsOn = !IsOn;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshCheckmark();
    }

    private void RefreshCheckmark()
    {
        if (checkmark is not null)
        {
            checkmark.Enabled = isOn;
        }
    }
}
