using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zintari;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Bench;

/// <summary>
/// One headless frame (1/60 s, physics at 0.02 s) of 300 enemies as the defence game builds them: a kinematic
/// body and capsule, the auto-mover, the movement with its stop distance, the attack and, on the model below,
/// an animator fed by the humanoid feeder and played by the enemy animation controller. Half of them walk,
/// half stand at the wall in their attack loop; a wave spawner watches them, and the experience counter and a
/// ground-detecting joystick player run beside them.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    private const int EnemyCount = 300;

    private HeadlessHost host = null!;

    /// <summary>With the kinematic bodies and capsules (the physics syncs them every step), or the game logic alone.</summary>
    [Params(true, false)]
    public bool WithBodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1 });
        StandardModules.Install(host.Engine, new ScriptedInputSource());
        host.Engine.LoadSceneNow("Enemies", scene =>
        {
            var manager = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            manager.gameState = GameState.Play;
            manager.canLoadCoinsOnStart = false;
            manager.canLoadGemOnStart = false;
            var wall = scene.CreateObject("Wall");
            wall.Position = new Vector3(0f, 0f, 4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(80f, 2f, 1f);
            var far = scene.CreateObject("Far Away");
            far.Position = new Vector3(0f, 0f, 1e6f);
            var controller = Controller();
            for (var i = 0; i < EnemyCount; i++)
            {
                var walking = i % 2 == 0;
                var enemy = Enemy(controller, WithBodies, walking ? far : wall, new Vector3((i % 60) - 30f, 0f, walking ? -20f : 2f));
                scene.Add(enemy);
            }

            var spawner = new SceneObject("Spawner");
            var waves = spawner.AddComponent<Behaviour_VOL_WaveSpawner>();
            waves.waves.Add(new Wave(1000f, new WaveEnemy(Enemy(controller, WithBodies, wall, Vector3.Zero), 1)));
            scene.Add(spawner);

            scene.CreateObject("Collector").AddComponent<Behaviour_VOL_ProgressionSystem>();
            var canvas = scene.CreateObject("HUD");
            canvas.AddComponent<Canvas>();
            var pad = new SceneObject("Pad");
            pad.SetParent(canvas, keepWorldPlacement: false);
            pad.AddComponent<RectPlacement>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 1400f), new Vector2(400f, 400f));
            var joystick = pad.AddComponent<Joystick>();
            var player = scene.CreateObject("Player");
            player.AddComponent<Behaviour_GroundDetector>().groundLayer = LayerMask.Everything;
            player.AddComponent<Behaviour_JoystickControllable>().SetNewJoystick(joystick);
        });

        // Past the first searches, subscriptions and the first attack rounds.
        host.Step(180);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame of 300 enemies (150 walking, 150 attacking) with their animators and bodies")]
    public void Frame() => host.Engine.Frame(1f / 60f);

    private static SceneObject Enemy(AnimatorController controller, bool withBody, SceneObject target, Vector3 position)
    {
        var root = new SceneObject("Enemy") { Tag = "Enemy" };
        root.Position = position;
        if (withBody)
        {
            root.AddComponent<RigidBody>().IsKinematic = true;
            root.AddComponent<CapsuleCollider>();
        }

        var autoMove = root.AddComponent<Behaviour_AutoMove>();
        autoMove.moveType = MoveType.DirectTranslate;
        autoMove.moveDirection = Vector3.UnitZ;
        var movement = root.AddComponent<Behaviour_VOL_EnemyMovement>();
        movement.stopDistance = 2.5f;
        movement.SetTarget(target);
        root.AddComponent<Behaviour_VOL_EnemyAttack>();
        var model = new SceneObject("Model");
        model.SetParent(root, keepWorldPlacement: false);
        model.AddComponent<Animator>().Controller = controller;
        model.AddComponent<Behaviour_HumanoidBaseAnimationController>().autoMove = autoMove;
        model.AddComponent<Behaviour_VOL_EnemyAnimationController>();
        return root;
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Enemy")
            .AddParameter("Attack", AnimatorParameterType.Trigger)
            .AddParameter("MovementAmount", AnimatorParameterType.Float)
            .AddParameter("OnAir", AnimatorParameterType.Bool);
        controller.AddState("Walk");
        controller.AddState("Attack", speed: 2f).WithBehaviour(new AnimBehaviour_VOL_AttackAnim());
        controller.AddTransition("Walk", "Attack").When("Attack");
        controller.AddTransition("Attack", "Walk").AfterExitTime(1f);
        return controller;
    }
}
