using System.Numerics;
using Zintari.Engine.Tests.Physics;

namespace Zintari.Engine.Tests.Cloning;

/// <summary>
/// Clones made ahead and the physics: their contact listeners are gathered when they are made, and gathering
/// them early changes nothing of what they hear once in play.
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

    /// <summary>Notes, as its object's components are created, how many trigger listeners the physics already has for the object.</summary>
    private sealed class ListenersAtCreate : Component, ITriggerListener
    {
        public static readonly List<int> Seen = new();

        protected internal override void OnCreate() => Seen.Add(SceneObject.ContactListeners is { } heard ? heard.Triggers.Count : -1);
    }
}
