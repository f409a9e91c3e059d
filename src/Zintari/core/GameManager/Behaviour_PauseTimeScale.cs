using Zintari;
using Zintari.Engine;

/// <summary>
/// Stands game time still while the game manager is paused: the engine's time scale is 0 in
/// <see cref="GameState.Pause"/> and <c>_playTimeScale</c> in every other state. It follows the manager's
/// state notifications and takes the state it finds when it is enabled, so a level that opens paused behind
/// its "Tap to start" button is frozen from its first frame until the button plays it.
/// </summary>
/// <remarks>
/// <para>At time scale 0 everything on game time stands still: physics steps, frame durations, delayed calls
/// and routines waiting for game seconds, tweens and animators on game time. Input, the UI (buttons still
/// work), sounds, real-time waits and tweens that ignore the time scale go on, so a pause panel can tween
/// in and its buttons can be tapped.</para>
/// <para>Disabled or removed (a scene change removes it with its scene), it puts the time scale back to 1 (times the speed factor),
/// so the next scene never starts frozen.</para>
/// <para>Outside the pause a tester's <see cref="GameSpeed"/> factor is multiplied in, so a debug speed
/// survives pausing and resuming, and changing it while paused never starts the level.</para>
/// </remarks>
public class Behaviour_PauseTimeScale : Component
{
    [Setting] private float _playTimeScale = 1f;

    private readonly GameManager.OnPlayDelegate onPlay;
    private readonly GameManager.OnPauseDelegate onPause;
    private readonly GameManager.OnWaitDelegate onWait;
    private readonly GameManager.OnStopDelegate onStop;
    private readonly GameManager.OnWinDelegate onWin;
    private readonly GameManager.OnLoseDelegate onLose;
    private GameManager? followed;
    private bool started;
    private bool warnedNoManager;

    public Behaviour_PauseTimeScale()
    {
        onPlay = Apply;
        onPause = Apply;
        onWait = Apply;
        onStop = Apply;
        onWin = Apply;
        onLose = Apply;
    }

    /// <summary>The time scale outside the pause.</summary>
    public float playTimeScale
    {
        get => _playTimeScale;
        set
        {
            _playTimeScale = value;
            Apply();
        }
    }

    /// <summary>Sets the time scale for the followed manager's current state.</summary>
    public void Apply()
    {
        if (followed is null || Engine is not { } engine)
        {
            return;
        }

        engine.Time.TimeScale = followed.gameState == GameState.Pause ? 0f : _playTimeScale * GameSpeed.FactorOf(engine);
    }

    protected override void OnEnable() => Follow();

    protected override void OnStart()
    {
        // A component added by code before the scene's manager existed gets its second chance here.
        started = true;
        if (followed is null)
        {
            Follow();
        }
    }

    protected override void OnDisable()
    {
        StopFollowing();
        if (Engine is { } engine)
        {
            engine.Time.TimeScale = GameSpeed.FactorOf(engine);
        }
    }

    private void Follow()
    {
        StopFollowing();
        if (GameManager.instance is not { } manager)
        {
            if (started && !warnedNoManager)
            {
                warnedNoManager = true;
                Log.Warning($"{this}: the scene has no game manager; the time scale is left as it is");
            }

            return;
        }

        followed = manager;
        manager.OnPlay += onPlay;
        manager.OnPause += onPause;
        manager.OnWait += onWait;
        manager.OnStop += onStop;
        manager.OnWin += onWin;
        manager.OnLose += onLose;
        Apply();
    }

    private void StopFollowing()
    {
        if (followed is not { } manager)
        {
            return;
        }

        followed = null;
        manager.OnPlay -= onPlay;
        manager.OnPause -= onPause;
        manager.OnWait -= onWait;
        manager.OnStop -= onStop;
        manager.OnWin -= onWin;
        manager.OnLose -= onLose;
    }
}
