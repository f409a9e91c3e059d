/*
 * Drives the leaderboard with throwaway data, so that its sorting and its rows can be seen
 * working. OnStart clones the sample and registers each clone with the current Manager_Ranking. A
 * routine then waits briefly and reports a new score for each clone, matching by object reference.
 */
using Zintari.Engine;

namespace Zintari;

/// <summary>Fills the ranking with copies of a sample competitor, then gives them random scores 0-99 after 0.1 s.</summary>
public sealed class Behaviour_ExampleRankingTest : Component
{
    [Setting] private int _numberOfCompetitors = 5;
    [Setting] private SceneObject? _exampleCompetitor;
    [Setting] private SceneObject? _competitorsParent;

    private readonly List<SceneObject> _exampleCompetitors = new();

    public IReadOnlyList<SceneObject> exampleCompetitors => _exampleCompetitors;

    protected override void OnStart()
    {
        ClearCompetitors();
        SpawnCompetitors();
    }

    public void ClearCompetitors() => _exampleCompetitors.Clear();

    public void SpawnCompetitors()
    {
        if (_exampleCompetitor is null || Manager_Ranking.instance is not { } ranking || Engine is not { } engine)
        {
            Log.Warning($"{this}: needs _exampleCompetitor and a ranking in the scene");
            return;
        }

        for (var i = 0; i < _numberOfCompetitors; i++)
        {
            var competitor = engine.Clone(_exampleCompetitor, parent: _competitorsParent);
            // The entry starts at score 0 and keeps this reference, which SetNewScores later uses
            // to find it again.
            ranking.AddCompetitor(competitor);
            _exampleCompetitors.Add(competitor);
        }

        StartRoutine(SetNewScoresLater());
    }

    public void SetNewScores()
    {
        if (Manager_Ranking.instance is not { } ranking || Engine is not { } engine)
        {
            return;
        }

        foreach (var competitor in _exampleCompetitors)
        {
            // Each report re-sorts the ranking and raises its update event, so five clones cause
            // five sorts and five row updates.
            ranking.UpdateCompetitorScore(competitor, engine.Random.Range(0, 100));
        }
    }

    private IEnumerator<Wait> SetNewScoresLater()
    {
        yield return Wait.ForSeconds(0.1f);
        SetNewScores();
    }
}
