using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A short line that says why a move was refused (a deploy, a purchase, a merge), shown for a moment the
/// first few times each kind of refusal happens. The count of each kind is saved, so a player who has met a
/// refusal often enough is not told again in later levels; the sound and shake of a refusal still come.
/// </summary>
/// <remarks>
/// The line's panel is a child object switched on while it shows, so the component itself stays awake to
/// switch it off again. A kind without a line is warned about once and shows nothing.
/// </remarks>
public sealed class View_VOL_RefusalHint : Component
{
    /// <summary>Prefix of the saved count of each kind ("Refusal Hints deploy").</summary>
    public const string SHOWN_KEY_PREFIX = "Refusal Hints ";

    [Setting] private SceneObject? _panel;
    [Setting] private Text? _text;
    [Setting] private float _showSeconds = 2.5f;
    [Setting] private int _timesPerKind = 3;
    [Setting] private List<RefusalHintLine> _lines = new();

    private readonly HashSet<string> warnedKinds = new(StringComparer.Ordinal);
    private string shownKind = "";

    /// <summary>The kind whose line shows now, or empty.</summary>
    public string shownNow => _panel is { ActiveSelf: true } ? shownKind : "";

    /// <summary>How many times a kind is explained before it is only heard and seen.</summary>
    public int timesPerKind => _timesPerKind;

    /// <summary>How many times the line of <paramref name="kind"/> was shown, over every level played.</summary>
    public static int TimesShown(string kind) => PreferenceStore.Current.GetInt(SHOWN_KEY_PREFIX + kind);

    /// <summary>Shows the line of <paramref name="kind"/> for a moment, unless it was shown often enough already.</summary>
    public void Show(string kind)
    {
        if (LineOf(kind) is not { } line)
        {
            if (warnedKinds.Add(kind ?? ""))
            {
                Log.Warning($"{this}: no line for the refusal kind '{kind}'; nothing is shown");
            }

            return;
        }

        var shown = TimesShown(line.kind);
        if (shown >= _timesPerKind)
        {
            return;
        }

        PreferenceStore.Current.SetInt(SHOWN_KEY_PREFIX + line.kind, shown + 1);
        if (_text is not null)
        {
            _text.Content = line.text;
        }

        shownKind = line.kind;
        _panel?.SetActive(true);
        CancelCall(nameof(Hide));
        CallDelayed(nameof(Hide), _showSeconds);
    }

    /// <summary>Switches the line off.</summary>
    public void Hide()
    {
        _panel?.SetActive(false);
        shownKind = "";
    }

    protected override void OnStart() => _panel?.SetActive(false);

    private RefusalHintLine? LineOf(string? kind)
    {
        for (var i = 0; i < _lines.Count; i++)
        {
            if (_lines[i] is { } line && string.Equals(line.kind, kind, StringComparison.Ordinal))
            {
                return line;
            }
        }

        return null;
    }
}
