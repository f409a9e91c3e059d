using Zintari.Engine;
using Zintari.Progression;

namespace Zintari.Vollaret;

/// <summary>
/// Pays every new rank of the rank meter: reaching rank R gives R × <see cref="_gemsPerRank"/> gems, saved at once,
/// and raises <see cref="OnRankUp"/> with the rank. The highest rank paid is kept under <see cref="_rewardedKey"/>,
/// so the level-up a meter announces when it loads a saved rank pays nothing again.
/// </summary>
public sealed class Behaviour_VOL_RankRewards : Component
{
    [Setting] private Behaviour_Progression? _progression;
    [Setting] private float _gemsPerRank = 5f;
    [Setting] private string _rewardedKey = "vollaret_rank_rewarded";

    public EditorEvent<int> OnRankUp = new();

    private static Behaviour_VOL_RankRewards? current;
    private Action<Behaviour_Progression>? listener;

    /// <summary>The rank rewards of the running scene, or null.</summary>
    public static Behaviour_VOL_RankRewards? instance => SceneInstances.Alive(current);

    /// <summary>The rank reached in this scene (0 when none was).</summary>
    public int rankReached { get; private set; }

    /// <summary>The gems paid for the ranks reached in this scene.</summary>
    public float gemsPaid { get; private set; }

    public string rewardedKey => _rewardedKey ?? "";

    protected override void OnCreate() => current = this;

    protected override void OnEnable()
    {
        listener ??= OnLevelUp;
        Manager_Progression.AddActionOnProgressLevelUp(listener, 0);
    }

    protected override void OnDisable()
    {
        if (listener is not null)
        {
            Manager_Progression.RemoveActionOnProgressLevelUp(listener);
        }
    }

    protected override void OnRemove()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    /// <summary>The gems rank <paramref name="rank"/> pays.</summary>
    public float GemsFor(int rank) => rank * _gemsPerRank;

    public void OnLevelUp(Behaviour_Progression progression)
    {
        if (!ReferenceEquals(progression, _progression) || string.IsNullOrEmpty(_rewardedKey))
        {
            return;
        }

        var store = PreferenceStore.Current;
        var rewarded = store.GetInt(_rewardedKey, progression.startLevel);
        var rank = progression.progressLevel;
        if (rank <= rewarded)
        {
            return;
        }

        var gems = 0f;
        for (var r = Math.Max(rewarded, 0) + 1; r <= rank; r++)
        {
            gems += GemsFor(r);
        }

        // The gems and the mark of the ranks paid are kept together: never paid twice, never lost.
        using (var save = store.BeginGroup())
        {
            if (GameManager.instance is { } game && gems > 0f)
            {
                game.AddGems(gems);
                game.SaveGems();
            }

            store.SetInt(_rewardedKey, rank);
            save.Commit();
        }

        rankReached = rank;
        gemsPaid += gems;
        OnRankUp.Invoke(rank);
    }
}
