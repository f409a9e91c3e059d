/*
 * Wraps a seeded headless engine with one loaded scene, so that physics tests can build bodies and
 * advance time in fixed frames. The builders go through Object for the name, position and layer,
 * then add a collider, and Box and Sphere let AddBody decide on a rigid body. Run and RunSeconds
 * advance the host, which this class owns and disposes.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

/// <summary>
/// A headless engine stepping one physics step per frame (or frames of another length, some of them without a
/// step or with two), and builders for the bodies the tests put in it.
/// </summary>
internal sealed class PhysicsWorld : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsWorld(float frameDuration = Step)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 1, FixedFrameDuration = frameDuration, PhysicsStep = Step });
        Host.Engine.LoadSceneNow("Physics", _ => { });
        Module = PhysicsModule.Of(Host.Engine)!;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public PhysicsModule Module { get; }

    /// <summary>
    /// Counts frames, which equal steps only at the default frame length. With frames of 1/60 s,
    /// six frames last 0.1 s and hold about five steps.
    /// </summary>
    public void Run(int steps) => Host.Step(steps);

    /// <summary>
    /// Assumes frames as long as Step: 0.5 seconds become 25 frames. Rounding keeps a quotient just
    /// under a whole number from losing a frame.
    /// </summary>
    public void RunSeconds(float seconds) => Host.Step((int)MathF.Round(seconds / Step));

    public SceneObject Object(string name, Vector3 position, int layer = 0)
    {
        var sceneObject = Engine.CreateObject(name);
        sceneObject.Position = position;
        sceneObject.Layer = layer;
        return sceneObject;
    }

    public SceneObject Floor(float top = 0f, float size = 40f)
    {
        // The box is 1 thick, so its centre lies half a unit below the requested top.
        var floor = Object("Floor", new Vector3(0f, top - 0.5f, 0f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, Motion motion = Motion.Static, bool trigger = false, int layer = 0)
    {
        var box = Object(name, position, layer);
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        AddBody(box, motion);
        return box;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, Motion motion = Motion.Static, bool trigger = false, int layer = 0)
    {
        var sphere = Object(name, position, layer);
        var collider = sphere.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        AddBody(sphere, motion);
        return sphere;
    }

    public void Dispose() => Host.Dispose();

    private static void AddBody(SceneObject sceneObject, Motion motion)
    {
        // A static body is a collider without a RigidBody, so GetComponent for one finds nothing
        // on it.
        if (motion == Motion.Static)
        {
            return;
        }

        var body = sceneObject.AddComponent<RigidBody>();
        body.IsKinematic = motion == Motion.Kinematic;
        // Only dynamic bodies fall; kinematic ones move by their velocity or by code.
        body.UseGravity = motion == Motion.Dynamic;
    }
}

public enum Motion
{
    Static,
    Kinematic,
    Dynamic,
}
