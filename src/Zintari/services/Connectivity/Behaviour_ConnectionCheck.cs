using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Probes the internet connection while the game is played: an HTTP GET of <see cref="_probeAddress"/> when
/// it starts and every <see cref="_checkInterval"/> seconds of game time, only while the game manager is in
/// <see cref="GameState.Play"/>. A failed probe (no answer, or an HTTP error status) pauses the game (with
/// <see cref="_pauseGame"/>), raises <see cref="OnConnectionLost"/> and stops probing; so does leaving the
/// game during play (the app paused, or its focus lost), without pausing the game. Nothing restarts the
/// probing on the same component, not even switching it on again.
/// </summary>
/// <remarks>
/// A focus report counts as a pause report with the flag turned round: losing focus is leaving the game,
/// regaining it is coming back. Taking the focus flag as the pause flag would report a lost connection
/// every time the player came back, and none when they left. <see cref="OnConnectionLost"/> is raised once
/// per loss: a probe still in flight, or a pause report, after the connection was judged lost adds nothing.
/// </remarks>
public sealed class Behaviour_ConnectionCheck : Component
{
    /// <summary>A page that answers whenever the studio's server is reachable.</summary>
    public const string DefaultProbeAddress = "https://zintari.example.com/online";

    [Setting] private float _checkInterval = 1f;
    [Setting] private bool _pauseGame = true;
    [Setting] private string _probeAddress = DefaultProbeAddress;
    [Setting] private float _probeTimeout = 5f;

    public EditorEvent OnConnectionLost = new();

    private ApplicationEvents? application;
    private bool lost;

    public float checkInterval
    {
        get => _checkInterval;
        set => _checkInterval = value;
    }

    public bool pauseGame
    {
        get => _pauseGame;
        set => _pauseGame = value;
    }

    public string probeAddress
    {
        get => _probeAddress;
        set => _probeAddress = value ?? string.Empty;
    }

    /// <summary>True once the connection was judged lost; probing has stopped.</summary>
    public bool connectionLost => lost;

    /// <summary>True while the repeating probe is set up.</summary>
    public bool isProbing => IsCallPending(nameof(CheckConnection));

    /// <summary>Starts one probe; it ends at once unless the game is being played.</summary>
    public void CheckConnection() => StartRoutine(Probe());

    /// <summary>The app was paused (true) or resumed (false).</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (Engine is { App.IsEditor: true } || GameManager.instance is not { gameState: GameState.Play } || !pauseStatus)
        {
            return;
        }

        ConnectionLost(pause: false);
    }

    /// <summary>The app lost (false) or regained (true) the focus: losing it is leaving the game.</summary>
    public void OnApplicationFocus(bool hasFocus) => OnApplicationPause(!hasFocus);

    protected override void OnEnable()
    {
        application = Engine?.Application;
        if (application is not null)
        {
            application.PauseChanged += OnApplicationPause;
            application.FocusChanged += OnApplicationFocus;
        }
    }

    protected override void OnStart()
    {
        CheckConnection();
        var interval = MathF.Max(_checkInterval, 0.05f);
        CallRepeating(nameof(CheckConnection), interval, interval);
    }

    protected override void OnDisable()
    {
        CancelCall(nameof(CheckConnection));
        if (application is not null)
        {
            application.PauseChanged -= OnApplicationPause;
            application.FocusChanged -= OnApplicationFocus;
            application = null;
        }
    }

    private IEnumerator<Wait> Probe()
    {
        if (lost || GameManager.instance is not { gameState: GameState.Play } || Engine is not { } engine)
        {
            yield break;
        }

        var request = PlatformServices.Of(engine).Http.Get(_probeAddress, _probeTimeout);
        yield return Wait.Until(() => request.IsDone);
        if (!request.Succeeded)
        {
            ConnectionLost(pause: _pauseGame);
        }
    }

    private void ConnectionLost(bool pause)
    {
        if (lost)
        {
            return;
        }

        lost = true;
        CancelCall(nameof(CheckConnection));
        if (pause && GameManager.instance is { } manager && manager.gameState != GameState.Pause)
        {
            manager.PauseGame();
        }

        OnConnectionLost.Invoke();
    }
}
