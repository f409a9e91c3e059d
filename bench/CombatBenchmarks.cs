using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Bench;

/// <summary>
/// A steady fight, headless: 30 guns firing 4 volleys a second at 300 enemies with health, each shell a
/// kinematic trigger with straight flight, an attack and a one-hit bullet (about 240 in flight). One
/// operation is one 60 Hz frame with its physics steps. Cloned shells against pooled ones: the memory column
/// is what a frame allocates (clone creation, or only the physics re-registration of reused shells).
/// </summary>
[MemoryDiagnoser]
public class CombatBenchmarks
{
    private const int Guns = 30;
    private const int Enemies = 300;
    private const int EnemyLayer = 10;
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool Pooled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1, FixedFrameDuration = 1f / 60f, PhysicsStep = 0.02f });
        StandardModules.Install(host.Engine);
        host.Engine.LoadSceneNow("Fight", _ => { });
        PhysicsModule.Of(host.Engine)!.Gravity = Vector3.Zero;
        var shell = Shell();
        for (var i = 0; i < Guns; i++)
        {
            var gun = new SceneObject("Gun") { Position = new Vector3(i * 2f, 0f, 0f) };
            var muzzle = new SceneObject("Muzzle");
            muzzle.SetParent(gun, keepWorldPlacement: false);
            muzzle.LocalPosition = new Vector3(0f, 0f, 1f);
            var shooter = gun.AddComponent<Behaviour_VOL_Shooter>();
            Set(shooter, "_projectilePrefab", shell);
            Set(shooter, "_fireRate", 4f);
            Set(shooter, "_projectilePoints", new SceneObject?[] { muzzle });
            Set(shooter, "_damagePerHits", new[] { 1f });
            host.Engine.ActiveScene.Add(gun);
        }

        for (var i = 0; i < Enemies; i++)
        {
            var enemy = Body("Enemy", new Vector3(i % Guns * 2f, 0f, 20f + i / Guns * 2f), 0.5f, trigger: false);
            enemy.Tag = "Enemy";
            enemy.Layer = EnemyLayer;
            Set(enemy.AddComponent<Behaviour_VOL_Health>(), "_health", 1e9f);
            host.Engine.ActiveScene.Add(enemy);
        }

        host.Step(600); // ten seconds: the shells in flight and the pools settle
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one frame of a steady fight (30 guns at 4/s, 300 enemies)")]
    public void Frame() => host.Step();

    private SceneObject Shell()
    {
        var shell = Body("Shell", Vector3.Zero, 0.2f, trigger: true);
        shell.Layer = 9;
        if (Pooled)
        {
            shell.AddComponent<Behaviour_VOL_PooledProjectile>();
        }

        Set(shell.AddComponent<Behaviour_VOL_ProjectileMovement>(), "_speed", 500f);
        var attack = shell.AddComponent<Behaviour_VOL_Attack>();
        Set(attack, "_attackRate", 0);
        Set(attack, "_layerMask", LayerMask.Of(EnemyLayer));
        shell.AddComponent<Behaviour_VOL_Bullet>();
        return shell;
    }

    private static SceneObject Body(string name, Vector3 position, float radius, bool trigger)
    {
        var body = new SceneObject(name) { Position = position };
        var collider = body.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        var rigidBody = body.AddComponent<RigidBody>();
        rigidBody.IsKinematic = true;
        rigidBody.UseGravity = false;
        return body;
    }

    /// <summary>Writes a setting by name, as scene data does.</summary>
    private static void Set(object component, string field, object value) =>
        component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.SetValue(component, value);
}
