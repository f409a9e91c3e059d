using Zintari;
using Zintari.Engine;

/// <summary>
/// The hub of one played scene: the game state and its notifications, the score, coin and gem balances
/// (coins and gems kept in the preference store), the days since the game was last opened, and the
/// registries of the player, the enemies, identified objects and named global objects. Every scene that is
/// played has its own manager; other components reach it through <see cref="instance"/> when they need it.
/// </summary>
/// <remarks>
/// Notifications are plain multicast delegates: a listener joins with <c>manager.OnPlay += Method</c> and
/// leaves with <c>-=</c>, which matches the (listener object, method) pair; leaving when not joined does
/// nothing. Listeners run in the order they joined, synchronously inside the call that changed the value; a
/// listener that throws is logged and the others still run.
/// </remarks>
public partial class GameManager : Component
{
    public const string GAME_OPEN_KEY = "Last Game Open Date";
    public const string COINS_KEY = "coins";

    /// <summary>Seconds after the start at which the opening date is written (after the day count has read the old one).</summary>
    private const float OpenDaySaveDelay = 1f;
    public const string GEMS_KEY = "gems";

    private static GameManager? current;

    public GameState gameState = GameState.Pause;
    public float score;
    public float coins;
    public float gems;

    [Setting] private bool _includeInactiveIDS = true;

    private float _startScore;
    private float _startCoins;
    private float _startGems;

    public int gameClosedDayCount;
    public bool canLoadCoinsOnStart = true;
    public bool canLoadGemOnStart = true;

    public delegate void OnPlayDelegate();
    public delegate void OnWinDelegate();
    public delegate void OnLoseDelegate();
    public delegate void OnPauseDelegate();
    public delegate void OnWaitDelegate();
    public delegate void OnStopDelegate();
    public delegate void OnUpdateScoreDelegate();
    public delegate void OnUpdateCoinsDelegate();
    public delegate void OnUpdateGemsDelegate();
    public delegate void OnRemoveEnemyDelegate();

    public event OnPlayDelegate? OnPlay;
    public event OnWinDelegate? OnWin;
    public event OnLoseDelegate? OnLose;
    public event OnPauseDelegate? OnPause;
    public event OnWaitDelegate? OnWait;
    public event OnStopDelegate? OnStop;
    public event OnUpdateScoreDelegate? OnUpdateScore;
    public event OnUpdateCoinsDelegate? OnUpdateCoins;
    public event OnUpdateGemsDelegate? OnUpdateGems;
    public event OnRemoveEnemyDelegate? OnRemoveEnemy;

    /// <summary>The manager of the current scene, or null when the scene has none (or it has been removed).</summary>
    public static GameManager? instance => SceneInstances.Alive(current);

    public float startScore => _startScore;

    public float startCoins => _startCoins;

    public float startGems => _startGems;

    public bool includeInactiveIDS
    {
        get => _includeInactiveIDS;
        set => _includeInactiveIDS = value;
    }

    public void PlayGame()
    {
        gameState = GameState.Play;
        Raise(OnPlay, static listener => listener(), nameof(OnPlay));
    }

    public void PauseGame()
    {
        gameState = GameState.Pause;
        Raise(OnPause, static listener => listener(), nameof(OnPause));
    }

    public void WaitGame()
    {
        gameState = GameState.Wait;
        Raise(OnWait, static listener => listener(), nameof(OnWait));
    }

    public void StopGame()
    {
        gameState = GameState.Stop;
        Raise(OnStop, static listener => listener(), nameof(OnStop));
    }

    /// <summary>Enters <see cref="GameState.Win"/> unless the game has already been won or lost.</summary>
    public void WinGame()
    {
        if (IsOver)
        {
            return;
        }

        gameState = GameState.Win;
        Raise(OnWin, static listener => listener(), nameof(OnWin));
    }

    /// <summary>Enters <see cref="GameState.Lose"/> unless the game has already been won or lost.</summary>
    public void LoseGame()
    {
        if (IsOver)
        {
            return;
        }

        gameState = GameState.Lose;
        Raise(OnLose, static listener => listener(), nameof(OnLose));
    }

    /// <summary>
    /// Calls <see cref="PlayGame"/> after <paramref name="delay"/> seconds. Counted in real time: it is meant to
    /// start a game that is paused, and a pause that stops the clock (time scale 0) would hold it for ever.
    /// </summary>
    public void PlayGameDelayed(float delay) => StartRoutine(AfterRealSeconds(delay, PlayGame));

