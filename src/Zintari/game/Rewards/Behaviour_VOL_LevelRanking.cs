using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Fills the ranking of the title's ranking panel for the level won last: named rivals whose scores are seeded
/// by the level's name (the same rivals and scores on every run) and the player's best score of that level as
/// "YOU". Built when the panel first opens.
/// </summary>
public sealed class Behaviour_VOL_LevelRanking : Component
{
    [Setting] private int _rivals = 7;
    [Setting] private Data_NameList? _names;
    [Setting] private float _rivalBaseScore = 4f;
    [Setting] private float _rivalSpread = 14f;
    [Setting] private SceneObject? _player;
    [Setting] private Text? _headingText;

    /// <summary>The level the ranking shows.</summary>
    public string level { get; private set; } = "";

    protected override void OnStart()
    {
        if (Manager_Ranking.instance is not { } ranking)
        {
            Log.Error($"{this}: no Manager_Ranking in the scene");
            return;
        }

        var store = PreferenceStore.Current;
        level = store.GetString(Behaviour_VOL_BestScore.LAST_WON_KEY, "");
        var best = level.Length > 0 ? Behaviour_VOL_BestScore.BestOf(level) : null;
        if (_headingText is not null)
        {
            _headingText.Content = level.Length > 0 ? $"Best scores: {level}" : "Win a level to join the ranking";
        }

        var random = new RandomSource(StableSeed(level));
        for (var i = 0; i < _rivals; i++)
        {
            var name = _names?.PickWithRemoval() ?? "Rival " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var score = MathF.Round(_rivalBaseScore + random.Range(0f, _rivalSpread));
            ranking.AddCompetitor(name, null, false, score);
        }

        if (best is { } playerBest)
        {
            ranking.AddCompetitor(Manager_Ranking.PlayerName, _player, true, playerBest);
        }

        ranking.UpdateRanking();
    }

    // string.GetHashCode changes from run to run; the rivals must not.
    private static int StableSeed(string text)
    {
        var hash = 17;
        foreach (var c in text)
        {
            hash = unchecked(hash * 31 + c);
        }

        return hash;
    }
}
