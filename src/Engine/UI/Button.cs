namespace Zintari.Engine;

/// <summary>
/// A button: a tap raises <see cref="OnClick"/> (listeners added in code), then <see cref="onPress"/> (listeners
/// written in the scene data), unless the button is not interactable.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>The scene's wiring of the button: <c>"onPress": [ { "target": ..., "method": ... } ]</c>.</summary>
    public EditorEvent onPress = new();

    public UiEvent OnClick { get; } = new();

    /// <summary>Acts as a tap would: raises <see cref="OnClick"/> and <see cref="onPress"/> when the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            RaiseClick();
        }
    }

    protected override void OnActivated() => RaiseClick();

    private void RaiseClick()
    {
        OnClick.Invoke();
        onPress.Invoke();
    }
}
