using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Bench;

/// <summary>
/// The heaviest fight the game shows, headless and at any size: enemies walking down lanes toward a row of
/// cannons (one per ten enemies) firing 4 volleys a second of pooled one-hit shells, each cannon with a range
/// sphere that follows the enemies near it. Wider fights get more lanes, so each lane holds as many enemies as
/// in the smallest one and the work per enemy stays the same.
/// </summary>
internal sealed class HeavyFight : IDisposable
{
    public const int EnemiesPerGun = 10;
    private const float GunSpacing = 2f;
    private const float LaneSpacing = 4f;
    private const float RangeRadius = 10f;

    /// <summary>
    /// Shells fly 8 units a second. The movement's speed setting is per physics step (the game's shells have
    /// 900: 18 units a second); a setting of 8 would leave them crawling at 0.16 units a second, piled up at
    /// the muzzles for their whole lifetime and overlapping one another, a fight the game never shows.
    /// </summary>
    private const float ShellSpeedSetting = 8f / 0.02f;

    /// <summary>Seconds a shell that hits nothing flies before it goes back to its gun's pool.</summary>
    private const float ShellLifetime = 8f;

    /// <summary>How long the compiler must stay (almost) idle while the fight goes on before the warm-up ends.</summary>
    private static readonly TimeSpan SettledAfter = TimeSpan.FromMilliseconds(500);

    /// <summary>Methods compiled during the quiet stretch that still count as quiet: rare paths tier up late.</summary>
    private const int StrayCompilations = 4;

    private const int SettlingChunk = 60;
    private const int MaxSettlingFrames = 6_000;

    public HeavyFight(int enemies, bool ranges = true)
    {
        Enemies = enemies;
        Guns = Math.Max(1, enemies / EnemiesPerGun);
        Host = new HeadlessHost(new EngineOptions { Seed = 1, FixedFrameDuration = 1f / 60f, PhysicsStep = 0.02f });
        StandardModules.Install(Host.Engine);
        Host.Engine.LoadSceneNow("Fight", _ => { });
        PhysicsModule.Of(Host.Engine)!.Gravity = Vector3.Zero;
        var scene = Host.Engine.ActiveScene;
        var shell = FightParts.Shell(ShellSpeedSetting, ShellLifetime);
        for (var i = 0; i < Guns; i++)
        {
            var gun = FightParts.Gun(new Vector3(i * GunSpacing, 0f, 0f), shell);
            if (ranges)
            {
                AddRange(gun);
            }

            scene.Add(gun);
        }

        FillShellPools();
        var random = new RandomSource(3);
        var lanes = Math.Max(1, Guns / 2);
        for (var i = 0; i < enemies; i++)
        {
            // Every other gun has no lane in front of it, so half the shells fly on to the end of their lifetime.
            var lane = (i % lanes) * LaneSpacing;
            var enemy = FightParts.Body("Enemy", new Vector3(lane, 0f, random.Range(8f, 60f)), 0.5f, trigger: false);
            enemy.Tag = Behaviour_VOL_AutoAim.ENEMY_TAG;
            enemy.Layer = FightParts.EnemyLayer;
            FightParts.Set(enemy.AddComponent<Behaviour_VOL_Health>(), "_health", 1e9f);
            enemy.AddComponent<LaneWalker>().Speed = random.Range(1.5f, 3f);
            scene.Add(enemy);
        }
    }

    public HeadlessHost Host { get; }

    public int Enemies { get; }

    public int Guns { get; }

    /// <summary>
    /// The guns fire into empty lanes for a shell's lifetime first, so each has made as many shells as can be in
    /// flight at once (no hit ends a flight early). Otherwise a gun keeps cloning a shell now and then long
    /// after the warm-up, whenever its lane happens to be emptier than ever before: the measured frames would
    /// count the growth of the pools rather than the fight.
    /// </summary>
    private void FillShellPools() => Host.Step((int)MathF.Ceiling((ShellLifetime + 0.5f) * 60f));

    /// <summary>
    /// A fight ready to be measured: the shell pools filled, then ten seconds of fight (shells in flight, the
    /// pools settled), the runtime done compiling. A method moves to its optimised code only after it has been
    /// called for a while and the compiler has been idle for a moment; a small fight plays its ten seconds in
    /// well under a second of CPU, when a thousand of its methods are still to be compiled again, and frames
    /// measured then would time the compiler rather than the fight. How long that takes depends on the
    /// machine and the moment, so a twin fight of the same size plays until the compiler is quiet and is
    /// thrown away; the fight returned has always played the same frames, and two runs measure the same fight.
    /// </summary>
    public static HeavyFight Settled(int enemies, bool ranges = true)
    {
        using (var twin = new HeavyFight(enemies, ranges))
        {
            twin.Host.Step(FightFrames);
            twin.StepUntilCompilerQuiet();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var fight = new HeavyFight(enemies, ranges);
        fight.Host.Step(FightFrames);
        return fight;
    }

    private const int FightFrames = 600;

    private void StepUntilCompilerQuiet()
    {
        var clock = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = TimeSpan.Zero;
        for (var frames = 0; frames < MaxSettlingFrames && clock.Elapsed - quietSince < SettledAfter; frames += SettlingChunk)
        {
            Host.Step(SettlingChunk);
            var now = JitInfo.GetCompiledMethodCount();
            if (now - compiled > StrayCompilations)
            {
                compiled = now;
                quietSince = clock.Elapsed;
            }
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// A fingerprint of where everything in the fight is and what is switched on: two runs that played the
    /// same frames print the same one, and a fight that drifts between runs shows at once.
    /// </summary>
    public ulong StateHash()
    {
        var hash = FnvOffset;
        var roots = Host.Engine.ActiveScene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            hash = Mix(roots[i], hash);
        }

        return hash;
    }

    private const ulong FnvOffset = 14695981039346656037;
    private const ulong FnvPrime = 1099511628211;

    private static ulong Mix(SceneObject sceneObject, ulong hash)
    {
        var position = sceneObject.Position;
        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(position.X)) * FnvPrime;
        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(position.Y)) * FnvPrime;
        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(position.Z)) * FnvPrime;
        hash = (hash ^ (sceneObject.ActiveSelf ? 1u : 2u)) * FnvPrime;
        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            hash = Mix(children[i], hash);
        }

        return hash;
    }

    /// <summary>A static trigger sphere in front of the gun, aiming it at the closest enemy inside.</summary>
    private static void AddRange(SceneObject gun)
    {
        var range = new SceneObject("Range");
        range.SetParent(gun, keepWorldPlacement: false);
        range.LocalPosition = new Vector3(0f, 0f, RangeRadius);
        var sphere = range.AddComponent<SphereCollider>();
        sphere.Radius = RangeRadius;
        sphere.IsTrigger = true;
        range.AddComponent<Behaviour_VOL_AutoAim>();
    }

    /// <summary>Walks toward the guns and starts again at the far end of the lane once it reached them.</summary>
    public sealed class LaneWalker : Component, IFrameUpdate
    {
        public float Speed = 2f;
        public float FarZ = 60f;

        public void FrameUpdate()
        {
            var position = SceneObject.Position;
            position.Z -= Speed * Time.Delta;
            if (position.Z < 4f)
            {
                position.Z = FarZ;
            }

            SceneObject.Position = position;
        }
    }
}
