using Zintari.Engine;

namespace Zintari;

/// <summary>One choice of a <see cref="Behaviour_SelectOption"/>: its id, the object it shows, and what selecting it raises.</summary>
public sealed class Option
{
    public string _id = string.Empty;
    public SceneObject? _optionObject;
    public EditorEvent onSelectOption = new();

    /// <summary>Code that wants to hear this option being selected.</summary>
    public Action? OnSelectAction;

    public string id => _id;

    public SceneObject? optionObject => _optionObject;

    /// <summary>Switches the option's object on, then runs <see cref="OnSelectAction"/>, then raises <see cref="onSelectOption"/>.</summary>
    public void Select()
    {
        if (_optionObject is { IsAlive: true } shown)
        {
            shown.SetActive(true);
        }

        OnSelectAction?.Invoke();
        onSelectOption.Invoke();
    }
}
