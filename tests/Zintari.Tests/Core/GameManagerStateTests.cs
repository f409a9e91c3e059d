/*
 * Checks the game state machine of a GameManager: which changes are allowed, what listeners see,
 * and how the static instance follows creation and removal. The constructor hooks six events of a
 * shared manager and records each event's name with the state at that moment. One table of
 * transitions drives both the manager's own methods and the Behaviour_GameStateChanger component.
 * Tests that need special listeners build a second, fresh manager so the shared hooks don't
 * interfere.
 */
using Zintari.Engine;

namespace Zintari.Tests.Core;

public sealed class GameManagerStateTests : GameTestBase
{
    private readonly GameManager manager;
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so this list
    /// starts empty.
    /// </summary>
    private readonly List<string> heard = new();

    public GameManagerStateTests()
    {
        manager = SceneWithManager();
        // The state is read when the event fires, not when the listener is attached. An entry such
        // as "OnPlay:Play" therefore proves the state was set before the notification.
        manager.OnPlay += () => heard.Add($"OnPlay:{manager.gameState}");
        manager.OnPause += () => heard.Add($"OnPause:{manager.gameState}");
        manager.OnWait += () => heard.Add($"OnWait:{manager.gameState}");
        manager.OnStop += () => heard.Add($"OnStop:{manager.gameState}");
        manager.OnWin += () => heard.Add($"OnWin:{manager.gameState}");
        manager.OnLose += () => heard.Add($"OnLose:{manager.gameState}");
    }

    // (state before, state asked for, state after, notification heard or null)
    private static readonly (GameState From, GameState To, GameState After, string? Heard)[] Transitions =
    {
        (GameState.Pause, GameState.Play, GameState.Play, "OnPlay:Play"),
        (GameState.Play, GameState.Pause, GameState.Pause, "OnPause:Pause"),
        (GameState.Pause, GameState.Pause, GameState.Pause, "OnPause:Pause"),
        (GameState.Play, GameState.Wait, GameState.Wait, "OnWait:Wait"),
        (GameState.Wait, GameState.Stop, GameState.Stop, "OnStop:Stop"),
        (GameState.Play, GameState.Win, GameState.Win, "OnWin:Win"),
        (GameState.Wait, GameState.Lose, GameState.Lose, "OnLose:Lose"),
        (GameState.Stop, GameState.Win, GameState.Win, "OnWin:Win"),
        // The end states are final for Win and Lose...
        (GameState.Lose, GameState.Win, GameState.Lose, null),
        (GameState.Win, GameState.Lose, GameState.Win, null),
        (GameState.Win, GameState.Win, GameState.Win, null),
        (GameState.Lose, GameState.Lose, GameState.Lose, null),
        // ...but not for the other four.
        (GameState.Win, GameState.Play, GameState.Play, "OnPlay:Play"),
        (GameState.Lose, GameState.Stop, GameState.Stop, "OnStop:Stop"),
        (GameState.Win, GameState.Pause, GameState.Pause, "OnPause:Pause"),
        (GameState.Lose, GameState.Wait, GameState.Wait, "OnWait:Wait"),
    };

    /// <summary>
    /// Turns each row of the table into two cases, one calling the manager directly and one going
    /// through the changer component, so the 16 rows give 32 cases.
    /// </summary>
    public static TheoryData<GameState, GameState, GameState, string?, bool> TransitionCases()
    {
        var data = new TheoryData<GameState, GameState, GameState, string?, bool>();
        foreach (var (from, to, after, expected) in Transitions)
        {
            data.Add(from, to, after, expected, false);
            data.Add(from, to, after, expected, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TransitionCases))]
    public void A_state_change_sets_the_state_first_then_notifies_once(GameState from, GameState to, GameState after, string? expected, bool throughChanger)
    {
        // The starting state is written to the field directly, which raises no event and skips the
        // rule that Win and Lose block each other.
        manager.gameState = from;

        if (throughChanger)
        {
            var changer = Engine.CreateObject("Changer").AddComponent<Behaviour_GameStateChanger>();
            changer.newGameState = to;
            changer.ChangeGameState();
        }
        else
        {
            Enter(to);
        }

        Assert.Equal(after, manager.gameState);
        // A null expectation means the change was refused, and then nothing at all may have been
        // heard.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, heard);
    }

    /// <summary>
    /// Asking for the current state again is not filtered out for Pause, unlike Win and Lose, where
    /// a repeat is silent.
    /// </summary>
    [Fact]
    public void Pausing_twice_notifies_twice()
    {
        manager.PauseGame();
        manager.PauseGame();

        Assert.Equal(new[] { "OnPause:Pause", "OnPause:Pause" }, heard);
    }

