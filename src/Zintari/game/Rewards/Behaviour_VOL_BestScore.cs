using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>Keeps the player's best score of each level (at a win) and which level was won last, for the title's ranking.</summary>
public sealed class Behaviour_VOL_BestScore : Component
{
    public const string BEST_KEY_PREFIX = "VOL_BEST_SCORE_";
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
        var store = PreferenceStore.Current;
        return store.HasKey(BEST_KEY_PREFIX + level) ? store.GetFloat(BEST_KEY_PREFIX + level) : null;
    }

    private void Record()
    {
        if (manager is null || Engine is not { } engine || !float.IsFinite(manager.score))
        {
            return;
        }

        var level = engine.ActiveScene.Name;
        var store = PreferenceStore.Current;
        if (BestOf(level) is not { } best || manager.score > best)
        {
            store.SetFloat(BEST_KEY_PREFIX + level, manager.score);
        }

        store.SetString(LAST_WON_KEY, level);
    }
}
