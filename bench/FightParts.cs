using System.Numerics;
using System.Reflection;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Bench;

/// <summary>The pieces the fight benchmarks are built of: kinematic bodies, one-hit shells, settings written by name.</summary>
internal static class FightParts
{
    public const int EnemyLayer = 10;
    public const int ShellLayer = 9;

    public static SceneObject Body(string name, Vector3 position, float radius, bool trigger)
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

    /// <summary>A trigger shell flying straight at <paramref name="speed"/> that hurts one enemy; pooled when <paramref name="poolLifetime"/> is set.</summary>
    public static SceneObject Shell(float speed, float? poolLifetime)
    {
        var shell = Body("Shell", Vector3.Zero, 0.2f, trigger: true);
        shell.Layer = ShellLayer;
        if (poolLifetime is { } lifetime)
        {
            Set(shell.AddComponent<Behaviour_VOL_PooledProjectile>(), "_lifetime", lifetime);
        }

        Set(shell.AddComponent<Behaviour_VOL_ProjectileMovement>(), "_speed", speed);
        var attack = shell.AddComponent<Behaviour_VOL_Attack>();
        Set(attack, "_attackRate", 0);
        Set(attack, "_layerMask", LayerMask.Of(EnemyLayer));
        shell.AddComponent<Behaviour_VOL_Bullet>();
        return shell;
    }

    /// <summary>A gun at <paramref name="position"/> firing <paramref name="shell"/> forward at 4 volleys a second.</summary>
    public static SceneObject Gun(Vector3 position, SceneObject shell)
    {
        var gun = new SceneObject("Gun") { Position = position };
        var muzzle = new SceneObject("Muzzle");
        muzzle.SetParent(gun, keepWorldPlacement: false);
        muzzle.LocalPosition = new Vector3(0f, 0f, 1f);
        var shooter = gun.AddComponent<Behaviour_VOL_Shooter>();
        Set(shooter, "_projectilePrefab", shell);
        Set(shooter, "_fireRate", 4f);
        Set(shooter, "_projectilePoints", new SceneObject?[] { muzzle });
        Set(shooter, "_damagePerHits", new[] { 1f });
        return gun;
    }

    /// <summary>Writes a setting by name, as scene data does (set-up only, never per frame).</summary>
    public static void Set(object component, string field, object value) =>
        component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.SetValue(component, value);
}
