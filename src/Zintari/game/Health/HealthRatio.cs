namespace Zintari.Vollaret;

/// <summary>The share of health left, for displays.</summary>
internal static class HealthRatio
{
    /// <summary>
    /// Current over maximum, limited to [0, 1]. A maximum of 0 or less has no share: it reads as full while
    /// the unit lives and empty once it is dead, instead of a NaN that would paint garbage.
    /// </summary>
    public static float Of(float current, float maximum)
    {
        if (!(maximum > 0f))
        {
            return current > 0f ? 1f : 0f;
        }

        return Math.Clamp(current / maximum, 0f, 1f);
    }
}
