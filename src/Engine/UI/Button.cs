namespace Zintari.Engine;

/// <summary>A button: a tap raises <see cref="OnClick"/> unless the button is not interactable.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Acts as a tap would: raises <see cref="OnClick"/> when the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    protected override void OnActivated() => OnClick.Invoke();
}
