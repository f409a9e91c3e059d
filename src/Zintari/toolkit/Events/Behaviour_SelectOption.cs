using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Keeps one persisted choice among <see cref="_options"/>: the chosen id is stored as text under
/// <see cref="_saveKey"/>. When enabled (with <see cref="_loadOnEnable"/>) it reads the stored id and shows the
/// object of the first option with that id; <see cref="Select(int)"/> selects, stores and announces a choice.
/// </summary>
/// <remarks>Other options' objects are left as they are; a stored id that matches no option shows nothing.</remarks>
public sealed class Behaviour_SelectOption : Component
{
    [Setting] private string _saveKey = string.Empty;
    [Setting] private bool _loadOnEnable = true;
    [Setting] private List<Option> _options = new();

    public EditorEvent OnNewOptionSelected = new();

    private string _currentOptionID = string.Empty;

    public string currentOptionID => _currentOptionID;

    public IReadOnlyList<Option> options => _options;

    protected override void OnEnable()
    {
        if (!_loadOnEnable)
        {
            return;
        }

        _currentOptionID = string.IsNullOrEmpty(_saveKey) ? string.Empty : PreferenceStore.Current.GetString(_saveKey, string.Empty);
        if (_currentOptionID.Length > 0 && GetOption(_currentOptionID)?.optionObject is { IsAlive: true } shown)
        {
            shown.SetActive(true);
        }
    }

    public void Select(int index)
    {
        if (GetOption(index) is not { } option)
        {
            Log.Warning($"Behaviour_SelectOption on '{Name}': no option at index {index} (it has {_options.Count})");
            return;
        }

        option.Select();
        _currentOptionID = option.id;
        SaveOption();
        OnNewOptionSelected.Invoke();
    }

    public Option? GetOption(int index) => index >= 0 && index < _options.Count ? _options[index] : null;

    public Option? GetOption(string id)
    {
        foreach (var option in _options)
        {
            if (option is not null && option.id == id)
            {
                return option;
            }
        }

        return null;
    }

    public Option? GetOption(SceneObject optionObject)
    {
        foreach (var option in _options)
        {
            if (option is not null && option.optionObject == optionObject)
            {
                return option;
            }
        }

        return null;
    }

    public void SaveOption()
    {
        if (!string.IsNullOrEmpty(_saveKey))
        {
            PreferenceStore.Current.SetString(_saveKey, _currentOptionID);
        }
    }
}
