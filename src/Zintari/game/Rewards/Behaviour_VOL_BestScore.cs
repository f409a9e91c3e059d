using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Keeps which level was won last, and its best score, for the title's ranking. The best score is the one the
/// level's stars keep (<see cref="LevelStars"/>): a board without a level setup still records it here.
/// </summary>
public sealed class Behaviour_VOL_BestScore : Component
{
    public const string LAST_WON_KEY = "VOL_LAST_WON_LEVEL";

    private GameManager? manager;

    protected override void OnStart()
    {
        manager = GameManager.instance;
        if (manager is not null)
        {
            manager.OnWin += Record;
        }
    }

    protected override void OnRemove()
    {
        if (manager is not null)
        {
            manager.OnWin -= Record;
        }
    }

    /// <summary>The best score stored for a level, or null when it was never won.</summary>
    public static float? BestOf(string level)
    {
        var won = PreferenceStore.Current.HasKey(LevelStars.BEST_SCORE_KEY_PREFIX + level) || LevelStars.Best(level) > 0;
        return won ? LevelStars.BestScore(level) : null;
    }

    private void Record()
    {
        if (manager is null || Engine is not { } engine || !float.IsFinite(manager.score))
        {
            return;
        }

        var level = engine.ActiveScene.Name;
        // No stars here: only the level setup knows the wall's health; a better score is kept either way.
        LevelStars.Record(level, 0, manager.score);
        PreferenceStore.Current.SetString(LAST_WON_KEY, level);
    }
}
