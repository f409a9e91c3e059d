using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Shows a shared whole number (the level reached, a counter) in a UI text, between a prefix and a suffix:
/// "Lv 3". It writes the text when it is enabled and again whenever the variable tells its watchers of a
/// change; nothing is done in the frames in between. Disabled or removed, it stops watching.
/// </summary>
/// <remarks>Without <c>_text</c> the UI text on its own object is used. Without a variable or a text it warns once and shows nothing.</remarks>
public sealed class View_IntVariableText : Component
{
    public IntVariable? variable;
    [Setting] private string _textPrefix = "Lv ";
    [Setting] private string _textSufix = "";
    [Setting] private Text? _text;

    private readonly Action<int> show;
    private IntVariable? watched;
    private bool warned;

    public View_IntVariableText()
    {
        show = Show;
    }

    public Text? text => _text;

    /// <summary>Writes <paramref name="value"/> between the prefix and the suffix.</summary>
    public void Show(int value)
    {
        if (_text is { } target)
        {
            target.Content = _textPrefix + value.ToString(CultureInfo.CurrentCulture) + _textSufix;
        }
    }

    protected override void OnCreate() => _text ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        if (variable is null || _text is null)
        {
            WarnOnce(variable is null ? "no IntVariable (variable) to show" : "no UI Text (_text, or one on its own object) to write into");
            return;
        }

        watched = variable;
        watched.Changed += show;
        Show(watched.Value);
    }

    protected override void OnDisable()
    {
        // Leaves the variable it joined, even if the setting was pointed elsewhere since.
        if (watched is not null)
        {
            watched.Changed -= show;
            watched = null;
        }
    }

    private void WarnOnce(string what)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning($"{this}: {what}; nothing is shown");
        }
    }
}
