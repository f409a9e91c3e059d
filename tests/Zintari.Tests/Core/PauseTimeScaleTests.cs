/*
 * Checks that Behaviour_PauseTimeScale sets the engine's time scale to 0 while the game manager is
 * in Pause and to its play scale in the other states tried. PausedLevel builds a scene with a
 * manager and that component; the tests then change the state, the component or the scene and read
 * the scale, mostly without stepping a frame. The last test looks at the effects instead: a
 * TimeProbe and two tweens show which work stops with game time and which goes on.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Core;

/// <summary>The pause standing game time still: the time scale follows the game manager's state.</summary>
public sealed class PauseTimeScaleTests : GameTestBase
{
    private readonly ScriptedInputSource input = new("pause finger");

    public PauseTimeScaleTests() => StandardModules.Install(Engine, input);

    private float TimeScale => Engine.Time.TimeScale;

    /// <summary>
    /// The state is set while the scene is being built, so the component already finds it when it
    /// comes alive.
    /// </summary>
    private GameManager PausedLevel(GameState state = GameState.Pause, float playTimeScale = 1f, Action<Scene>? more = null) =>
        SceneWithManager(m =>
        {
            m.canLoadCoinsOnStart = false;
            m.canLoadGemOnStart = false;
            m.gameState = state;
        }, scene =>
        {
            scene.CreateObject("Time").AddComponent<Behaviour_PauseTimeScale>().With("_playTimeScale", playTimeScale);
            more?.Invoke(scene);
        });

    [Theory]
    [InlineData(GameState.Pause, 0f)]
    [InlineData(GameState.Play, 1.5f)]
    [InlineData(GameState.Wait, 1.5f)]
    [InlineData(GameState.Lose, 1.5f)]
    public void The_state_the_scene_opens_in_sets_the_time_scale_before_its_first_frame(GameState state, float expected)
    {
        PausedLevel(state, playTimeScale: 1.5f);

        Assert.Equal(expected, TimeScale);
        Host.Step(3);
        // With a play scale of 1.5, three frames of 0.1 s make 0.45 s of game time; paused, the
        // clock stays at 0. Four decimals leave room for float rounding.
        Assert.Equal(expected * 3 * Frame, Engine.Time.Now, 4);
    }

    [Fact]
    public void Every_state_change_is_followed_and_only_the_pause_stands_time_still()
    {
        var manager = PausedLevel();
        var scales = new List<float>();

        manager.PlayGame();
        scales.Add(TimeScale);
        manager.PauseGame();
        scales.Add(TimeScale);
        manager.WaitGame();
        scales.Add(TimeScale);
        // Pausing again in between puts the scale back to 0, so the 1 read after stopping and
        // after winning is a real change and not left over.
        manager.PauseGame();
        manager.StopGame();
        scales.Add(TimeScale);
        manager.PauseGame();
        manager.WinGame();
        scales.Add(TimeScale);

        Assert.Equal(new[] { 1f, 0f, 1f, 1f, 1f }, scales);
    }

    /// <summary>
    /// The time scale belongs to the engine and outlives the scene. Leaving has to give 1 back to a
    /// scene without the component, yet must not overwrite the 0 that a next paused scene sets.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Leaving_a_paused_scene_gives_the_next_scene_its_own_time_scale(bool nextOpensPaused, float expected)
    {
        PausedLevel();
        Host.Step();
        Assert.Equal(0f, TimeScale);

        if (nextOpensPaused)
        {
            PausedLevel();
        }
        else
        {
            Scene(scene => scene.CreateObject("Menu"));
        }

        Assert.Equal(expected, TimeScale);
    }

    [Fact]
    public void Disabled_or_removed_it_lets_time_run_and_no_longer_follows_the_manager()
    {
        var manager = PausedLevel();
        var pause = Engine.FindObjectOfType<Behaviour_PauseTimeScale>()!;

        pause.Enabled = false;
        Assert.Equal(1f, TimeScale);
        manager.PauseGame();
        Assert.Equal(1f, TimeScale);

        // Enabling again takes up the manager's present state at once, with no new state change.
        pause.Enabled = true;
        Assert.Equal(0f, TimeScale);
        pause.SceneObject.Remove();
        Host.Step();
        Assert.Equal(1f, TimeScale);
        manager.PauseGame();
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void While_paused_game_time_work_stands_still_but_real_time_work_and_a_resume_button_go_on()
    {
        Button resume = null!;
        var manager = PausedLevel(more: scene =>
        {
            var canvas = scene.CreateObject("HUD");
            canvas.AddComponent<Canvas>();
            var button = new SceneObject("Resume Button");
            button.SetParent(canvas, keepWorldPlacement: false);
            // Filling the canvas lets the tap at the middle of the screen, (270, 480), hit the
            // button.
            button.AddComponent<RectPlacement>().Stretch();
            button.AddComponent<Image>();
            resume = button.AddComponent<Button>();
        });
        // The listener is bound by method name, which can fail at run time; the error then becomes
        // the assertion's message.
        Assert.True(resume.onPress.TryAddPersistentListener(manager, nameof(GameManager.PlayGame), out var error), error);
        var probe = Engine.CreateObject("Probe").AddComponent<TimeProbe>();
        var onGameTime = Engine.CreateObject("Game tween");
        var onRealTime = Engine.CreateObject("Real tween");
        Host.Step();
        probe.StartWaiting();
        onGameTime.MoveTo(Vector3.One, 0.3f);
        onRealTime.MoveTo(Vector3.One, 0.3f).SetIgnoreTimeScale();

        // Ten frames are 1 s of real time, well past the 0.2 s waits and the 0.3 s tweens, so what
        // has not finished is held by the pause.
        Host.Step(10);

        Assert.Equal(0f, Engine.Time.Now);
        Assert.Equal((0, false, false, true), (probe.PhysicsSteps, probe.CallFired, probe.GameWaitOver, probe.RealWaitOver));
        Assert.Equal(Vector3.Zero, onGameTime.Position);
        Assert.Equal(Vector3.One, onRealTime.Position);

        input.FingerDown(input.Frame, 0, new Vector2(270f, 480f)).FingerUp(input.Frame + 1, 0);
        Host.Step(2);
        Assert.Equal(GameState.Play, manager.gameState);
        Assert.Equal(1f, TimeScale);

        // The release in the second frame starts play; four more frames give about 0.4 s of game
        // time, enough for the 0.3 s tween and the 0.2 s waits to end.
        Host.Step(4);
        Assert.True(probe.PhysicsSteps > 0);
        Assert.Equal((true, true), (probe.CallFired, probe.GameWaitOver));
        Assert.Equal(Vector3.One, onGameTime.Position);
    }

    /// <summary>Counts physics steps and reports which of its game-time and real-time waits are over.</summary>
    private sealed class TimeProbe : Component, IPhysicsUpdate
    {
        public int PhysicsSteps { get; private set; }

        public bool CallFired { get; private set; }

        public bool GameWaitOver { get; private set; }

        public bool RealWaitOver { get; private set; }

        /// <summary>
        /// Starts three waits of equal length, so that they differ in nothing but their clock: a
        /// delayed call and a routine on game time, and a routine on real time.
        /// </summary>
        public void StartWaiting()
        {
            CallDelayed(nameof(Fire), 0.2f);
            StartRoutine(WaitFor(Wait.ForSeconds(0.2f), () => GameWaitOver = true));
            StartRoutine(WaitFor(Wait.ForRealSeconds(0.2f), () => RealWaitOver = true));
        }

        public void Fire() => CallFired = true;

        public void PhysicsUpdate() => PhysicsSteps++;

        /// <summary>
        /// Runs up to the yield, is resumed by the engine when the wait is over, and then reports
        /// through the callback.
        /// </summary>
        private static IEnumerator<Wait> WaitFor(Wait wait, Action then)
        {
            yield return wait;
            then();
        }
    }
}
