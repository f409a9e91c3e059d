using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>
/// A headless fight: an engine on a fixed frame with one physics step per frame by default, the standard
/// modules, an empty scene and builders for the bodies the tests put in it. Frames of 1/64 s keep times
/// such as 0.5 s exact, so "the first frame at or after" is a whole number of frames. Builders give dormant
/// objects, so settings can be written before the components are created; <see cref="Add"/> brings them in.
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    public const float Frame = 1f / 64f;

    /// <param name="physicsStep">The physics step; by default one frame (a longer one leaves frames without a step).</param>
    public CombatWorld(float frame = Frame, ScriptedInputSource? input = null, float? physicsStep = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 7, FixedFrameDuration = frame, PhysicsStep = physicsStep ?? frame });
        StandardModules.Install(Host.Engine, input);
        Host.Engine.LoadSceneNow("Fight", _ => { });
        Physics = PhysicsModule.Of(Host.Engine)!;
        Physics.Gravity = Vector3.Zero;
    }

    public HeadlessHost Host { get; }

    public Engine.Engine Engine => Host.Engine;

    public PhysicsModule Physics { get; }

    public float Now => Engine.Time.Now;

    public long FrameCount => Engine.Time.FrameCount;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var end = Engine.Time.NowPrecise + seconds - 1e-6;
        while (Engine.Time.NowPrecise < end)
        {
            Host.Step();
        }
    }

    public GameManager Manager(GameState state = GameState.Play)
    {
        var manager = Object("Game Manager").AddComponent<GameManager>();
        manager.canLoadCoinsOnStart = false;
        manager.canLoadGemOnStart = false;
        manager.gameState = state;
        Add(manager.SceneObject);
        return manager;
    }

    /// <summary>A dormant object; <paramref name="parent"/> may be dormant too.</summary>
    public static SceneObject Object(string name, Vector3 position = default, SceneObject? parent = null)
    {
        var sceneObject = new SceneObject(name);
        if (parent is not null)
        {
            sceneObject.SetParent(parent, keepWorldPlacement: false);
        }

        sceneObject.Position = position;
        return sceneObject;
    }

    /// <summary>Brings dormant roots into the running scene: their components are created, then enabled.</summary>
    public void Add(params SceneObject[] roots)
    {
        foreach (var root in roots)
        {
            Engine.ActiveScene.Add(root);
        }
    }

    public T Add<T>(T component) where T : Component
    {
        Add(component.SceneObject.Root);
        return component;
    }

    /// <summary>A kinematic sphere body (triggers need a rigid body on one side).</summary>
    public static SceneObject Body(string name, Vector3 position, float radius = 0.5f, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var body = Object(name, position);
        body.Tag = tag;
        body.Layer = layer;
        var collider = body.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        var rigidBody = body.AddComponent<RigidBody>();
        rigidBody.IsKinematic = true;
        rigidBody.UseGravity = false;
        return body;
    }

    /// <summary>An enemy tagged "Enemy" with health.</summary>
    public static Behaviour_VOL_Health Enemy(string name, Vector3 position, float health = 100f, int layer = 0)
    {
        var enemy = Body(name, position, tag: "Enemy", layer: layer);
        return enemy.AddComponent<Behaviour_VOL_Health>().With("_health", health);
    }

    public void Dispose() => Host.Dispose();
}
