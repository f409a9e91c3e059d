using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The scene's leaderboard: competitors in the order of their scores, highest first. Every score report
/// re-sorts the whole list with a stable sort, so equal scores keep the order they had. One per scene: a
/// second one removes itself.
/// </summary>
public sealed class Manager_Ranking : Component
{
    public const string PlayerTag = "Player";
    public const string PlayerName = "YOU";

    [Setting] private int _numberOfEntriesHighlighted = 3;
    [Setting] private float _widthSizeModifier = 20f;
    [Setting] private float _widthPositionModifier;
    [Setting] private float _numberToWin = 100f;

    public EditorEvent _onRankingUpdated = new();
    public EditorEvent _onCompetitorAdded = new();

    private static Manager_Ranking? current;
    private List<RankingEntry> _ranking = new();

    public static Manager_Ranking? instance => SceneInstances.Alive(current);

    public event Action<RankingEntry>? OnCompetitorAddedAction;

    public int numberOfEntriesHighlighted => _numberOfEntriesHighlighted;

    public float widthSizeModifier => _widthSizeModifier;

    public float widthPositionModifier => _widthPositionModifier;

    public float numberToWin => _numberToWin;

    public IReadOnlyList<RankingEntry> ranking => _ranking;

    public EditorEvent onRankingUpdated => _onRankingUpdated;

    protected override void OnCreate()
    {
        if (instance is { } live && !ReferenceEquals(live, this))
        {
            Log.Warning($"{this}: a ranking already runs in this scene ({live}); this one removes itself");
            Remove();
            return;
        }

        current = this;
    }

    protected override void OnRemove()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    /// <summary>Adds a competitor with score 0: "YOU" when its root object is tagged "Player", else "Player" and a number from 1 to 99.</summary>
    public RankingEntry AddCompetitor(SceneObject competitor)
    {
        var isPlayer = competitor?.Root.Tag == PlayerTag;
        var number = (Engine?.Random.Range(1, 100)) ?? 1;
        var name = isPlayer ? PlayerName : "Player" + number.ToString(CultureInfo.InvariantCulture);
        return Add(new RankingEntry(name, competitor, isPlayer, 0f));
    }

    /// <summary>Adds a competitor with its own name and score (rivals of a seeded leaderboard).</summary>
    public RankingEntry AddCompetitor(string name, SceneObject? competitor, bool isPlayer, float score) =>
        Add(new RankingEntry(isPlayer ? PlayerName : name, competitor, isPlayer, score));

    public void UpdateCompetitorScore(SceneObject? competitor, float newScore)
    {
        for (var i = 0; i < _ranking.Count; i++)
        {
            if (ReferenceEquals(_ranking[i].competitorTransform, competitor))
            {
                _ranking[i].SetScore(newScore);
                break;
            }
        }

        UpdateRanking();
    }

    public void UpdateRanking()
    {
        // List.Sort is not stable; an insertion sort on a copy keeps ties in their previous order.
        var sorted = new List<RankingEntry>(_ranking);
        for (var i = 1; i < sorted.Count; i++)
        {
            var entry = sorted[i];
            var j = i - 1;
            while (j >= 0 && sorted[j].competitorScore < entry.competitorScore)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = entry;
        }

        _ranking = sorted;
        _onRankingUpdated?.Invoke();
    }

    public void SetNumberToWin(float newValue) => _numberToWin = newValue;

    /// <summary>The 1-based place of an entry, or 0 when it is not in the ranking.</summary>
    public int PositionOf(RankingEntry? entry) => entry is null ? 0 : _ranking.IndexOf(entry) + 1;

    private RankingEntry Add(RankingEntry entry)
    {
        _ranking.Add(entry);
        _onCompetitorAdded?.Invoke();
        OnCompetitorAddedAction?.Invoke(entry);
        return entry;
    }
}
