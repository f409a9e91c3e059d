/*
 * Exercises the components that react to GameManager states and those that register player and
 * enemy objects with it. The tests build a scene through base-class helpers, then advance a
 * simulated clock with Host.Step, at 0.1 s of game time a frame, and check listener calls,
 * registrations or captured log entries. Scene objects are created inside build callbacks and kept
 * in locals, so a test can use them only after the helper has returned.
 */
using Zintari.Engine;

namespace Zintari.Tests.Core;

/// <summary>The small components that tie scene objects to the game manager.</summary>
public sealed class SceneComponentTests : GameTestBase
{
    // ---- state events ----

    [Theory]
    [InlineData(GameState.Pause, true)]
    [InlineData(GameState.Play, true)]
    [InlineData(GameState.Win, false)]
    [InlineData(GameState.Lose, false)]
    public void A_win_event_with_a_delay_fires_that_long_after_the_win_and_not_from_an_end_state(GameState before, bool fires)
    {
        var (manager, stateEvent) = ManagerWithStateEvent(GameState.Win, delay: 2f, before);
        var firedAt = new List<long>();
        // Recording frame numbers rather than a flag makes an early, late or repeated firing fail
        // as well as a missing one.
        stateEvent.OnState.AddListener(() => firedAt.Add(Host.Frames));
        Host.Step(3);

        manager.WinGame();
        Host.Step(30);

        // Won during frame 3 (game time 0.3 s): the event is due at 2.3 s, frame 23.
        Assert.Equal(fires ? new long[] { 23 } : Array.Empty<long>(), firedAt);
    }

