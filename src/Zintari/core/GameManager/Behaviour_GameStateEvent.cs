using Zintari;
using Zintari.Engine;

/// <summary>
/// Raises <see cref="OnState"/> <c>_delay</c> seconds of game time after the game manager enters
/// <c>_state</c>. It listens from its first start while enabled: disabling stops it listening, enabling
/// it again (after it has started) listens again.
/// </summary>
public class Behaviour_GameStateEvent : Component
{
    [Setting] private GameState _state = GameState.Play;
    [Setting] private float _delay;

    public EditorEvent OnState = new();

    private GameManager? listeningTo;
    private bool started;

    public GameState state
    {
        get => _state;
        set => _state = value;
    }

    public float delay
    {
        get => _delay;
        set => _delay = value;
    }

    /// <summary>Schedules <see cref="CallEvent"/> after <c>_delay</c> seconds of game time.</summary>
    public void Invoke() => CallDelayed(nameof(CallEvent), _delay);

    public void CallEvent() => OnState.Invoke();

    protected override void OnStart()
    {
        started = true;
        Listen();
    }

    protected override void OnEnable()
    {
        // The first time, the start does it: by then every manager of the scene has been created.
        if (started)
        {
            Listen();
        }
    }

    protected override void OnDisable() => StopListening();

    private void Listen()
    {
        StopListening();
        var manager = GameManager.instance;
        if (manager is null)
        {
            return;
        }

        listeningTo = manager;
        switch (_state)
        {
            case GameState.Play:
                manager.OnPlay += Invoke;
                break;
            case GameState.Pause:
                manager.OnPause += Invoke;
                break;
            case GameState.Wait:
                manager.OnWait += Invoke;
                break;
            case GameState.Stop:
                manager.OnStop += Invoke;
                break;
            case GameState.Win:
                manager.OnWin += Invoke;
                break;
            case GameState.Lose:
                manager.OnLose += Invoke;
                break;
        }
    }

    private void StopListening()
    {
        // Leaves the manager it joined, even if another has become the instance since.
        var manager = listeningTo;
        listeningTo = null;
        if (manager is null)
        {
            return;
        }

        manager.OnPlay -= Invoke;
        manager.OnPause -= Invoke;
        manager.OnWait -= Invoke;
        manager.OnStop -= Invoke;
        manager.OnWin -= Invoke;
        manager.OnLose -= Invoke;
    }
}
