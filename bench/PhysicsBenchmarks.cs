using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zintari.Engine;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Zintari.Engine.RigidBody;

namespace Zintari.Bench;

/// <summary>
/// A defence-game stress scene: 300 kinematic capsule enemies walking circles, 1,000 kinematic projectiles
/// (trigger spheres) flying circles through them, and 30 static trigger ranges, with listeners counting the
/// trigger contacts. <see cref="EngineStep"/> is one engine frame holding one physics step (velocities set by
/// physics updates, the sync, the world step, the write-back, the trigger pass and the listeners);
/// <see cref="RawJitterStep"/> steps the same bodies in a bare Jitter2 world with the same velocity updates,
/// and <see cref="RawJitterFilteredStep"/> does the same with only the engine's tree filter (pairs without a
/// dynamic body dropped), the best a bare world does with these bodies.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Enemies = 300;
    private const int Projectiles = 1000;
    private const int Ranges = 30;
    private const float Step = 0.02f;

    private readonly List<Orbit> rawOrbits = new();
    private readonly List<JRigidBody> rawBodies = new();
    private HeadlessHost? host;
    private World? raw;
    private float rawTime;

    [GlobalSetup(Target = nameof(RawJitterFilteredStep))]
    public void SetUpRawFiltered()
    {
        SetUpRaw();
        raw!.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) &&
            (a is not RigidBodyShape shapeA || b is not RigidBodyShape shapeB ||
             shapeA.RigidBody.MotionType == MotionType.Dynamic || shapeB.RigidBody.MotionType == MotionType.Dynamic);
    }

    [GlobalSetup(Target = nameof(EngineStep))]
    public void SetUpEngine()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(new EngineOptions { Seed = 7, FixedFrameDuration = Step, PhysicsStep = Step });
        host.Engine.LoadSceneNow("Stress", _ => { });
        foreach (var (kind, orbit) in Layout())
        {
            var body = host.Engine.CreateObject(kind.ToString());
            body.Position = orbit.PositionAt(0f);
            body.AddComponent<TriggerCounter>();
            switch (kind)
            {
                case Kind.Range:
                    var range = body.AddComponent<SphereCollider>();
                    range.Radius = 4f;
                    range.IsTrigger = true;
                    continue;
                case Kind.Enemy:
                    var capsule = body.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.4f;
                    capsule.Height = 1.8f;
                    break;
                default:
                    var shot = body.AddComponent<SphereCollider>();
                    shot.Radius = 0.1f;
                    shot.IsTrigger = true;
                    break;
            }

            body.AddComponent<RigidBody>().IsKinematic = true;
            body.AddComponent<OrbitDriver>().Orbit = orbit;
        }

        host.Step(50);
    }

    [GlobalSetup(Target = nameof(RawJitterStep))]
    public void SetUpRaw()
    {
        raw = new World { Gravity = new JVector(0f, -9.81f, 0f), SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        foreach (var (kind, orbit) in Layout())
        {
            var body = raw.CreateRigidBody();
            body.AddShape(kind switch
            {
                Kind.Range => new SphereShape(4f),
                Kind.Enemy => new CapsuleShape(0.4f, 1f),
                _ => new SphereShape(0.1f),
            });
            body.Position = orbit.PositionAt(0f).ToJitter();
            if (kind == Kind.Range)
            {
                body.MotionType = MotionType.Static;
                continue;
            }

            body.MotionType = MotionType.Kinematic;
            rawOrbits.Add(orbit);
            rawBodies.Add(body);
        }

        for (var i = 0; i < 50; i++)
        {
            RawJitterStep();
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        host?.Dispose();
        raw?.Dispose();
    }

    [Benchmark]
    public void EngineStep() => host!.Step(1);

    [Benchmark(Baseline = true)]
    public void RawJitterStep()
    {
        rawTime += Step;
        for (var i = 0; i < rawBodies.Count; i++)
        {
            rawBodies[i].Velocity = rawOrbits[i].VelocityAt(rawTime).ToJitter();
        }

        raw!.Step(Step, multiThread: false);
    }

    [Benchmark]
    public void RawJitterFilteredStep() => RawJitterStep();

    /// <summary>The scene's bodies and their circles, the same for both worlds.</summary>
    private static IEnumerable<(Kind Kind, Orbit Orbit)> Layout()
    {
        var random = new System.Random(7);
        for (var i = 0; i < Ranges; i++)
        {
            var centre = new Vector3((i % 6 - 2.5f) * 10f, 1f, (i / 6 - 2f) * 10f);
            yield return (Kind.Range, new Orbit(centre, 0f, 0f, 0f));
        }

        for (var i = 0; i < Enemies; i++)
        {
            yield return (Kind.Enemy, RandomOrbit(random, speed: 2f, height: 0.9f));
        }

        for (var i = 0; i < Projectiles; i++)
        {
            yield return (Kind.Projectile, RandomOrbit(random, speed: 20f, height: 0.5f + (float)random.NextDouble()));
        }
    }

    private static Orbit RandomOrbit(System.Random random, float speed, float height)
    {
        var centre = new Vector3((float)random.NextDouble() * 40f - 20f, height, (float)random.NextDouble() * 40f - 20f);
        var radius = 3f + (float)random.NextDouble() * 12f;
        return new Orbit(centre, radius, speed / radius, (float)random.NextDouble() * MathF.Tau);
    }

    private enum Kind
    {
        Range,
        Enemy,
        Projectile,
    }

    /// <summary>A circle walked at constant speed: position and velocity at a time.</summary>
    public readonly record struct Orbit(Vector3 Centre, float Radius, float AngularSpeed, float Phase)
    {
        public Vector3 PositionAt(float time)
        {
            var angle = Phase + AngularSpeed * time;
            return Centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Radius;
        }

        public Vector3 VelocityAt(float time)
        {
            var angle = Phase + AngularSpeed * time;
            return new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * (Radius * AngularSpeed);
        }
    }

    /// <summary>Sets its kinematic body's velocity along its circle every physics step, as a mover would.</summary>
    public sealed class OrbitDriver : Component, IPhysicsUpdate
    {
        public Orbit Orbit;
        private RigidBody? body;

        public void PhysicsUpdate()
        {
            body ??= GetComponent<RigidBody>();
            body!.Velocity = Orbit.VelocityAt(Time.Now);
        }
    }

    /// <summary>Counts trigger contacts, standing in for the game's sensors and projectile hits.</summary>
    public sealed class TriggerCounter : Component, ITriggerListener
    {
        public int Enters;
        public int Stays;
        public int Exits;

        public void OnTriggerEnter(Collider other) => Enters++;

        public void OnTriggerStay(Collider other) => Stays++;

        public void OnTriggerExit(Collider other) => Exits++;
    }
}
