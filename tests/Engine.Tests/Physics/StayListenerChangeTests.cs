using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

/// <summary>
/// Whether a trigger's stays are heard is kept between steps and asked again only when an object of the same
/// engine changes its components: listeners that come and go mid-contact are heard from the next step, and
/// what happens in another engine leaves the answers alone.
/// </summary>
public sealed class StayListenerChangeTests
{
    private sealed class StayCounter : Component, ITriggerListener
    {
        public int Stays;

        public void OnTriggerStay(Collider other) => Stays++;
    }

    public enum Change
    {
        /// <summary>The trigger's object gets a stay listener.</summary>
        TriggerGainsListener,

        /// <summary>The object of the rigid body the trigger is a shape of gets a stay listener.</summary>
        BodyObjectGainsListener,

        /// <summary>The trigger's object leaves the scene, gets a stay listener while dormant, and comes back.</summary>
        TriggerGainsListenerWhileDormant,

        /// <summary>The visitor's object gets a stay listener (the other side of the pair).</summary>
        VisitorGainsListener,

        /// <summary>
        /// The trigger's rigid body sits below another one whose object has a stay listener, and is switched off:
        /// the trigger becomes a shape of the outer body, and its object is told.
        /// </summary>
        OuterBodyTakesTheTriggerOver,
    }

    /// <summary>
    /// A trigger and a visitor overlap for a few steps with nobody hearing stays (so that "nobody hears" is
    /// what was last looked up), then a stay listener arrives in one of the ways listed: it hears a stay on
    /// every step after.
    /// </summary>
    [Theory]
    [InlineData(Change.TriggerGainsListener)]
    [InlineData(Change.BodyObjectGainsListener)]
    [InlineData(Change.TriggerGainsListenerWhileDormant)]
    [InlineData(Change.VisitorGainsListener)]
    [InlineData(Change.OuterBodyTakesTheTriggerOver)]
    public void A_stay_listener_that_arrives_mid_contact_hears_the_next_steps(Change change)
    {
        using var world = new PhysicsWorld();
        var (carrier, zone, visitor) = ZoneOnACarrierWithAVisitor(world);
        world.Run(4);
        Assert.Equal(1, world.Module.TriggerContactCount);

        StayCounter counter;
        switch (change)
        {
            case Change.TriggerGainsListener:
                counter = zone.AddComponent<StayCounter>();
                break;
            case Change.BodyObjectGainsListener:
                counter = carrier.AddComponent<StayCounter>();
                break;
            case Change.VisitorGainsListener:
                counter = visitor.AddComponent<StayCounter>();
                break;
            case Change.OuterBodyTakesTheTriggerOver:
                var outer = world.Object("Outer", Vector3.Zero);
                var outerBody = outer.AddComponent<RigidBody>();
                outerBody.IsKinematic = true;
                outerBody.UseGravity = false;
                counter = outer.AddComponent<StayCounter>();
                carrier.SetParent(outer, keepWorldPlacement: false);
                world.Run(3);
                Assert.Equal(0, counter.Stays);
                carrier.GetComponent<RigidBody>()!.Enabled = false;
                break;
            default:
                var holder = new SceneObject("Holder");
                zone.SetParent(holder, keepWorldPlacement: false);
                counter = zone.AddComponent<StayCounter>();
                zone.SetParent(carrier, keepWorldPlacement: false);
                break;
        }

        world.Run(4);

        Assert.InRange(counter.Stays, 3, 4);
    }

    /// <summary>
    /// Two stay listeners on either side of a pair; one is taken off mid-contact: it hears no more, the other
    /// goes on hearing every step.
    /// </summary>
    [Fact]
    public void A_stay_listener_taken_off_mid_contact_hears_no_more_and_the_other_side_goes_on()
    {
        using var world = new PhysicsWorld();
        var (_, zone, visitor) = ZoneOnACarrierWithAVisitor(world);
        var zoneCounter = zone.AddComponent<StayCounter>();
        var visitorCounter = visitor.AddComponent<StayCounter>();
        world.Run(4);
        Assert.InRange(zoneCounter.Stays, 2, 4);

        zone.RemoveComponent(zoneCounter);
        world.Run(1);
        var heardBefore = zoneCounter.Stays;
        var visitorBefore = visitorCounter.Stays;
        world.Run(4);

        Assert.Equal(heardBefore, zoneCounter.Stays);
        Assert.Equal(visitorBefore + 4, visitorCounter.Stays);
    }

