using Zintari.Engine;

/// <summary>
/// Animates "Loading" with one to four dots, one more every <see cref="dotTime"/> seconds. The view keeps
/// the text in <see cref="Text"/>; a UI text on the same object shows it (it follows <see cref="TextChanged"/>).
/// </summary>
public class View_LoadingText : Component
{
    public const string LOADING_TEXT = "Loading";

    private static readonly string[] cycle = { "Loading.", "Loading..", "Loading...", "Loading...." };

    public float dotTime = 0.1f;
    public int dotCount;

    /// <summary>The text shown now.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Raised with the new text each time it changes.</summary>
    public event Action<string>? TextChanged;

    /// <summary>Shows "Loading" with <see cref="dotCount"/> + 1 dots and moves on to the next count (after four dots, one again).</summary>
    public void UpdateDot()
    {
        var dots = Math.Max(dotCount, 0) + 1;
        ShowText(dots <= cycle.Length ? cycle[dots - 1] : LOADING_TEXT + new string('.', dots));
        dotCount = dotCount > 2 ? 0 : dotCount + 1;
    }

    protected override void OnStart()
    {
        UpdateDot();
        CallRepeating(nameof(UpdateDot), dotTime, dotTime);
    }

    protected virtual void ShowText(string value)
    {
        Text = value;
        Zintari.UiText.Show(SceneObject, value);
        TextChanged?.Invoke(value);
    }
}
