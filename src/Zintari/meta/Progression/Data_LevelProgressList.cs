using Zintari.Engine;

namespace Zintari.Progression;

/// <summary>
/// The requirements of a levelled progress meter: an explicit table (entry k is what level k + 1 needs to rise
/// to k + 2) or a doubling series from the table's last entry, with an optional highest level.
/// </summary>
/// <remarks>
/// A requirement of 0 or less means "no further level": a table that runs out, a doubling series at its cap,
/// or a series whose last entry is 0 or negative. The doubling saturates at the largest 64-bit value instead of
/// overflowing into negative numbers.
/// </remarks>
public sealed class Data_LevelProgressList : DataAsset
{
    public string id = "";
    public LevelProgressAutoType autoType = LevelProgressAutoType.NONE;
    public int levelCap;
    public List<long> progressList = new();

    /// <summary>What <paramref name="level"/> needs to rise to the next one; 0 when there is no next level.</summary>
    public long RequirementAt(int level)
    {
        if (progressList is not { Count: > 0 } list)
        {
            return 0;
        }

        switch (autoType)
        {
            case LevelProgressAutoType.NONE:
                return level >= 1 && level <= list.Count ? list[level - 1] : 0;
            case LevelProgressAutoType.DOUBLE:
                if (levelCap > 0 && level >= levelCap)
                {
                    return 0;
                }

                return Doubled(list[^1], level - 1);
            default:
                return long.MaxValue;
        }
    }

    /// <summary>
    /// The level at which the meter stops rising, or 0 for none: the cap for doubling tables; for explicit ones
    /// the cap when set, else one past the last entry.
    /// </summary>
    public int EffectiveCap => autoType switch
    {
        LevelProgressAutoType.DOUBLE => Math.Max(levelCap, 0),
        LevelProgressAutoType.NONE => levelCap > 0 ? levelCap : (progressList?.Count ?? 0) + 1,
        _ => 0,
    };

    private static long Doubled(long value, int times)
    {
        if (value <= 0 || times <= 0)
        {
            return value;
        }

        // value << times without wrapping: past the 64-bit range the requirement stays at the largest value.
        return times >= 63 || value > long.MaxValue >> times ? long.MaxValue : value << times;
    }
}