    [Theory]
    [InlineData(GameState.Play)]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.Wait)]
    [InlineData(GameState.Stop)]
    [InlineData(GameState.Lose)]
    public void A_state_event_listens_to_its_own_state_only(GameState state)
    {
        // The game starts in Pause so that Play, the first stop of the tour, is a real change;
        // Pause gets its own entry later.
        var (manager, stateEvent) = ManagerWithStateEvent(state, delay: 0f, GameState.Pause);
        var fired = new List<GameState>();
        // Stores the manager's state at the moment of firing, so the final check covers both the
        // count and the state that listeners see.
        stateEvent.OnState.AddListener(() => fired.Add(manager.gameState));
        Host.Step();

        // Lose comes last because it is an end state: the win test above shows that an event may
        // not fire after it.
        foreach (var next in new[] { GameState.Play, GameState.Pause, GameState.Wait, GameState.Stop, GameState.Lose })
        {
            Enter(manager, next);
            Host.Step();
        }

        Assert.Equal(new[] { state }, fired);
    }

    [Fact]
    public void A_disabled_state_event_does_not_listen_and_listens_again_once_enabled()
    {
        var (manager, stateEvent) = ManagerWithStateEvent(GameState.Play, delay: 0f, GameState.Pause);
        var fired = 0;
        stateEvent.OnState.AddListener(() => fired++);
        Host.Step();

        stateEvent.Enabled = false;
        manager.PlayGame();
        Host.Step();
        Assert.Equal(0, fired);

        stateEvent.Enabled = true;
        // The manager was already told to play while the event was disabled. The count of one
        // covers enabling and this call together, so enabling must not replay the missed event as
        // well.
        manager.PlayGame();
        Host.Step();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_state_event_without_a_manager_does_nothing()
    {
        Scene(scene => scene.CreateObject("Event").AddComponent<Behaviour_GameStateEvent>());
        Host.Step(3);

        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    // ---- player and enemy references ----

    [Fact]
    public void A_reference_registers_in_the_frame_it_is_enabled_when_the_manager_exists()
    {
        SceneObject? player = null;
        SceneObject? enemy = null;
        var manager = SceneWithManager(more: scene =>
        {
            player = scene.CreateObject("Player");
            player.AddComponent<Behaviour_PlayerReference>();
            enemy = scene.CreateObject("Enemy");
            enemy.AddComponent<Behaviour_EnemyReference>();
        });

        Assert.Same(player, manager.playerTransform);
        Assert.Equal(new[] { enemy! }, manager.enemiesTransform);
    }

    [Fact]
    public void A_reference_waits_for_a_manager_that_comes_later()
    {
        SceneObject? player = null;
        Scene(scene =>
        {
            player = scene.CreateObject("Player");
            player.AddComponent<Behaviour_PlayerReference>();
        });
        Host.Step(5);

        var manager = Engine.CreateObject("Game Manager").AddComponent<GameManager>();
        // Creating the manager does not pull in a waiting reference; the reference finds it during
        // the next frame.
        Assert.Null(manager.playerTransform);
        Host.Step();

        Assert.Same(player, manager.playerTransform);
    }

    [Fact]
    public void Without_a_manager_a_reference_gives_up_after_a_thousand_ends_of_frame()
    {
        Scene(scene =>
        {
            scene.CreateObject("Enemy").AddComponent<Behaviour_EnemyReference>();
            scene.CreateObject("Player").AddComponent<Behaviour_PlayerReference>();
        });

        // Stops one frame short of the limit to pin the exact boundary. Frame 1000 then brings two
        // errors, because the enemy and the player reference wait and give up separately.
        Host.Step(999);
        Assert.Equal(0, CountLogged(LogLevel.Error, "Game Manager not found at scene..."));

        Host.Step(1);
        Assert.Equal(2, CountLogged(LogLevel.Error, "Game Manager not found at scene..."));

        // A manager that comes after the wait is not joined any more.
        var manager = Engine.CreateObject("Late").AddComponent<GameManager>();
        Host.Step(2);
        Assert.Null(manager.playerTransform);
        Assert.Empty(manager.enemiesTransform);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Disabling_a_player_reference_unregisters_it_only_with_remove_on_disable(bool removeOnDisable, bool stillRegistered)
    {
        SceneObject? player = null;
        var manager = SceneWithManager(more: scene =>
        {
            player = scene.CreateObject("Player");
            player.AddComponent<Behaviour_PlayerReference>().removeOnDisable = removeOnDisable;
        });

        player!.SetActive(false);
        Assert.Equal(stillRegistered ? player : null, manager.playerTransform);

        // Reactivating puts both rows back in the registered state, so removal is tested from the
        // same start. It clears the player whatever removeOnDisable says.
        player.SetActive(true);
        player.Remove();
        Host.Step();
        Assert.Null(manager.playerTransform);
    }

    [Fact]
    public void A_player_leaving_does_not_unregister_the_player_that_registered_after_it()
    {
        SceneObject? first = null;
        var manager = SceneWithManager(more: scene =>
        {
            first = scene.CreateObject("First");
            first.AddComponent<Behaviour_PlayerReference>();
        });
        var second = Engine.CreateObject("Second");
        second.AddComponent<Behaviour_PlayerReference>();
        Assert.Same(second, manager.playerTransform);

        // The manager has a single player slot, which Second has already overwritten. The leaving
        // reference may clear it only while it still holds its own object; otherwise the game
        // would lose its current player here.
        first!.Remove();
        Host.Step();

        Assert.Same(second, manager.playerTransform);
    }

    [Fact]
    public void An_enemy_disabled_then_removed_leaves_the_list_once_and_warns_once()
    {
        SceneObject? enemy = null;
        var manager = SceneWithManager(more: scene =>
        {
            enemy = scene.CreateObject("Orc");
            enemy.AddComponent<Behaviour_EnemyReference>();
        });
        // Counts successful removals: one from SetActive(false) and one from the disabling that
        // Remove triggers. The further attempt during removal finds no entry, so it logs a warning
        // and does not raise this event.
        var removals = 0;
        manager.OnRemoveEnemy += () => removals++;

        enemy!.SetActive(false);
        Assert.Empty(manager.enemiesTransform);
        enemy.SetActive(true);
        Assert.Equal(new[] { enemy! }, manager.enemiesTransform);

        enemy.Remove();
        Host.Step();

        Assert.Empty(manager.enemiesTransform);
        Assert.Equal(2, removals);
        // Removal disables first and then removes: the second removal finds nothing to remove.
        Assert.Equal(1, CountLogged(LogLevel.Warning, "Cannot remove `Orc` because they don`t exist as enemy..."));
    }

    [Fact]
    public void An_enemy_kept_on_disable_leaves_the_list_only_when_removed()
    {
        SceneObject? enemy = null;
        var manager = SceneWithManager(more: scene =>
        {
            enemy = scene.CreateObject("Orc");
            enemy.AddComponent<Behaviour_EnemyReference>().removeOnDisable = false;
        });

        enemy!.SetActive(false);
        Assert.Equal(new[] { enemy! }, manager.enemiesTransform);

        // Disabling made no attempt to unregister, so the one made now finds the enemy and no
        // warning appears.
        enemy.Remove();
        Host.Step();
        Assert.Empty(manager.enemiesTransform);
        Assert.Equal(0, Log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The initial state is assigned straight to gameState, not through PlayGame or its siblings,
    /// so an end state can be the starting point. The event's state and delay are set in the build
    /// callback, before the test gets hold of it.
    /// </summary>
    private (GameManager Manager, Behaviour_GameStateEvent Event) ManagerWithStateEvent(GameState state, float delay, GameState initial)
    {
        Behaviour_GameStateEvent? stateEvent = null;
        var manager = SceneWithManager(m => m.gameState = initial, scene =>
        {
            stateEvent = scene.CreateObject("Event").AddComponent<Behaviour_GameStateEvent>();
            stateEvent.state = state;
            stateEvent.delay = delay;
        });
        return (manager, stateEvent!);
    }

    private static void Enter(GameManager manager, GameState state)
    {
        // A state without a case is ignored silently, so a new one in the tour above needs a case
        // here or its row sees no event.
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
}
