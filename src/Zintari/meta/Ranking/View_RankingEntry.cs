/*
 * Displays one RankingEntry and keeps itself current. View_Ranking calls InitializeEntry on a
 * fresh clone, which caches the components, fills in name and score, and subscribes. From then on
 * each ranking update runs UpdateEntry, which looks up the place again, while a rename reaches
 * UpdateName through the entry's own event. Place, target score and width settings are read from
 * the current Manager_Ranking each time, so they are not cached here.
 */
using System.Globalization;
using System.Numerics;
using Zintari.ColorChanger;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// One row of a <see cref="View_Ranking"/>: place ("1."), name and score (as a percentage of the score to
/// win, or raw); the top rows grow wider, the first the widest; the background takes the competitor's "ui"
/// palette colour when it has one.
/// </summary>
/// <remarks>
/// With a score to win of 0 (or below) the raw score is shown rather than an infinite or undefined percentage.
/// A competitor whose scene object is gone keeps the row's own background.
/// </remarks>
public sealed class View_RankingEntry : Component
{
    [Setting] private float _backgroundTransparencyValue = 0.6f;
    [Setting] private bool _usePercentage = true;
    [Setting] private Text? _positionText;
    [Setting] private Text? _nameText;
    [Setting] private Text? _scoreText;

    private RankingEntry? _myEntry;
    private RectPlacement? rect;
    private Image? background;
    private Vector2 defaultSize;
    private Manager_Ranking? subscribed;

    public RankingEntry? myEntry => _myEntry;

    public RectPlacement? rectTransform => rect;

    public void InitializeEntry(RankingEntry entry)
    {
        background = GetComponent<Image>();
        rect = GetComponent<RectPlacement>();
        // Captured before any widening; UpdateSize starts from this width each time, so the extra
        // width never accumulates.
        defaultSize = rect?.SizeDelta ?? default;
        // Has to be set before UpdateScore and SubscribeToEvents, which both read it.
        _myEntry = entry;
        SetText(_nameText, entry.competitorName);
        this.DoOnNextFrame(CheckColorGUI);
        UpdateScore();
        SubscribeToEvents();
    }

    protected override void OnStart() => UpdateEntry();

    protected override void OnDisable() => UnsubscribeToEvents();

    protected override void OnEnable()
    {
        // A row enabled before InitializeEntry has no entry yet; InitializeEntry subscribes it
        // instead.
        if (_myEntry is not null)
        {
            SubscribeToEvents();
        }
    }

    public void UpdateEntry()
    {
        UpdateScore();
        UpdatePositionText();
        UpdateSize();
    }

    public void UpdateScore()
    {
        if (_myEntry is null)
        {
            return;
        }

        var target = Manager_Ranking.instance?.numberToWin ?? 0f;
        var score = _myEntry.competitorScore;
        // With a target of 150, a score of 45 gives 45 * 100 / 150 and shows "30%"; with
        // percentages off it shows "45".
        SetText(_scoreText, _usePercentage && target > 0f
            ? (score * 100f / target).ToString("G7", CultureInfo.InvariantCulture) + "%"
            : score.ToString("G7", CultureInfo.InvariantCulture));
    }

    public void UpdatePositionText()
    {
        var position = Manager_Ranking.instance?.PositionOf(_myEntry) ?? 0;
        // PositionOf returns 0 for an entry outside the ranking, and the text then keeps its last
        // value.
        if (position > 0)
        {
            SetText(_positionText, position.ToString(CultureInfo.InvariantCulture) + ".");
        }
    }

    public void UpdateSize()
    {
        if (rect is null)
        {
            return;
        }

        var size = defaultSize;
        if (Manager_Ranking.instance is { } ranking)
        {
            var position = ranking.PositionOf(_myEntry);
            var highlighted = ranking.numberOfEntriesHighlighted;
            if (position > 0 && position <= highlighted)
            {
                // With 3 highlighted rows and a modifier of 20, places 1, 2 and 3 gain 60, 40 and
                // 20; place 4 falls back to the default width.
                size.X += ranking.widthSizeModifier * (highlighted - position + 1);
            }
        }

        rect.SizeDelta = size;
    }

    public void UpdateName() => SetText(_nameText, _myEntry?.competitorName ?? "");

    public void CheckColorGUI()
    {
        // The competitor can be removed before this deferred call runs, so it is checked for being
        // alive before its components are read.
        if (_myEntry?.competitorTransform is { IsAlive: true } competitor && competitor.GetComponent<View_ColorChanger>() is { } colours)
        {
            UpdateBackgroundColor(GetColorUIInColorData(colours.colorData));
        }
    }

    public Color GetColorUIInColorData(Data_ColorData? colorData) => colorData?.GetColorData("ui")?.color ?? Color.White;

    public void UpdateBackgroundColor(Color newColor)
    {
        if (background is not null)
        {
            // Only the colour channels come from the palette; the alpha is the row's own setting.
            background.Color = new Color(newColor.R, newColor.G, newColor.B, _backgroundTransparencyValue);
        }
    }

    public void SubscribeToEvents()
    {
        // InitializeEntry and OnEnable can both get here, so the old handlers go first and each
        // event keeps a single one.
        UnsubscribeToEvents();
        subscribed = Manager_Ranking.instance;
        subscribed?.onRankingUpdated.AddListener(UpdateEntry);
        if (_myEntry is not null)
        {
            _myEntry._OnNameUpdated += UpdateName;
        }
    }

    public void UnsubscribeToEvents()
    {
        // Removes the handler from the manager it was added to, even if Manager_Ranking.instance
        // has changed since.
        subscribed?.onRankingUpdated.RemoveListener(UpdateEntry);
        subscribed = null;
        if (_myEntry is not null)
        {
            _myEntry._OnNameUpdated -= UpdateName;
        }
    }

    private static void SetText(Text? text, string value)
    {
        // UpdateEntry runs on every ranking update, so unchanged text is not assigned again.
        if (text is not null && text.Content != value)
        {
            text.Content = value;
        }
    }
}