    /// <summary>Adds to the score (a negative amount spends); there is no lower bound.</summary>
    public void AddScore(float amount)
    {
        score += amount;
        Raise(OnUpdateScore, static listener => listener(), nameof(OnUpdateScore));
    }

    /// <summary>Adds to the coins (a negative amount spends); the balance is kept only by <see cref="SaveCoins"/>.</summary>
    public void AddCoins(float amount)
    {
        coins += amount;
        Raise(OnUpdateCoins, static listener => listener(), nameof(OnUpdateCoins));
    }

    /// <summary>Adds to the gems (a negative amount spends); the balance is kept only by <see cref="SaveGems"/>.</summary>
    public void AddGems(float amount)
    {
        gems += amount;
        Raise(OnUpdateGems, static listener => listener(), nameof(OnUpdateGems));
    }

    /// <summary>Writes the coins; a balance that is not a finite number is refused with an error and not written.</summary>
    public void SaveCoins() => SaveBalance(COINS_KEY, coins);

    /// <summary>Writes the gems; a balance that is not a finite number is refused with an error and not written.</summary>
    public void SaveGems() => SaveBalance(GEMS_KEY, gems);

    /// <summary>Reads the saved coins; without a saved value the balance stays as it is.</summary>
    public void LoadCoins() => coins = LoadBalance(COINS_KEY, coins);

    /// <summary>Reads the saved gems; without a saved value the balance stays as it is.</summary>
    public void LoadGems() => gems = LoadBalance(GEMS_KEY, gems);

    public void ClearCoins()
    {
        PreferenceStore.Current.SetFloat(COINS_KEY, 0f);
        coins = 0f;
    }

    public void ClearGems()
    {
        PreferenceStore.Current.SetFloat(GEMS_KEY, 0f);
        gems = 0f;
    }

    protected override void OnCreate()
    {
        // A second manager in the same scene takes over: the last one created is the scene's manager.
        current = this;
        if (canLoadCoinsOnStart)
        {
            LoadCoins();
        }

        if (canLoadGemOnStart)
        {
            LoadGems();
        }

        GetObjectsWithID();
    }

    protected override void OnStart()
    {
        if (Manager_Scene.instance is not null && !Manager_Scene.isSaveGameEnabled)
        {
            Log.Error("SAVE/LOAD PROGRESS IS DISABLE!");
        }

        _startScore = score;
        _startCoins = coins;
        _startGems = gems;
        // Counted from the previous run's date before this run's date is written, a second later.
        CalculateGameClosedDays();
        // In real time: a level that waits behind "Tap to start" stops the game clock, and the date must still be kept.
        StartRoutine(AfterRealSeconds(OpenDaySaveDelay, SaveGameOpenDay));
    }

    private static IEnumerator<Wait> AfterRealSeconds(float seconds, Action then)
    {
        yield return Wait.ForRealSeconds(seconds);
        then();
    }

    protected override void OnRemove()
    {
        if (current == this)
        {
            current = null;
        }
    }

    private bool IsOver => gameState is GameState.Win or GameState.Lose;

    private static void SaveBalance(string key, float balance)
    {
        // A NaN once saved would stay for good: every later sum with it is NaN too.
        if (!float.IsFinite(balance))
        {
            Log.Error($"GameManager: refused to save \"{key}\" as {balance}, which is not a finite number; the saved balance is kept");
            return;
        }

        PreferenceStore.Current.SetFloat(key, balance);
    }

    private static float LoadBalance(string key, float current)
    {
        var store = PreferenceStore.Current;
        if (!store.HasKey(key))
        {
            return current;
        }

        var saved = store.GetFloat(key, current);
        if (!float.IsFinite(saved))
        {
            Log.Error($"GameManager: preference \"{key}\" holds {saved}, which is not a finite number; using {current}");
            return current;
        }

        return saved;
    }

    private void Raise<TDelegate>(TDelegate? notification, Action<TDelegate> call, string name) where TDelegate : Delegate
    {
        // Each listener on its own: one that throws must not keep the others from hearing the change.
        foreach (var listener in Delegate.EnumerateInvocationList(notification))
        {
            try
            {
                call(listener);
            }
            catch (Exception exception)
            {
                Log.Error($"GameManager on '{Name}': a listener of {name} failed: {exception}");
            }
        }
    }
}
