using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Turns the shared board into one level: when the scene is created it gives the game manager the level's
/// start score, prices the shop through the shared price variable, sets the wall's health, hands the wave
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
    private bool rewardPaid;
    private int playedLevel;

    /// <summary>The setup of the level being played, or null outside a level.</summary>
    public static Behaviour_VOL_LevelSetup? instance => current is { IsAlive: true } alive ? alive : null;

    public Data_VOL_Level? level => _level;

    /// <summary>The coins a win of this level pays.</summary>
    public float coinsReward => _level?.coinsReward ?? 0f;

    /// <summary>The gems a win of this level pays.</summary>
    public float gemsReward => _level?.gemsReward ?? 0f;

    /// <summary>
    /// The level being played as the player counts it: the scene manager's level number when this level was
    /// loaded (it counts on at a win), else the level data's own number; 0 when neither knows.
    /// </summary>
    public int levelNumber => playedLevel;

    int ISceneLevelNumber.sceneLevelNumber => playedLevel;

    /// <summary>True once the win has been paid (a level pays once).</summary>
    public bool isRewardPaid => rewardPaid;

    protected override void OnCreate()
    {
        current = this;
        playedLevel = Manager_Scene.instance?.fakeSceneProgress ?? _level?.number ?? 0;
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

        Manager_Scene.instance?.CompleteCurrentScene();
        save.Commit();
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

        if (engine.FindObjectOfType<Behaviour_VOL_LevelWall>() is { } wall && wall.health is { } wallHealth)
        {
            wallHealth.SetMaxHealth(data.wallHealth);
        }

        if (engine.FindObjectOfType<Behaviour_VOL_WaveSpawner>() is { } spawner)
        {
            GiveWaves(spawner, data);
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
