using Zintari.Engine;
using Zintari.RemoteConfig;

namespace Zintari.Vollaret;

/// <summary>
/// Turns the shared board into one level: when the scene is created it gives the game manager the level's
/// start score, prices the shop through the shared price variable (and gives it the level's own offers, when
/// the level has any), sets the wall's health, hands the wave
/// spawner fresh copies of the level's waves (not looping: the last wave's end wins the level), and switches
/// the tutorial on or off. A win pays the level's coins (and gems, when it pays any) and moves the scene
/// manager's saved place on to the next level, all saved as one group: a kill at any moment leaves the save
/// from before the win or after it, never the coins without the place (paid twice) or the place without the coins.
/// </summary>
/// <remarks>
/// Everything is found once, at creation, by type: the board is the same template in every level and the
/// level scene only adds this component and its data. Bad level data is reported with the asset's name and
/// the level is still set up with what can be used.
/// </remarks>
public sealed class Behaviour_VOL_LevelSetup : Component, ISceneLevelNumber
{
    [Setting] private Data_VOL_Level? _level;
    [Setting] private FloatVariable? _shopPrice;

    private static Behaviour_VOL_LevelSetup? current;

    private GameManager? manager;
    private Wave? lastWave;
    private Manager_VOL_Deploy? heldUntilDeploy;
    private Behaviour_VOL_WaveSpawner? heldSpawner;
    private readonly Action releaseWaves;
    private Behaviour_VOL_Health? wall;
    private int kills;
    private int starsEarned;
    private float winScore;
    private bool newBestScore;
    private bool rewardPaid;
    private int playedLevel;
    private bool rewardDoubled;
    private float rewardScale = 1f;

    /// <summary>Remote value that scales every level's win reward (a number from 0 to 10; 1 when missing or wrong).</summary>
    public const string REWARD_SCALE_KEY = "win_reward_scale";

    public const float MAX_REWARD_SCALE = 10f;

    /// <summary>The setup of the level being played, or null outside a level.</summary>
    public static Behaviour_VOL_LevelSetup? instance => current is { IsAlive: true } alive ? alive : null;

    public Data_VOL_Level? level => _level;

    /// <summary>The coins a win of this level pays.</summary>
    public float coinsReward => MathF.Round((_level?.coinsReward ?? 0f) * rewardScale);

    /// <summary>The remote scale of the win reward, as read when the level was set up.</summary>
    public float rewardScaleApplied => rewardScale;

    /// <summary>True once the win reward was paid a second time (the rewarded offer of the win panel).</summary>
    public bool isRewardDoubled => rewardDoubled;

    /// <summary>The gems a win of this level pays.</summary>
    public float gemsReward => _level?.gemsReward ?? 0f;

    /// <summary>
    /// The level being played as the player counts it: the scene manager's level number when this level was
    /// loaded (it counts on at a win), else the level data's own number; 0 when neither knows.
    /// </summary>
    public int levelNumber => playedLevel;

    int ISceneLevelNumber.sceneLevelNumber => playedLevel;

    /// <summary>
    /// Raised while a win's coins and the scene completion are being saved, inside their group of writes: what a
    /// listener saves then is kept or lost together with them.
    /// </summary>
    public event Action? OnWinSaving;

    /// <summary>True once the win has been paid (a level pays once).</summary>
    public bool isRewardPaid => rewardPaid;

    public Behaviour_VOL_LevelSetup() => releaseWaves = ReleaseWaves;

    /// <summary>Enemies killed in this level so far (every bounty paid).</summary>
    public int killCount => kills;

    /// <summary>The stars of the win (1–3 from the wall left), 0 before it.</summary>
    public int stars => starsEarned;

    /// <summary>The share of the wall's health left (0–1), 1 without a wall.</summary>
    public float wallLeft => wall is { maxHealth: > 0f } w ? Math.Clamp(w.health / w.maxHealth, 0f, 1f) : 1f;

    /// <summary>The score held at the win, and whether it beat the level's best.</summary>
    public float scoreAtWin => winScore;

    public bool isNewBestScore => newBestScore;