    /// <summary>Writes down each stay it hears; on the first one it gives the visitor a listener of the same kind.</summary>
    private sealed class Recruiter : Component, ITriggerListener
    {
        public List<string>? Heard;

        public SceneObject? Recruit;

        public Recruiter? Recruited;

        public void OnTriggerStay(Collider other)
        {
            Heard!.Add(SceneObject.Name);
            if (Recruit is { } target)
            {
                Recruit = null;
                Recruited = target.AddComponent<Recruiter>();
                Recruited.Heard = Heard;
            }
        }
    }

    /// <summary>
    /// The zone's listener gives the visitor (which nobody heard stays on) a stay listener while the step is
    /// telling the pair: when the visitor is told after the zone, it hears that very stay, else from the next step.
    /// </summary>
    [Fact]
    public void A_stay_listener_given_to_the_other_side_while_the_pair_is_told_hears_as_its_place_says()
    {
        using var world = new PhysicsWorld();
        var (_, zone, visitor) = ZoneOnACarrierWithAVisitor(world);
        world.Run(4);
        var heard = new List<string>();
        var recruiter = zone.AddComponent<Recruiter>();
        recruiter.Heard = heard;
        recruiter.Recruit = visitor;
        for (var step = 0; step < 3 && recruiter.Recruited is null; step++)
        {
            heard.Clear();
            world.Run(1);
        }

        Assert.NotNull(recruiter.Recruited);
        var firstStep = heard.ToArray();
        heard.Clear();
        world.Run(1);

        var zoneFirst = heard.IndexOf("Zone") < heard.IndexOf("Visitor");
        Assert.Equal(2, heard.Count);
        Assert.Equal(zoneFirst ? new[] { "Zone", "Visitor" } : new[] { "Zone" }, firstStep);
    }

    /// <summary>A trigger sphere on the object below a kinematic rigid body's, and a small kinematic visitor inside it.</summary>
    private static (SceneObject Carrier, SceneObject Zone, SceneObject Visitor) ZoneOnACarrierWithAVisitor(PhysicsWorld world)
    {
        world.Module.Gravity = Vector3.Zero;
        var carrier = world.Object("Carrier", Vector3.Zero);
        var body = carrier.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var zone = world.Object("Zone", Vector3.Zero);
        zone.SetParent(carrier, keepWorldPlacement: false);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = 3f;
        sphere.IsTrigger = true;
        return (carrier, zone, world.Sphere("Visitor", Vector3.One, 0.3f, Motion.Kinematic));
    }

    /// <summary>
    /// The count that keeps such answers belongs to one engine: components added and taken off in another engine,
    /// or on a dormant object, leave it as it was; the engine's own changes, and a dormant object joining one
    /// of its scenes, move it on.
    /// </summary>
    [Fact]
    public void Component_changes_count_in_their_own_engine_only()
    {
        using var first = new PhysicsWorld();
        using var second = new PhysicsWorld();
        var firstBefore = first.Engine.ComponentChanges;
        var secondBefore = second.Engine.ComponentChanges;

        var elsewhere = second.Object("Elsewhere", Vector3.Zero);
        var counter = elsewhere.AddComponent<StayCounter>();
        elsewhere.RemoveComponent(counter);
        second.Run(1);
        var dormant = new SceneObject("Dormant");
        dormant.AddComponent<StayCounter>();
        Assert.Equal(firstBefore, first.Engine.ComponentChanges);
        Assert.NotEqual(secondBefore, second.Engine.ComponentChanges);

        secondBefore = second.Engine.ComponentChanges;
        first.Engine.ActiveScene.Add(dormant);
        var joined = first.Engine.ComponentChanges;
        Assert.NotEqual(firstBefore, joined);

        first.Object("Here", Vector3.Zero).AddComponent<StayCounter>();
        first.Run(1);
        Assert.NotEqual(joined, first.Engine.ComponentChanges);
        Assert.Equal(secondBefore, second.Engine.ComponentChanges);
        Assert.NotEqual(second.Engine.ComponentChanges, first.Engine.ComponentChanges);
    }
}
