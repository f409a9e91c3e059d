/*
 * Drives animators frame by frame in a headless engine and checks which state they are in, how far
 * it has played, what it poses and what gets logged. A test builds a controller, puts it on a new
 * object through CreateAnimator, sets parameters and steps the host; the outcome is then read from
 * the current state or from the journal an AttackEnd callback keeps. Frames last a fixed 0.1 s, so
 * the expected times are plain frame counts. Parameters are set between steps, except where a
 * callback or the Attacker component sets a trigger in the middle of a frame.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a time scale or an object
    /// left by one case does not reach the next.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { FixedFrameDuration = 0.1f });

    public AnimatorTests() => host.Engine.LoadSceneNow("S", _ => { });

    public void Dispose() => host.Dispose();

    /// <summary>Raises <see cref="AttackEnded"/> when the animator leaves its state; keeps a journal of its calls.</summary>
    public sealed class AttackEnd : StateBehaviour
    {
        /// <summary>
        /// A public field, set to "copied" on the controller's template; the animators' copies are
        /// expected to carry the value over.
        /// </summary>
        public string Label = "attack";
        /// <summary>
        /// Unlike Label, this property is expected to start at 0 in an animator's copy, whatever
        /// the template holds.
        /// </summary>
        public int RuntimeCalls { get; set; }

        public event Action? AttackEnded;

        public List<string> Journal { get; } = new();

        public override void OnStateEnter(Animator animator, AnimatorStateInfo state)
        {
            RuntimeCalls++;
            Journal.Add($"enter {state.Name}");
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo state)
        {
            // One decimal hides the rounding error of adding up 0.1 s frames, so a full play reads
            // "1.0".
            Journal.Add($"exit {state.Name} at {state.NormalizedTime:0.0}");
            AttackEnded?.Invoke();
        }
    }

    /// <summary>
    /// Builds a new controller on each call, so a test may alter its transitions or callbacks
    /// without touching another's. Attack does not loop and leaves at exit time 1, which is 0.5 s
    /// or five frames. Jump has no clip and can be entered from any state while OnAir is true.
    /// AddState order matters to the test that picks Attack as States[2].
    /// </summary>
    private static AnimatorController EnemyController()
    {
        var controller = new AnimatorController("Enemy")
            .AddParameter("Attack", AnimatorParameterType.Trigger)
            .AddParameter("MovementAmount", AnimatorParameterType.Float)
            .AddParameter("OnAir", AnimatorParameterType.Bool);
        controller.AddState("Idle", new AnimationClip("idle", isLooping: true) { Length = 1f });
        controller.AddState("Walk", new AnimationClip("walk", isLooping: true) { Length = 1f });
        controller.AddState("Attack", new AnimationClip("attack") { Length = 0.5f }).WithBehaviour(new AttackEnd { Label = "copied" });
        controller.AddState("Jump");
        controller.AddTransition("Idle", "Attack").When("Attack");
        controller.AddTransition("Idle", "Walk").When("MovementAmount", AnimatorConditionMode.Greater, 0.1f);
        controller.AddTransition("Walk", "Idle").When("MovementAmount", AnimatorConditionMode.Less, 0.1f);
        controller.AddTransition("Attack", "Idle").AfterExitTime(1f);
        controller.AddTransition("Jump", "Idle").When("OnAir", AnimatorConditionMode.IfNot);
        controller.AddAnyStateTransition("Jump").When("OnAir");
        return controller;
    }

    private Animator CreateAnimator(AnimatorController controller, string name = "Enemy")
    {
        var animator = host.Engine.CreateObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private string StateOf(Animator animator) => animator.GetCurrentStateInfo().Name;

    [Fact]
    public void Each_finished_attack_animation_leads_to_exactly_one_further_attack()
    {
        var animator = CreateAnimator(EnemyController());
        var callback = animator.GetBehaviour<AttackEnd>()!;
        var attacks = 1;
        // The handler runs while Attack is being left, so the new trigger is set during the switch
        // to Idle. It has to survive that frame and be used up by the next one, which gives the
        // single Idle frame between two attacks.
        callback.AttackEnded += () =>
        {
            attacks++;
            animator.SetTrigger("Attack");
        };
        animator.SetTrigger("Attack");

        host.Step(13);

        // 0.1 s frames, 0.5 s attacks: attack from frame 1, idle at 6, attack again at 7, idle at 12, attack at 13.
        Assert.Equal(new[] { "enter Attack", "exit Attack at 1.0", "enter Attack", "exit Attack at 1.0", "enter Attack" }, callback.Journal);
        // Counts requests: the first one plus one for each of the two exits.
        Assert.Equal(3, attacks);
        Assert.Equal("Attack", StateOf(animator));
        // GetBool also reads triggers; false shows that the transition into the third attack
        // consumed this one.
        Assert.False(animator.GetBool("Attack"));
    }

    /// <summary>
    /// 0.05 stays under the 0.1 threshold and leaves Idle alone. With 0.5 and OnAir both set, Jump
    /// has to win: even by way of Walk, the any-state transition would get there within the three
    /// frames, and Jump is held while OnAir is true.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, "Walk")]
    [InlineData(0.05f, false, "Idle")]
    [InlineData(0.5f, true, "Jump")]
    [InlineData(0f, true, "Jump")]
    public void Float_and_bool_parameters_pick_the_state(float movement, bool onAir, string expected)
    {
        var animator = CreateAnimator(EnemyController());
        host.Step(2);

        animator.SetFloat("MovementAmount", movement);
        animator.SetBool("OnAir", onAir);
        host.Step(3);

        Assert.Equal(expected, StateOf(animator));
    }

    [Fact]
    public void Any_state_transitions_do_not_restart_their_own_state_unless_allowed()
    {
        var controller = EnemyController();
        var animator = CreateAnimator(controller);
        animator.SetBool("OnAir", true);
        host.Step(5);
        // Jump is entered in the first frame at time 0 and plays for four more, about 0.4 of a
        // clipless state's one second. Restarting each frame would leave it at 0.
        Assert.InRange(animator.GetCurrentStateInfo().NormalizedTime, 0.35f, 0.45f);

        controller.AnyStateTransitions[0].CanTransitionToSelf = true;
        controller.MarkChanged();
        // Set again after the controller changed, so the rest does not depend on parameter values
        // outliving the change.
        animator.SetBool("OnAir", true);
        host.Step(5);

        Assert.Equal("Jump", StateOf(animator));
        // OnAir stays true, so Jump restarts in every frame; a single restart in the first of the
        // five would show 0.4 here.
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void An_exit_time_below_one_waits_for_that_point_of_the_next_loop()
    {
        var controller = new AnimatorController("Greeter").AddParameter("Greet", AnimatorParameterType.Bool);
        controller.AddState("Idle", new AnimationClip("idle", isLooping: true) { Length = 1f });
        controller.AddState("Wave");
        controller.AddTransition("Idle", "Wave").When("Greet").AfterExitTime(0.5f);
        var animator = CreateAnimator(controller);

        // Idle has played 0.7 when Greet is set, already past 0.5 in this loop. Seven more frames
        // reach 1.4, still Idle; the next two pass 1.5, the same point of the second loop. A plain
        // "at least 0.5" check would have left at 0.8.
        host.Step(7);
        animator.SetBool("Greet", true);
        host.Step(7);
        Assert.Equal("Idle", StateOf(animator));
        host.Step(2);

        Assert.Equal("Wave", StateOf(animator));
    }

    [Fact]
    public void Clips_pose_named_children_between_their_keys_and_loop()
    {
        // Three ways to address a target: a bare name, which must find Arm although it sits below
        // Body, a path, and an empty string for the animator's own object. Rotation keys are Euler
        // angles in degrees.
        var clip = new AnimationClip("swing", isLooping: true)
            .WithTrack("Arm", ClipProperty.LocalPosition, new ClipKey(0f, Vector3.Zero), new ClipKey(1f, new Vector3(0f, 1f, 0f)))
            .WithTrack("Body/Arm", ClipProperty.LocalRotation, new ClipKey(0f, Vector3.Zero), new ClipKey(1f, new Vector3(0f, 90f, 0f)))
            .WithTrack("", ClipProperty.LocalScale, new ClipKey(0f, Vector3.One), new ClipKey(1f, new Vector3(3f)));
        var controller = new AnimatorController("Swing");
        controller.AddState("Swing", clip);
        var animator = CreateAnimator(controller);
        var body = new SceneObject("Body");
        body.SetParent(animator.SceneObject);
        var arm = new SceneObject("Arm");
        arm.SetParent(body);

        host.Step(5);
        Assert.Equal(0.5f, arm.LocalPosition.Y, 4);
        Assert.Equal(45f, arm.LocalEulerAngles.Y, 2);
        Assert.Equal(2f, animator.SceneObject.LocalScale.X, 4);

        // Twelve frames make 1.2 s, which wraps to 0.2 in the one-second loop.
        host.Step(7);
        Assert.Equal(0.2f, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void Each_animator_works_with_its_own_copies_of_the_state_callbacks()
    {
        var controller = EnemyController();
        var template = (AttackEnd)controller.States[2].Behaviours[0];
        // A value the copies must not inherit: after one entry the first copy has to read 1, not
        // 6.
        template.RuntimeCalls = 5;
        var first = CreateAnimator(controller, "A");
        var second = CreateAnimator(controller, "B");

        var firstCallback = first.GetBehaviour<AttackEnd>()!;
        var secondCallback = second.GetBehaviour<AttackEnd>()!;
        first.SetTrigger("Attack");
        host.Step();

        Assert.NotSame(firstCallback, secondCallback);
        Assert.NotSame(template, firstCallback);
        Assert.Equal("copied", secondCallback.Label);
        Assert.Equal(1, firstCallback.RuntimeCalls);
        Assert.Equal(0, secondCallback.RuntimeCalls);
        Assert.Empty(template.Journal);
    }

    [Fact]
    public void Unknown_and_mistyped_parameters_are_reported_once_and_change_nothing()
    {
        using var log = new LogCapture();
        var animator = CreateAnimator(EnemyController());

        for (var i = 0; i < 3; i++)
        {
            animator.SetFloat("Speed", 1f);
            animator.SetFloat("OnAir", 1f);
            animator.SetTrigger("MovementAmount");
        }

        host.Step(2);
        // Nine bad calls, three warnings: one for each distinct mistake, not one for each call.
        Assert.Equal(3, log.Count(LogLevel.Warning));
        Assert.Contains(log.Entries, e => e.Message == "Animator on 'Enemy': parameter \"Speed\" does not exist");
        Assert.Contains(log.Entries, e => e.Message == "Animator on 'Enemy': parameter \"OnAir\" is a Bool parameter, not a Float one");
        Assert.Equal("Idle", StateOf(animator));
        Assert.Equal(0f, animator.GetFloat("MovementAmount"));
    }

    [Fact]
    public void A_transition_to_a_missing_state_is_reported_and_never_fires()
    {
        using var log = new LogCapture();
        var controller = new AnimatorController("Broken").AddParameter("Go", AnimatorParameterType.Trigger);
        controller.AddState("Idle");
        controller.AddTransition("Idle", "Nowhere").When("Go");
        var animator = CreateAnimator(controller);

        animator.SetTrigger("Go");
        host.Step(3);

        Assert.Equal("Idle", StateOf(animator));
        // The trigger is still set, since no transition fired to consume it. The error is logged
        // once although three frames ran.
        Assert.True(animator.GetBool("Go"));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Five frames are 0.5 s of real time; the expected seconds are that times the speed and, in
    /// game time only, times the time scale.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.GameTime, 1f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.GameTime, 0.5f, 1f, 0.25f)]
    [InlineData(AnimatorUpdateMode.GameTime, 0f, 1f, 0f)]
    [InlineData(AnimatorUpdateMode.RealTime, 0f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.GameTime, 1f, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.GameTime, 1f, 2f, 1f)]
    public void Playback_follows_the_time_scale_in_game_time_the_wall_clock_in_real_time_and_the_speed(
        AnimatorUpdateMode mode, float timeScale, float speed, float expectedSeconds)
    {
        var animator = CreateAnimator(LongClipController());
        animator.UpdateMode = mode;
        animator.Speed = speed;
        // One frame at normal time scale gets the state going first, so that only the five frames
        // after the change are measured.
        host.Step();
        var before = SecondsPlayed(animator);

        host.Engine.Time.TimeScale = timeScale;
        host.Step(5);

        Assert.Equal(expectedSeconds, SecondsPlayed(animator) - before, 3);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state_and_pose()
    {
        var animator = CreateAnimator(LongClipController());
        host.Step(2);
        var before = SecondsPlayed(animator);

        animator.Enabled = false;
        host.Step(5);

        Assert.Equal(before, SecondsPlayed(animator));
    }

    private static AnimatorController LongClipController()
    {
        var controller = new AnimatorController("Timer");
        controller.AddState("Run", new AnimationClip("run", isLooping: true) { Length = 10f });
        return controller;
    }

    /// <summary>
    /// Turns normalized time back into seconds; the 10 must match the clip length in
    /// LongClipController.
    /// </summary>
    private static float SecondsPlayed(Animator animator) => animator.GetCurrentStateInfo().NormalizedTime * 10f;

    public sealed class Attacker : Component, IFrameUpdate, IAfterUpdate
    {
        /// <summary>
        /// Must be assigned before the first step, because AfterUpdate reads it in every frame.
        /// </summary>
        public Animator Animator = null!;
        public string SeenInAfterUpdate = string.Empty;

        public void FrameUpdate()
        {
            if (Time.FrameCount == 3)
            {
                Animator.SetTrigger("Attack");
            }
        }

        public void AfterUpdate() => SeenInAfterUpdate = Animator.GetCurrentStateInfo().Name;
    }

    [Fact]
    public void A_trigger_set_in_a_frame_update_switches_the_state_before_that_frames_after_updates()
    {
        var animator = CreateAnimator(EnemyController());
        var attacker = animator.SceneObject.AddComponent<Attacker>();
        attacker.Animator = animator;

        // The trigger is set in the third frame, so two steps still show Idle. After the third,
        // Attack can only be seen if the animator is evaluated between FrameUpdate and
        // AfterUpdate; evaluated later, it would still read Idle.
        host.Step(2);
        Assert.Equal("Idle", attacker.SeenInAfterUpdate);
        host.Step();

        Assert.Equal("Attack", attacker.SeenInAfterUpdate);
    }
}
