using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// What makes one level different from the next: the score the player starts with, what a shop offer costs,
/// how much the wall can take, the coins a win earns, whether the level teaches the game, and the waves
/// (the last wave's end wins the level). The board itself is the same in every level.
/// </summary>
public sealed class Data_VOL_Level : DataAsset
{
    [Setting] private string _title = "";
    [Setting] private float _startScore = 30f;
    [Setting] private float _shopPrice = 10f;
    [Setting] private float _wallHealth = 400f;
    [Setting] private float _coinsReward = 10f;
    [Setting] private bool _isTutorial;
    [Setting] private List<Wave> _waves = new();
    [Setting] private Data_VOL_WorldLook? _look;

    /// <summary>A name shown under the level number ("Tutorial", "The first brutes"); empty for none.</summary>
    public string title => _title ?? "";

    public float startScore => _startScore;

    public float shopPrice => _shopPrice;

    public float wallHealth => _wallHealth;

    public float coinsReward => _coinsReward;

    public bool isTutorial => _isTutorial;

    /// <summary>The look of the level's world (sky, light, board colours); null keeps the board's own.</summary>
    public Data_VOL_WorldLook? look => _look;

    /// <summary>The waves as written in the content. They are shared by every load of the level: copy before use.</summary>
    public IReadOnlyList<Wave> waves => _waves ??= new();

    /// <summary>Describes what is wrong with the data (one problem per entry), empty when the level can be played.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (!(_startScore >= 0f))
        {
            problems.Add($"_startScore {_startScore} is below 0");
        }

        if (!(_shopPrice > 0f))
        {
            problems.Add($"_shopPrice {_shopPrice} is not above 0");
        }

        if (!(_wallHealth > 0f))
        {
            problems.Add($"_wallHealth {_wallHealth} is not above 0");
        }

        if (!(_coinsReward >= 0f))
        {
            problems.Add($"_coinsReward {_coinsReward} is below 0");
        }

        AddWaveProblems(problems);
        return problems;
    }

    private void AddWaveProblems(List<string> problems)
    {
        if (waves.Count == 0)
        {
            problems.Add("_waves is empty: the level could never be won");
            return;
        }

        for (var w = 0; w < waves.Count; w++)
        {
            var wave = waves[w];
            if (wave is null || wave.enemies.Count == 0)
            {
                problems.Add($"_waves[{w}] has no enemies");
                continue;
            }

            for (var e = 0; e < wave.enemies.Count; e++)
            {
                var enemy = wave.enemies[e];
                if (enemy?.prefab is null)
                {
                    problems.Add($"_waves[{w}]._enemies[{e}] names no template (_prefab): the wave would never end");
                }
                else if (enemy.maxAmount < 1 || enemy.amountPerSpawn < 1)
                {
                    problems.Add($"_waves[{w}]._enemies[{e}] needs _maxAmount and _amountPerSpawn of 1 or more");
                }
            }
        }
    }
}
