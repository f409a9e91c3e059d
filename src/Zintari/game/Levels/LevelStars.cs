using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The stars of a won level (1 to 3) from the share of the wall's health left, and the best of them saved per
/// level ("Stars Level2"), with the best score ("Best Score Level2").
/// </summary>
public static class LevelStars
{
    public const string STARS_KEY_PREFIX = "Stars ";
    public const string BEST_SCORE_KEY_PREFIX = "Best Score ";
    public const int MaxStars = 3;

    /// <summary>3 stars from two thirds of the wall left, 2 from one third, else 1 (a win always earns one).</summary>
    public static int FromWallHealth(float health, float maxHealth)
    {
        if (!(maxHealth > 0f) || !float.IsFinite(health))
        {
            return 1;
        }

        var left = health / maxHealth;
        return left >= 2f / 3f ? 3 : left >= 1f / 3f ? 2 : 1;
    }

    /// <summary>The best stars saved for the level, 0 when it was never won (a saved value outside 0–3 reads as 0).</summary>
    public static int Best(string levelName)
    {
        var saved = PreferenceStore.Current.GetInt(STARS_KEY_PREFIX + levelName);
        return saved is >= 0 and <= MaxStars ? saved : 0;
    }

    public static float BestScore(string levelName)
    {
        var saved = PreferenceStore.Current.GetFloat(BEST_SCORE_KEY_PREFIX + levelName);
        return float.IsFinite(saved) && saved > 0f ? saved : 0f;
    }

    /// <summary>Keeps the better of the saved and the new stars and score; true when the score is a new best.</summary>
    public static bool Record(string levelName, int stars, float score)
    {
        var store = PreferenceStore.Current;
        if (stars > Best(levelName))
        {
            store.SetInt(STARS_KEY_PREFIX + levelName, Math.Clamp(stars, 1, MaxStars));
        }

        if (float.IsFinite(score) && score > BestScore(levelName))
        {
            store.SetFloat(BEST_SCORE_KEY_PREFIX + levelName, score);
            return true;
        }

        return false;
    }
}