    /// <summary>Counts one kill (a bounty paid).</summary>
    public void CountKill() => kills++;

    /// <summary>True while the level's enemies wait for the first cannon to stand.</summary>
    public bool areWavesHeld => heldSpawner is not null;

    protected override void OnCreate()
    {
        current = this;
        playedLevel = Manager_Scene.instance?.fakeSceneProgress ?? _level?.number ?? 0;
        // The first level may be set up before remote values arrived (a second after start): the scale then comes when they do.
        ZinRemoteConfig.DoOnRemoteConnected(ReadRewardScale);
        if (_level is null)
        {
            Log.Error($"{this}: no level data (_level); the board is played as it is");
            return;
        }

        ReportProblems(_level);
        Apply(_level);
    }

    protected override void OnStart()
    {
        manager = GameManager.instance;
        if (manager is not null)
        {
            manager.OnWin += PayReward;
        }
    }

    protected override void OnRemove()
    {
        if (manager is not null)
        {
            manager.OnWin -= PayReward;
        }

        lastWave?.onFinish.RemoveListener(WinLevel);
        heldUntilDeploy?.OnDeploy.RemoveListener(releaseWaves);
        ZinRemoteConfig.DoOnRemoteCache.Remove(ReadRewardScale);
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    /// <summary>Called when the last wave is over: the level is won (unless it was lost first).</summary>
    public void WinLevel() => GameManager.instance?.WinGame();

    /// <summary>Adds the level's coins and gems and completes the level on the scene manager, saved together; once per level.</summary>
    public void PayReward()
    {
        if (rewardPaid || GameManager.instance is not { } game)
        {
            return;
        }

        rewardPaid = true;
        using var save = PreferenceStore.Current.BeginGroup();
        game.AddCoins(coinsReward);
        game.SaveCoins();
        if (gemsReward > 0f)
        {
            game.AddGems(gemsReward);
            game.SaveGems();
        }

        RecordStars(game);
        // A level played again from the map keeps the chain where it is.
        if (Manager_Scene.instance is { } chain && (chain.currentSceneName is null ||
            string.Equals(chain.currentSceneName, Engine?.ActiveScene.Name, StringComparison.Ordinal)))
        {
            chain.CompleteCurrentScene();
        }
        OnWinSaving?.Invoke();
        save.Commit();
    }

    /// <summary>
    /// Claims the level's one doubling for a payout made elsewhere (the gem offer of the win panel): true when it
    /// was still free, after the win was paid; a watched advert then pays nothing more, and the other way round.
    /// </summary>
    public bool TryClaimDoubling()
    {
        if (!rewardPaid || rewardDoubled)
        {
            return false;
        }

        rewardDoubled = true;
        return true;
    }

    private void RecordStars(GameManager game)
    {
        starsEarned = wall is { } w ? LevelStars.FromWallHealth(w.health, w.maxHealth) : LevelStars.MaxStars;
        winScore = game.score;
        if (_level is not null)
        {
            newBestScore = LevelStars.Record(_level.Name, starsEarned, winScore);
        }
    }

    /// <summary>
    /// Pays the win reward a second time, saved at once: the reward of a watched advert. Only after the
    /// win was paid, and only once per level; false when refused.
    /// </summary>
    public bool PayRewardAgain()
    {
        if (!rewardPaid || rewardDoubled || GameManager.instance is not { } game)
        {
            return false;
        }

        rewardDoubled = true;
        game.AddCoins(coinsReward);
        game.SaveCoins();
        return true;
    }

    private void ReadRewardScale()
    {
        if (!IsAlive || rewardPaid)
        {
            return;
        }

        var scale = ZinRemoteConfig.GetFloat(REWARD_SCALE_KEY, 1f);
        if (scale is >= 0f and <= MAX_REWARD_SCALE)
        {
            rewardScale = scale;
            return;
        }

        Log.Warning($"remote value \"{REWARD_SCALE_KEY}\" is {scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside 0 to {MAX_REWARD_SCALE}; 1 is used");
        rewardScale = 1f;
    }

    private void Apply(Data_VOL_Level data)
    {
        if (Engine is not { } engine)
        {
            return;
        }

        if (engine.FindObjectOfType<GameManager>() is { } game)
        {
            game.score = data.startScore;
        }

        if (_shopPrice is not null)
        {
            _shopPrice.Value = data.shopPrice;
        }

        if (data.shopOffers.Count > 0)
        {
            if (engine.FindObjectOfType<Manager_VOL_ShopManager>() is { } shop)
            {
                shop.SetOffers(data.shopOffers);
            }
            else
            {
                Log.Warning($"{this}: level '{data.Name}' has shop offers but the scene has no shop");
            }
        }

        if (engine.FindObjectOfType<Behaviour_VOL_LevelWall>() is { } levelWall && levelWall.health is { } wallHealth)
        {
            wall = wallHealth;
            wallHealth.SetMaxHealth(data.wallHealth);
            // The wall that cannot fall keeps one point: enemies still hit it (the bar shows it) but never win.
            wallHealth.healthFloor = data.wallCannotFall ? 1f : 0f;
        }

        if (engine.FindObjectOfType<Behaviour_VOL_WaveSpawner>() is { } spawner)
        {
            GiveWaves(spawner, data);
            if (data.wavesWaitForCannon)
            {
                HoldWavesUntilDeploy(engine, spawner);
            }
        }
        else
        {
            Log.Error($"{this}: the scene has no wave spawner; level '{data.Name}' cannot be won");
        }

        if (engine.FindObjectOfType<Behaviour_TutorialSteps>(includeInactive: true) is { } tutorial)
        {
            tutorial.SceneObject.SetActive(data.isTutorial);
        }

        data.look?.ApplyTo(engine);
    }

    /// <summary>Switches the spawner off until the deploy manager raises its first deploy.</summary>
    private void HoldWavesUntilDeploy(Engine.Engine engine, Behaviour_VOL_WaveSpawner spawner)
    {
        if (engine.FindObjectOfType<Manager_VOL_Deploy>() is not { } deploy)
        {
            Log.Warning($"{this}: level '{_level?.Name}' waits for the first cannon but the scene has no deploy manager; the waves start at once");
            return;
        }

        heldSpawner = spawner;
        heldUntilDeploy = deploy;
        spawner.Enabled = false;
        deploy.OnDeploy.AddListener(releaseWaves);
    }

    private void ReleaseWaves()
    {
        heldUntilDeploy?.OnDeploy.RemoveListener(releaseWaves);
        heldUntilDeploy = null;
        if (heldSpawner is { IsAlive: true } spawner)
        {
            spawner.Enabled = true;
        }

        heldSpawner = null;
    }

    private void GiveWaves(Behaviour_VOL_WaveSpawner spawner, Data_VOL_Level data)
    {
        // The asset's waves are shared by every load of the level; each load gets its own copies so that
        // spawned instances and the win listener belong to this scene only.
        var waves = new List<Wave>(data.waves.Count);
        for (var w = 0; w < data.waves.Count; w++)
        {
            if (data.waves[w] is { } wave)
            {
                waves.Add(Copy(wave));
            }
        }

        spawner.loop = false;
        spawner.SetWaves(waves);
        if (waves.Count > 0)
        {
            lastWave = waves[^1];
            lastWave.onFinish.AddListener(WinLevel);
        }
    }

    private static Wave Copy(Wave wave)
    {
        var enemies = new WaveEnemy[wave.enemies.Count];
        for (var e = 0; e < enemies.Length; e++)
        {
            var enemy = wave.enemies[e];
            enemies[e] = enemy is null ? new WaveEnemy() : new WaveEnemy(enemy.prefab, enemy.maxAmount, enemy.amountPerSpawn);
        }

        return new Wave(wave.spawnDelay, enemies);
    }

    private void ReportProblems(Data_VOL_Level data)
    {
        var problems = data.Problems();
        for (var i = 0; i < problems.Count; i++)
        {
            Log.Error($"level data '{data.Name}': {problems[i]}");
        }
    }
}
