/*
 * Mirrors the ranking as a set of row objects. Initialize subscribes to the current
 * Manager_Ranking, builds a row for each entry already there, and leaves later entries to the
 * added event. Each ranking update then reorders the rows by re-parenting them, while the rows
 * refresh their own text and width through their own subscription. The manager in use is
 * remembered in subscribed, which is null whenever this view is not listening.
 */
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The leaderboard's rows: one <see cref="View_RankingEntry"/> per competitor, cloned from the row template,
/// kept as children of <c>_entryParent</c> in ranking order (rows are parked under <c>_dummyParent</c> while
/// they are put back in order).
/// </summary>
public sealed class View_Ranking : Component
{
    [Setting] private float _repositionTweenTime;
    [Setting] private SceneObject? _dummyParent;
    [Setting] private SceneObject? _entryParent;
    [Setting] private View_RankingEntry? _entryPrefab;

    public EditorEvent _onUIRankingUpdated = new();
    public EditorEvent _onUICompetitorAdded = new();

    private readonly List<View_RankingEntry> _uiEntries = new();
    private Manager_Ranking? subscribed;

    public IReadOnlyList<View_RankingEntry> uiEntries => _uiEntries;

    /// <summary>Kept with the layout settings; rows move to their place at once.</summary>
    public float repositionTweenTime => _repositionTweenTime;

    protected override void OnStart() => Initialize();

    protected override void OnDisable() => UnsubscribeToEvents();

    public void Initialize()
    {
        SubscribeToEvents();
        if (subscribed is null)
        {
            Log.Warning($"{this}: no ranking in the scene; nothing to show");
            return;
        }

        foreach (var entry in subscribed.ranking)
        {
            AddEntryPosition(entry);
        }

        // The first ordering waits a frame; by then subscribed may have been cleared by OnDisable,
        // which UpdateRankingUI checks for.
        this.DoOnNextFrame(UpdateRankingUI);
    }

    public void SubscribeToEvents()
    {
        // Dropping the old subscription first keeps repeated calls from adding a second row per
        // competitor.
        UnsubscribeToEvents();
        subscribed = Manager_Ranking.instance;
        if (subscribed is not null)
        {
            subscribed.OnCompetitorAddedAction += AddEntryPosition;
            subscribed.onRankingUpdated.AddListener(UpdateRankingUI);
        }
    }

    public void UnsubscribeToEvents()
    {
        if (subscribed is not null)
        {
            subscribed.OnCompetitorAddedAction -= AddEntryPosition;
            subscribed.onRankingUpdated.RemoveListener(UpdateRankingUI);
            subscribed = null;
        }
    }

    public void AddEntryPosition(RankingEntry competitor)
    {
        if (_entryPrefab is null || _entryParent is null || Engine is not { } engine)
        {
            Log.Error($"{this}: needs _entryPrefab and _entryParent to show a row");
            return;
        }

        var row = engine.Clone(_entryPrefab.SceneObject, parent: _entryParent).GetComponent<View_RankingEntry>()!;
        row.SceneObject.SetActive(true);
        // Must come before the next ranking update, because UpdateRankingUI matches rows to
        // entries through myEntry.
        row.InitializeEntry(competitor);
        _uiEntries.Add(row);
        _onUICompetitorAdded?.Invoke();
    }

    public void UpdateRankingUI()
    {
        if (subscribed is null || _entryParent is null)
        {
            return;
        }

        var parking = _dummyParent ?? SceneObject;
        // All rows leave the entry parent first, so that the loop below can rebuild the child
        // order from nothing.
        foreach (var row in _uiEntries)
        {
            row.SceneObject.SetParent(parking, keepWorldPlacement: false);
        }

        var ranking = subscribed.ranking;
        var count = ranking.Count;
        for (var i = 0; i < count; i++)
        {
            foreach (var row in _uiEntries)
            {
                // Matched by reference, since names can repeat. With rows A, B, C and ranking C,
                // A, B, the rows return as C, A, B; a row whose entry is not in the ranking stays
                // parked.
                if (ReferenceEquals(row.myEntry, ranking[i]))
                {
                    row.SceneObject.SetParent(_entryParent, keepWorldPlacement: false);
                    break;
                }
            }
        }

        _onUIRankingUpdated?.Invoke();
    }
}
