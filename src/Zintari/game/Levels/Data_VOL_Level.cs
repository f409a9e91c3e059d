using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// What makes one level different from the next: the score the player starts with, what a shop offer costs,
/// how much the wall can take, the coins (and gems) a win earns, whether the level teaches the game, and the waves
/// (the last wave's end wins the level). The board itself is the same in every level.
/// </summary>
/// <remarks>
/// A value that cannot be used is reported by <see cref="Problems"/> and read as its default (no reward for a
/// reward that is not a finite amount of 0 or more): a NaN reward would otherwise turn the saved coins into NaN
/// for good, and a price of 0 or less would make buying give score.
/// </remarks>
public sealed class Data_VOL_Level : DataAsset
{
    private const float DefaultStartScore = 30f;
    private const float DefaultShopPrice = 10f;
    private const float DefaultWallHealth = 400f;

    [Setting] private string _title = "";
    [Setting] private int _number;
    [Setting] private float _startScore = DefaultStartScore;
    [Setting] private float _shopPrice = DefaultShopPrice;
    [Setting] private float _wallHealth = DefaultWallHealth;
    [Setting] private float _coinsReward = 10f;
    [Setting] private float _gemsReward;
    [Setting] private bool _isTutorial;
    [Setting] private bool _wavesWaitForCannon;
    [Setting] private bool _wallCannotFall;
    [Setting] private List<Wave> _waves = new();
    [Setting] private List<ShopItem> _shopOffers = new();
    [Setting] private Data_VOL_WorldLook? _look;

    /// <summary>A name shown under the level number ("Tutorial", "The first brutes"); empty for none.</summary>
    public string title => _title ?? "";

    /// <summary>The level's number in the game (1 for the first), shown when the level is started directly; 0 for none.</summary>
    public int number => _number > 0 ? _number : 0;

    public float startScore => IsStartScoreValid ? _startScore : DefaultStartScore;

    public float shopPrice => IsShopPriceValid ? _shopPrice : DefaultShopPrice;

    public float wallHealth => IsWallHealthValid ? _wallHealth : DefaultWallHealth;

    public float coinsReward => IsCoinsRewardValid ? _coinsReward : 0f;

    /// <summary>Gems a win earns (most levels earn none).</summary>
    public float gemsReward => IsGemsRewardValid ? _gemsReward : 0f;

    private bool IsStartScoreValid => float.IsFinite(_startScore) && _startScore >= 0f;

    private bool IsShopPriceValid => float.IsFinite(_shopPrice) && _shopPrice > 0f;

    private bool IsWallHealthValid => float.IsFinite(_wallHealth) && _wallHealth > 0f;

    private bool IsCoinsRewardValid => float.IsFinite(_coinsReward) && _coinsReward >= 0f;

    private bool IsGemsRewardValid => float.IsFinite(_gemsReward) && _gemsReward >= 0f;

    public bool isTutorial => _isTutorial;

    /// <summary>True when no enemy comes before the first cannon stands (a level that teaches deploying).</summary>
    public bool wavesWaitForCannon => _wavesWaitForCannon;

    /// <summary>True when the wall holds at its last point of health: the level cannot be lost.</summary>
    public bool wallCannotFall => _wallCannotFall;

    /// <summary>The look of the level's world (sky, light, board colours); null keeps the board's own.</summary>
    public Data_VOL_WorldLook? look => _look;

    /// <summary>
    /// The shop's assortment in this level (blocks, their prices and how often each is offered), the entries that
    /// can be sold; empty keeps the board's own shop (a level-1 block at <see cref="shopPrice"/>).
    /// </summary>
    public IReadOnlyList<ShopItem> shopOffers => validOffers ??= ValidOffers();

    private List<ShopItem>? validOffers;

    private List<ShopItem> ValidOffers()
    {
        var valid = new List<ShopItem>();
        foreach (var offer in _shopOffers ?? new())
        {
            if (OfferProblem(offer) is null)
            {
                valid.Add(offer);
            }
        }

        return valid;
    }

    private static string? OfferProblem(ShopItem? offer) => offer switch
    {
        null => "is empty",
        { itemPrefab: null } => "names no block (_itemPrefab)",
        { priceVariable: null, ownPrice: var price } when !(float.IsFinite(price) && price > 0f) => $"has a price ({price}) that is not a finite number above 0",
        { weight: <= 0f } => "has a weight of 0 or less (or not a number): it would never be offered",
        _ => null,
    };

    /// <summary>The waves as written in the content. They are shared by every load of the level: copy before use.</summary>
    public IReadOnlyList<Wave> waves => _waves ??= new();

    /// <summary>Describes what is wrong with the data (one problem per entry), empty when the level can be played.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (_number < 0)
        {
            problems.Add($"_number {_number} is below 0; the level shows no number of its own");
        }

        if (!IsStartScoreValid)
        {
            problems.Add($"_startScore {_startScore} is not a finite number of 0 or more; using {DefaultStartScore}");
        }

        if (!IsShopPriceValid)
        {
            problems.Add($"_shopPrice {_shopPrice} is not a finite number above 0; using {DefaultShopPrice}");
        }

        if (!IsWallHealthValid)
        {
            problems.Add($"_wallHealth {_wallHealth} is not a finite number above 0; using {DefaultWallHealth}");
        }

        if (!IsCoinsRewardValid)
        {
            problems.Add($"_coinsReward {_coinsReward} is not a finite number of 0 or more; a win pays nothing");
        }

        if (!IsGemsRewardValid)
        {
            problems.Add($"_gemsReward {_gemsReward} is not a finite number of 0 or more; a win pays no gems");
        }

        for (var i = 0; i < (_shopOffers?.Count ?? 0); i++)
        {
            if (OfferProblem(_shopOffers![i]) is { } problem)
            {
                problems.Add($"_shopOffers[{i}] {problem}; it is left out of the shop");
            }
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
