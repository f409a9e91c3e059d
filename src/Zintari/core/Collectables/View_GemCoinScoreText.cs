using System.Globalization;
using Zintari;
using Zintari.Engine;

/// <summary>
/// Shows one balance of the game manager (coins, gems or the score) in the UI text on its own object,
/// between a prefix and a suffix, and rewrites it whenever the manager reports a change of that balance.
/// </summary>
/// <remarks>
/// The number is written in the current culture's general form with at most 7 significant digits and no
/// group separators ("Score 1250", "0.5"). Without a game manager nothing is written. The subscription is
/// dropped when the view is removed, so a manager that outlives it never calls into a removed view.
/// </remarks>
public sealed class View_GemCoinScoreText : Component
{
    public enum TextType
    {
        Coin = 0,
        Gem = 1,
        Score = 2,
    }

    public delegate void OnUpdateTextEvent();

    public TextType textType = TextType.Coin;
    [Setting] private string _textPrefix = "Level ";
    [Setting] private string _textSufix = "";

    private Text? _genericText;
    private GameManager? subscribedManager;

    /// <summary>Raised after every text update.</summary>
    public event OnUpdateTextEvent? UpdateTextEvent;

    /// <summary>The UI text written to, found on the view's own object when it is created.</summary>
    public Text? genericText => _genericText;

    protected override void OnCreate() => GetReferences();

    protected override void OnStart() => SubscribeToEvents();

    protected override void OnRemove()
    {
        if (subscribedManager is { } manager)
        {
            manager.OnUpdateCoins -= UpdateCoinsText;
            manager.OnUpdateGems -= UpdateGemsText;
            manager.OnUpdateScore -= UpdateScoreText;
            subscribedManager = null;
        }
    }

    public void GetReferences()
    {
        _genericText = GetComponent<Text>();
        if (_genericText is null)
        {
            Log.Warning($"{this}: no UI Text on the same object; the balance is not shown");
        }
    }

    /// <summary>Follows the manager's notification of <see cref="textType"/> and writes the balance once now.</summary>
    public void SubscribeToEvents()
    {
        if (GameManager.instance is not { } manager)
        {
            return;
        }

        subscribedManager = manager;
        switch (textType)
        {
            case TextType.Coin:
                manager.OnUpdateCoins += UpdateCoinsText;
                UpdateCoinsText();
                break;
            case TextType.Gem:
                manager.OnUpdateGems += UpdateGemsText;
                UpdateGemsText();
                break;
            default:
                manager.OnUpdateScore += UpdateScoreText;
                UpdateScoreText();
                break;
        }
    }

    /// <summary>The same as <see cref="SubscribeToEvents"/>: every call adds one more subscription.</summary>
    public void initializeCoinsText() => SubscribeToEvents();

    public void UpdateCoinsText() => Write(GameManager.instance?.coins);

    public void UpdateGemsText() => Write(GameManager.instance?.gems);

    public void UpdateScoreText() => Write(GameManager.instance?.score);

    private void Write(float? balance)
    {
        if (balance is not { } value)
        {
            return;
        }

        if (_genericText is { } text)
        {
            text.Content = _textPrefix + value.ToString("G7", CultureInfo.CurrentCulture) + _textSufix;
        }

        UpdateTextEvent?.Invoke();
    }
}
