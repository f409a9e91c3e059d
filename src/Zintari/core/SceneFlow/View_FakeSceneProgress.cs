using Zintari.Engine;

/// <summary>
/// Shows the scene manager's fake level number between a prefix and a suffix ("Level 8"). The view keeps the
/// text in <see cref="Text"/>; a UI text on the same object shows it (it follows <see cref="TextChanged"/>).
/// A scene played without a scene manager (started directly) shows the number its own
/// <see cref="ISceneLevelNumber"/> knows, when it has one.
/// </summary>
public class View_FakeSceneProgress : Component
{
    /// <summary>Seconds between two refreshes with <c>_update</c>, and before the first.</summary>
    public const float UPDATE_INTERVAL = 0.1f;
    public const float FIRST_UPDATE_DELAY = 0.01f;

    [Setting] private string _textPrefix = "Level ";
    [Setting] private string _textSufix = string.Empty;
    [Setting] private bool _update;
    [Setting] private bool _showNextLevel;

    private int shownLevel;
    private string? shownPrefix;
    private string? shownSuffix;

    public string textPrefix
    {
        get => _textPrefix;
        set => _textPrefix = value ?? string.Empty;
    }

    public string textSufix
    {
        get => _textSufix;
        set => _textSufix = value ?? string.Empty;
    }

    public bool update
    {
        get => _update;
        set => _update = value;
    }

    public bool showNextLevel
    {
        get => _showNextLevel;
        set => _showNextLevel = value;
    }

    /// <summary>The text shown now.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Raised with the new text each time it is written.</summary>
    public event Action<string>? TextChanged;

    public void UpdateText()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var manager = Manager_Scene.instance;
        var current = manager?.fakeSceneProgress ?? SceneLevelNumber();
        if (current <= 0)
        {
            Log.Warning("Manager_Scene not found by `" + Name + ", text update will not work...`");
            return;
        }

        var level = current + (_showNextLevel ? 1 : 0);
        if (level == shownLevel && ReferenceEquals(_textPrefix, shownPrefix) && ReferenceEquals(_textSufix, shownSuffix))
        {
            // The repeating refresh runs ten times a second; the text changes far less often.
            return;
        }

        shownLevel = level;
        shownPrefix = _textPrefix;
        shownSuffix = _textSufix;
        ShowText(_textPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + _textSufix);
    }

    private int SceneLevelNumber() => Engine?.FindObjectOfType<ISceneLevelNumber>()?.sceneLevelNumber ?? 0;

    protected override void OnStart()
    {
        UpdateText();
        if (_update)
        {
            CallRepeating(nameof(UpdateText), FIRST_UPDATE_DELAY, UPDATE_INTERVAL);
        }
    }

    protected virtual void ShowText(string value)
    {
        Text = value;
        Zintari.UiText.Show(SceneObject, value);
        TextChanged?.Invoke(value);
    }
}
