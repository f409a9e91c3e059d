/*
 * Holds what the ranking sorts by and the rows display, and raises an event after its name or
 * score changes. Neither setter reorders anything: Manager_Ranking sets the score and then sorts
 * its own list.
 */
using Zintari.Engine;

namespace Zintari;

/// <summary>One competitor of a <see cref="Manager_Ranking"/>: shown name, score, and the scene object it stands for.</summary>
public sealed class RankingEntry
{
    private readonly bool _isPlayer;
    private string _competitorName;
    private float _competitorScore;
    private readonly SceneObject? _competitorTransform;

    public RankingEntry(string name, SceneObject? competitorTransform, bool isPlayer, float score)
    {
        _competitorName = name ?? "";
        _competitorTransform = competitorTransform;
        _isPlayer = isPlayer;
        _competitorScore = score;
    }

    public event Action? _OnScoreUpdated;

    public event Action? _OnNameUpdated;

    public bool isPlayer => _isPlayer;

    public string competitorName => _competitorName;

    public float competitorScore => _competitorScore;

    public SceneObject? competitorTransform => _competitorTransform;

    public void ChangeName(string newName)
    {
        _competitorName = newName ?? "";
        _OnNameUpdated?.Invoke();
    }

    public void SetScore(float newScore)
    {
        // Stored before the event is raised, so a handler that reads competitorScore already gets
        // the new value.
        _competitorScore = newScore;
        _OnScoreUpdated?.Invoke();
    }
}