    [Fact]
    public void A_listener_that_changes_the_state_has_the_later_change_notified_before_the_first_notification_ends()
    {
        var order = new List<string>();
        var fresh = SceneWithManager();
        fresh.OnPlay += () =>
        {
            order.Add($"first OnPlay sees {fresh.gameState}");
            // Changes the state while OnPlay is still going through its listeners. The pause is
            // set and announced at once, then the second OnPlay listener runs and already sees
            // Pause.
            fresh.PauseGame();
        };
        fresh.OnPlay += () => order.Add($"second OnPlay sees {fresh.gameState}");
        fresh.OnPause += () => order.Add($"OnPause sees {fresh.gameState}");

        fresh.PlayGame();

        Assert.Equal(new[] { "first OnPlay sees Play", "OnPause sees Pause", "second OnPlay sees Pause" }, order);
        Assert.Equal(GameState.Pause, fresh.gameState);
    }

    [Fact]
    public void A_listener_that_wins_inside_the_play_notification_blocks_a_later_lose()
    {
        var fresh = SceneWithManager();
        var lost = 0;
        // The win happens inside PlayGame, so the state is Win by the time LoseGame is called, and
        // the lose is refused without an event.
        fresh.OnPlay += fresh.WinGame;
        fresh.OnLose += () => lost++;

        fresh.PlayGame();
        fresh.LoseGame();

        Assert.Equal(GameState.Win, fresh.gameState);
        Assert.Equal(0, lost);
    }

    [Fact]
    public void Listeners_join_and_leave_by_listener_and_method()
    {
        var fresh = SceneWithManager();
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        fresh.OnWin += a.Heard;
        fresh.OnWin += b.Heard;
        // The same pair is added a second time on purpose. Repeats are kept, so a must be called
        // twice.
        fresh.OnWin += a.Heard;

        // The same method of another object, and another method of a listed object, are different pairs.
        fresh.OnWin -= new Listener("a", calls).Heard;
        fresh.OnWin -= a.Other;
        fresh.OnLose -= a.Heard;
        // The only removal that matches a listed pair. The ones above name a different object,
        // method or event and leave the list alone.
        fresh.OnWin -= b.Heard;
        fresh.WinGame();

        Assert.Equal(new[] { "a", "a" }, calls);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        var fresh = SceneWithManager();
        var heardAfter = false;
        // Attached first, so the second listener is reached only if the exception is caught per
        // listener.
        fresh.OnStop += () => throw new InvalidOperationException("broken listener");
        fresh.OnStop += () => heardAfter = true;

        fresh.StopGame();

        Assert.True(heardAfter);
        Assert.Equal(GameState.Stop, fresh.gameState);
        // The log entry has to carry both the event name and the exception's message, so a reader
        // can trace which listener list failed.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("OnStop") && e.Message.Contains("broken listener"));
    }

    [Fact]
    public void A_scene_starts_in_its_scene_data_state_and_play_can_be_delayed()
    {
        // The state set in the scene callback must survive start-up and not be replaced by a
        // default.
        var fresh = SceneWithManager(m => m.gameState = GameState.Wait);
        Assert.Equal(GameState.Wait, fresh.gameState);

        fresh.PlayGameDelayed(0.5f);
        // At 0.1 s per frame four frames make 0.4 s, still short of the delay. The fifth reaches
        // 0.5 s and play begins.
        Host.Step(4);
        Assert.Equal(GameState.Wait, fresh.gameState);
        Host.Step(1);
        Assert.Equal(GameState.Play, fresh.gameState);
    }

    [Fact]
    public void The_instance_is_the_last_manager_created_and_none_once_it_is_removed()
    {
        // The constructor's manager already exists, so this creation has to take over the static
        // instance.
        var second = Engine.CreateObject("Second").AddComponent<GameManager>();
        Assert.Same(second, GameManager.instance);

        second.SceneObject.Remove();
        Host.Step();
        // Removing the latest manager clears the instance. It does not fall back to the first
        // manager, which is still in the scene.
        Assert.Null(GameManager.instance);
    }

    /// <summary>
    /// Maps a state to the manager method that asks for it, so the transition table can name states
    /// only. A state without a case would do nothing.
    /// </summary>
    private void Enter(GameState state)
    {
        switch (state)
        {
            case GameState.Play: manager.PlayGame(); break;
            case GameState.Pause: manager.PauseGame(); break;
            case GameState.Wait: manager.WaitGame(); break;
            case GameState.Stop: manager.StopGame(); break;
            case GameState.Win: manager.WinGame(); break;
            case GameState.Lose: manager.LoseGame(); break;
        }
    }

    /// <summary>
    /// An ordinary class, so two listeners with equal names are still different objects when an
    /// event looks for one to remove.
    /// </summary>
    private sealed class Listener(string name, List<string> calls)
    {
        public void Heard() => calls.Add(name);

        /// <summary>
        /// Writes a different text from Heard, so a call to the wrong method would show in the
        /// list.
        /// </summary>
        public void Other() => calls.Add(name + " other");
    }
}
