/*
 * Drives a complete enemy, made of a root that moves and attacks and a child model that is
 * animated, through walking, stopping and attacking. EnemyTree assembles the objects, Enemy
 * collects their components and calls Live, and the tests then move the target or step frames.
 * Movement raises start and stop events, the attack follows them, and the end of each attack
 * animation brings the next attack while the enemy stands at its target. The events land in one
 * list in the order they were raised, so tests can check sequence as well as count.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>An enemy walks to its target, stops at the stop distance and attacks in a loop paced by its attack animation.</summary>
public sealed class EnemyTests : HeadlessGame
{
    /// <summary>
    /// Filled by the listeners that EnemyTree attaches. xUnit builds a new class instance for each
    /// test case, so it starts empty every time.
    /// </summary>
    private readonly List<string> events = new();

    // ---- stop distance ----

    [Fact]
    public void Within_the_stop_distance_the_enemy_stops_and_attacks_and_beyond_it_walks_on_and_stops_attacking()
    {
        var target = Create("Wall", new Vector3(0f, 0f, 1.5f));
        var enemy = Enemy(Vector3.Zero, target, stopDistance: 2f);
        Host.Step(3);

        // The target is 1.5 away and the stop distance is 2, so the enemy starts and stops at
        // once. The order is part of the check: the first attack is raised before the event that
        // announces attacking.
        Assert.Equal(new[] { "start moving", "stop moving", "attack", "start attack" }, events);
        Assert.Equal(0f, enemy.AutoMove.moveSpeed);

        events.Clear();
        // Placed relative to where the enemy stands now, so the gap is exactly 3 and beyond the
        // stop distance of 2.
        target.Position = enemy.Root.Position + new Vector3(0f, 0f, 3f);
        Host.Step();

        Assert.Equal(new[] { "start moving", "stop attack" }, events);
        Assert.Equal(1f, enemy.AutoMove.moveSpeed);
    }

    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(0.5f, 4.5f)]
    public void A_walking_enemy_stops_where_the_target_is_within_the_stop_distance(float stopDistance, float stopsAtZ)
    {
        var target = Create("Wall", new Vector3(0f, 0f, 5f));
        var enemy = Enemy(Vector3.Zero, target, stopDistance);

        // The longest walk is 5 − 0.5 = 4.5 units at one unit per second, so 8 s leaves time in
        // which a second, unwanted stop event would show up.
        Run(8f);

        // One unit per second in physics steps of 0.02; the check runs once a frame (0.1 s).
        Assert.InRange(enemy.Root.Position.Z, stopsAtZ - 0.01f, stopsAtZ + 0.1f);
        Assert.Equal(1, events.Count(e => e == "stop moving"));
    }

    [Fact]
    public void An_enemy_without_a_target_never_stops()
    {
        var enemy = Enemy(Vector3.Zero, target: null);

        Run(3f);

        // With no target there is no distance to compare, so the enemy covers about 3 units in the
        // 3 s.
        Assert.DoesNotContain("stop moving", events);
        Assert.InRange(enemy.Root.Position.Z, 2.9f, 3.1f);
    }

    [Fact]
    public void An_enemy_whose_target_is_removed_keeps_doing_what_it_did()
    {
        var target = Create("Wall", new Vector3(0f, 0f, 1f));
        var enemy = Enemy(Vector3.Zero, target);
        Host.Step(3);
        // Removed once the enemy has already stopped. It must neither walk on nor report another
        // stop when the target is gone.
        target.Remove();

        Run(2f);

        Assert.Equal(0f, enemy.AutoMove.moveSpeed);
        Assert.Equal(1, events.Count(e => e == "stop moving"));
    }

    // ---- the attack loop ----

    [Theory]
    [InlineData(2f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Every_finished_attack_animation_brings_exactly_one_more_attack(float attackStateSpeed)
    {
        var target = Create("Wall", new Vector3(0f, 0f, 1f));
        var enemy = Enemy(Vector3.Zero, target, attackStateSpeed: attackStateSpeed);
        var attacks = new List<float>();
        var animationsEnded = 0;
        // Attached before the first frame so that the opening attack, which no finished animation
        // causes, is counted too.
        enemy.Attack.OnAttack.AddListener(() => attacks.Add(Now));
        Host.Step(2);
        // The animation behaviour is reached through a nullable field of the controller, so the
        // test reads it after two frames have run. No attack animation has finished by then: the
        // shortest takes 0.5 s.
        enemy.Animation.attackAnim!.onAttackAnimEnd += () => animationsEnded++;

        Run(7f);

        // Stopping causes the first attack and each finished animation causes one more, hence the
        // one extra.
        Assert.Equal(animationsEnded + 1, attacks.Count);
        // The trigger takes the animator into the attack state in its next step, and out of it after one
        // length of the state; a frame later the next attack begins.
        var cycle = 1f / attackStateSpeed + Frame;
        // Pairs each attack with the following one. State speeds of 2, 1 and 0.5 give gaps of 0.6,
        // 1.1 and 2.1 s.
        var gaps = attacks.Zip(attacks.Skip(1), (a, b) => b - a).ToArray();
        // Needed because Assert.All passes on an empty list. Even the slowest case fits at least
        // two gaps into the run.
        Assert.True(gaps.Length >= 2, $"only {attacks.Count} attacks");
        Assert.All(gaps, gap => Assert.Equal(cycle, gap, 3));
    }

    [Fact]
    public void Each_attack_sets_the_animator_trigger_Attack()
    {
        var target = Create("Wall", new Vector3(0f, 0f, 1f));
        var enemy = Enemy(Vector3.Zero, target);
        var statesSeen = new HashSet<string>();

        // Twenty frames are 2 s. A state lasts 0.5 s here, so sampling after each frame catches
        // the animator both attacking and back in Idle.
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
            statesSeen.Add(enemy.Animator.GetCurrentStateInfo().Name);
        }

        Assert.Contains("Attack", statesSeen);
        Assert.Contains("Idle", statesSeen);
    }

    [Fact]
    public void Once_the_enemy_walks_on_a_finished_attack_animation_attacks_no_more()
    {
        var target = Create("Wall", new Vector3(0f, 0f, 1f));
        var enemy = Enemy(Vector3.Zero, target, attackStateSpeed: 1f);
        // At a cycle of 1.1 s, 1.5 s lands in the middle of the second attack, so an animation is
        // still playing when the target moves away.
        Run(1.5f);
        Assert.Equal("Attack", enemy.Animator.GetCurrentStateInfo().Name);

        target.Position = new Vector3(0f, 0f, 50f);
        var attacksAfter = 0;
        enemy.Attack.OnAttack.AddListener(() => attacksAfter++);
        // Long enough for the interrupted animation to finish. Its end must bring no new attack,
        // because the enemy is walking again.
        Run(3f);

        Assert.Equal(0, attacksAfter);
        Assert.Equal(1, events.Count(e => e == "stop attack"));
        Assert.Equal("Idle", enemy.Animator.GetCurrentStateInfo().Name);

        // Stopped again at the target, it attacks again.
        target.Position = enemy.Root.Position + new Vector3(0f, 0f, 1f);
        Run(1f);
        Assert.True(attacksAfter >= 1);
    }

    [Fact]
    public void The_first_steps_of_a_new_enemy_raise_no_stop_attack()
    {
        var enemy = Enemy(Vector3.Zero, Create("Wall", new Vector3(0f, 0f, 10f)));
        // After 1 s the enemy is still about 9 units away. Starting to walk ends an attack only if
        // one was under way, so this first start stays silent.
        Run(1f);

        Assert.Contains("start moving", events);
        Assert.DoesNotContain("stop attack", events);
        Assert.False(enemy.Attack.isAttacking);
    }

    [Fact]
    public void A_disabled_attack_does_not_listen_and_listens_again_a_frame_after_enabling()
    {
        var target = Create("Wall", new Vector3(0f, 0f, 1f));
        var enemy = Enemy(Vector3.Zero, target);
        Host.Step(3);
        enemy.Attack.Enabled = false;
        // Cleared after disabling, so the checks below see what is raised from here on.
        events.Clear();

        target.Position = new Vector3(0f, 0f, 10f);
        Run(2f);
        Assert.DoesNotContain("stop attack", events);

        enemy.Attack.Enabled = true;
        // Listening resumes in the frame after enabling. Without this step the enemy could stop
        // before the attack listens, and the stop would go unheard.
        Host.Step();
        target.Position = enemy.Root.Position + new Vector3(0f, 0f, 0.5f);
        Host.Step(3);
        Assert.Contains("start attack", events);
    }

    // ---- movement amount ----

    [Theory]
    [InlineData(GameState.Play, false, 1f)]
    [InlineData(GameState.Pause, false, 0f)]
    [InlineData(GameState.Pause, true, 1f)]
    [InlineData(GameState.Win, false, 0f)]
    public void The_auto_mover_moves_only_in_its_game_state_and_the_animation_follows(GameState state, bool anyState, float amount)
    {
        // The same number serves both checks: one second at speed 1 covers 1 unit, and 1 over a
        // maximum of 1 is a movement amount of 1. Outside Play both are 0 unless the mover is told
        // to ignore the state.
        Manager(state);
        var enemy = Enemy(Vector3.Zero, target: null, configure: e => e.AutoMove.dontRequideGameState = anyState);

        Run(1f);

        Assert.Equal(amount, enemy.Root.Position.Z, 2);
        Assert.Equal(amount, enemy.Animator.GetFloat("MovementAmount"));
    }

    [Fact]
    public void The_movement_amount_falls_to_zero_when_the_enemy_stops()
    {
        var enemy = Enemy(Vector3.Zero, Create("Wall", new Vector3(0f, 0f, 3f)));
        // The walk to the stop distance is 3 − 2 = 1 unit and takes 1 s, so half a second in, the
        // enemy is still at full speed.
        Run(0.5f);
        Assert.Equal(1f, enemy.Animator.GetFloat("MovementAmount"));

        Run(2f);

        Assert.Equal(0f, enemy.Animator.GetFloat("MovementAmount"));
    }

    [Fact]
    public void A_path_agent_walks_an_enemy_that_has_no_auto_mover_and_stops_it_at_the_target()
    {
        var target = Create("Wall", new Vector3(4f, 0f, 0f));
        var root = new SceneObject("Enemy");
        // There is no Behaviour_AutoMove on this root, so the movement component must drive the
        // agent: it passes its speed of 2 on as MaxSpeed and sets IsStopped.
        var agent = root.AddComponent<PathAgent>();
        // The agent's own goal is the target itself at 4, so coming to rest near 3 is the work of
        // the stop distance.
        agent.Destination = target.Position;
        var movement = root.AddComponent<Behaviour_VOL_EnemyMovement>();
        movement.stopDistance = 1f;
        movement.movementSpeed = 2f;
        movement.SetTarget(target);
        Live(root);

        Run(4f);

        Assert.True(agent.IsStopped);
        Assert.InRange(root.Position.X, 2.7f, 3.05f);
        Assert.Equal(2f, agent.MaxSpeed);
    }

    // ---- the enemy as a template ----

    [Fact]
    public void Clones_of_an_enemy_template_each_run_their_own_attack_loop()
    {
        var target = Create("Wall", new Vector3(0f, 0f, 3f));
        // The template gets no event list and is never passed to Live; it serves purely as the
        // source for the clones.
        var template = EnemyTree(Vector3.Zero, target, 2f, 2f, null);
        var clones = new[]
        {
            Engine.Clone(template, new Vector3(-1f, 0f, 0f)),
            Engine.Clone(template, new Vector3(1f, 0f, 0f)),
        };
        var counts = new int[2];
        for (var i = 0; i < clones.Length; i++)
        {
            // A for loop has one shared variable. Without this copy both listeners would use its
            // final value 2 and index past the end of the array.
            var index = i;
            clones[i].GetComponent<Behaviour_VOL_EnemyAttack>()!.OnAttack.AddListener(() => counts[index]++);
        }

        Run(4f);

        Assert.All(counts, count => Assert.InRange(count, 3, 8));
        // A listener added to a clone must not reach the template, or the clones would share their
        // events.
        Assert.Equal(0, template.GetComponent<Behaviour_VOL_EnemyAttack>()!.OnAttack.ListenerCount);
    }

    // ---- helpers ----

    private sealed record EnemyParts(
        SceneObject Root,
        Behaviour_AutoMove AutoMove,
        Behaviour_VOL_EnemyMovement Movement,
        Behaviour_VOL_EnemyAttack Attack,
        Animator Animator,
        Behaviour_VOL_EnemyAnimationController Animation);

    private EnemyParts Enemy(Vector3 position, SceneObject? target, float stopDistance = 2f, float attackStateSpeed = 2f,
        Action<EnemyParts>? configure = null)
    {
        var root = EnemyTree(position, target, stopDistance, attackStateSpeed, events);
        // Relies on EnemyTree giving the root a single child, the model with the animator.
        var model = root.Children[0];
        var parts = new EnemyParts(root, root.GetComponent<Behaviour_AutoMove>()!, root.GetComponent<Behaviour_VOL_EnemyMovement>()!,
            root.GetComponent<Behaviour_VOL_EnemyAttack>()!, model.GetComponent<Animator>()!,
            model.GetComponent<Behaviour_VOL_EnemyAnimationController>()!);
        // The last chance to change settings before the enemy goes live.
        configure?.Invoke(parts);
        Live(root);
        return parts;
    }

    /// <summary>The enemy the game uses: mover, movement and attack on the root, the animated model below it.</summary>
    internal static SceneObject EnemyTree(Vector3 position, SceneObject? target, float stopDistance, float attackStateSpeed, List<string>? events)
    {
        var root = new SceneObject("Enemy") { Tag = "Enemy" };
        root.Position = position;
        var autoMove = root.AddComponent<Behaviour_AutoMove>();
        // Moves the object directly, so the enemy needs neither a body nor a collider.
        autoMove.moveType = MoveType.DirectTranslate;
        autoMove.moveDirection = Vector3.UnitZ;
        var movement = root.AddComponent<Behaviour_VOL_EnemyMovement>();
        movement.stopDistance = stopDistance;
        movement.movementSpeed = 1f;
        // Without a target SetTarget is not called at all, which leaves the movement in its
        // untargeted state.
        if (target is not null)
        {
            movement.SetTarget(target);
        }

        var attack = root.AddComponent<Behaviour_VOL_EnemyAttack>();
        var model = new SceneObject("Model");
        model.SetParent(root, keepWorldPlacement: false);
        model.AddComponent<Animator>().Controller = EnemyController(attackStateSpeed);
        // Linked by hand, as the mover sits on the root and this component on the model. The
        // animation controller added next receives no references and finds its partners itself.
        model.AddComponent<Behaviour_HumanoidBaseAnimationController>().autoMove = autoMove;
        model.AddComponent<Behaviour_VOL_EnemyAnimationController>();
        // Listeners are attached while the tree is being built, so events of the very first frame
        // are recorded.
        if (events is not null)
        {
            movement.onStartMovement.AddListener(() => events.Add("start moving"));
            movement.onStopMovement.AddListener(() => events.Add("stop moving"));
            attack.OnAttack.AddListener(() => events.Add("attack"));
            attack.OnStartAttack.AddListener(() => events.Add("start attack"));
            attack.OnStopAttack.AddListener(() => events.Add("stop attack"));
        }

        return root;
    }

    /// <summary>Idle, and an attack state of 1 s ÷ <paramref name="attackStateSpeed"/> entered on the trigger "Attack".</summary>
    internal static AnimatorController EnemyController(float attackStateSpeed)
    {
        var controller = new AnimatorController("Enemy")
            .AddParameter("Attack", AnimatorParameterType.Trigger)
            .AddParameter("MovementAmount", AnimatorParameterType.Float)
            .AddParameter("OnAir", AnimatorParameterType.Bool);
        controller.AddState("Idle");
        // The state's behaviour reports the end of the animation, on which the attack loop
        // depends. A speed of 2 makes the state last 0.5 s.
        controller.AddState("Attack", speed: attackStateSpeed).WithBehaviour(new AnimBehaviour_VOL_AttackAnim());
        controller.AddTransition("Idle", "Attack").When("Attack");
        // An exit time of 1 means one full pass of the state, so the animator leaves by itself and
        // can be triggered again from Idle.
        controller.AddTransition("Attack", "Idle").AfterExitTime(1f);
        return controller;
    }
}
