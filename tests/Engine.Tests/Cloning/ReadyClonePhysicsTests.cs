using System.Numerics;
using Zintari.Engine.Tests.Physics;

namespace Zintari.Engine.Tests.Cloning;

/// <summary>
/// Clones made ahead and the physics: their contact listeners are gathered when they are made, and making them
/// early changes nothing of what they hear or how they move once in play.
/// </summary>
public sealed class ReadyClonePhysicsTests : IDisposable
{
    private readonly PhysicsWorld world = new();

    public ReadyClonePhysicsTests() => ListenersAtCreate.Seen.Clear();

    public void Dispose()
    {
        world.Dispose();
        ListenersAtCreate.Seen.Clear();
    }

    /// <summary>A trigger sphere that logs its contacts, with a child trigger on the same rigid body.</summary>
    private static SceneObject Mine(int warm)
    {
        var mine = new SceneObject("Mine") { WarmCount = warm };
        mine.AddComponent<RigidBody>().IsKinematic = true;
        mine.AddComponent<SphereCollider>().IsTrigger = true;
        mine.AddComponent<ContactLog>();
        mine.AddComponent<ListenersAtCreate>();
        var fuse = new SceneObject("Fuse");
        fuse.AddComponent<SphereCollider>().IsTrigger = true;
        fuse.AddComponent<ListenersAtCreate>();
        fuse.SetParent(mine, keepWorldPlacement: false);
        return mine;
    }

    [Theory]
    // warm count, trigger listeners each object of the clone had when it was created (-1: none gathered yet)
    [InlineData(1, new[] { 2, 1 })]
    [InlineData(0, new[] { -1, -1 })]
    public void A_clone_made_ahead_comes_with_its_listeners_gathered_and_hears_its_contacts_as_a_new_one_does(int warm, int[] listenersAtCreate)
    {
        var template = Mine(warm);
        world.Engine.WarmClones(template);
        var mine = world.Engine.Clone(template, Vector3.Zero);
        world.Run(1);

        world.Sphere("Walker", new Vector3(0f, 0f, 0.5f), 0.4f, Motion.Kinematic);
        world.Run(2);

        Assert.Equal(listenersAtCreate, ListenersAtCreate.Seen);
        Assert.Equal(2, mine.GetComponent<ContactLog>()!.Count("trigger enter", "Walker"));
    }

    /// <summary>A dynamic crate with a knob off its centre (a child collider on the same body), logging its contacts.</summary>
    private static SceneObject Crate(int warm)
    {
        var crate = new SceneObject("Crate") { WarmCount = warm };
        crate.AddComponent<RigidBody>().Mass = 2f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.6f, 1f);
        crate.AddComponent<ContactLog>();
        var knob = new SceneObject("Knob");
        knob.AddComponent<SphereCollider>().Radius = 0.3f;
        knob.SetParent(crate, keepWorldPlacement: false);
        knob.LocalPosition = new Vector3(0.6f, 0.2f, 0f);
        return crate;
    }

    /// <summary>
    /// Drops a crate cloned from a template with the warm count given, tilted, onto the floor and a ball onto the
    /// crate; the trace is where both are, step by step, and what the crate heard.
    /// </summary>
    private static List<string> DropCrate(int warm, float tiltDegrees, int enableAfterSteps)
    {
        using var scene = new PhysicsWorld();
        scene.Floor();
        var template = Crate(warm);
        scene.Engine.WarmClones(template);
        Assert.Equal(warm, scene.Engine.ReadyCloneCount(template));
        scene.Run(enableAfterSteps);

        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
        var crate = scene.Engine.Clone(template, new Vector3(0f, 1.5f, 0f), tilt);
        var ball = scene.Sphere("Ball", new Vector3(0.3f, 3f, 0.1f), 0.25f, Motion.Dynamic);
        var trace = new List<string>();
        for (var step = 0; step < 90; step++)
        {
            scene.Run(1);
            trace.Add($"{crate.Position} {crate.Rotation} {ball.Position} {crate.GetComponent<RigidBody>()!.Velocity}");
        }

        trace.AddRange(crate.GetComponent<ContactLog>()!.Entries);
        return trace;
    }

    [Theory]
    // warm count, tilt of the clone (degrees), steps run between making clones ahead and cloning
    [InlineData(1, 0f, 0)]
    [InlineData(1, 25f, 0)]
    [InlineData(2, 25f, 3)]
    [InlineData(3, -40f, 1)]
    public void A_clone_made_ahead_moves_and_hears_in_its_first_life_exactly_as_a_fresh_clone(int warm, float tiltDegrees, int enableAfterSteps)
    {
        var fresh = DropCrate(0, tiltDegrees, enableAfterSteps);
        var madeAhead = DropCrate(warm, tiltDegrees, enableAfterSteps);

        Assert.Contains(fresh, line => line.Contains("collision enter Floor", StringComparison.Ordinal));
        Assert.Contains(fresh, line => line.Contains("collision enter Ball", StringComparison.Ordinal));
        Assert.Equal(fresh, madeAhead);
    }

    /// <summary>Notes, as its object's components are created, how many trigger listeners the physics already has for the object.</summary>
    private sealed class ListenersAtCreate : Component, ITriggerListener
    {
        public static readonly List<int> Seen = new();

        protected internal override void OnCreate() => Seen.Add(SceneObject.ContactListeners is { } heard ? heard.Triggers.Count : -1);
    }
}
