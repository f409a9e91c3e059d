/*
 * Checks the enter, stay and exit events of trigger contacts against a real PhysicsWorld that
 * steps a few boxes and spheres. A test places a zone and one or more visitors, adds ContactLog
 * components before the steps it wants recorded, runs steps or seconds, then counts log entries by
 * event and by the other object's name. The log has to be fetched or kept before a visitor is
 * removed, since it is read afterwards. Worlds are not shared, so the static fields are only
 * constants for a common starting point and speed. SetMoving hides whether a visitor travels by
 * its rigid body or by a Mover.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>
    /// Four units left of the zones centred on x = 0 and level with those centred on y = 1, so a
    /// visitor starts clear of them and its enter falls inside the run.
    /// </summary>
    private static readonly Vector3 Start = new(-4f, 1f, 0f);
    /// <summary>
    /// Four units a second along X: 2.5 seconds carry a visitor from x = -4 to x = 6, well out of a
    /// zone that ends at x = 1.
    /// </summary>
    private static readonly Vector3 Velocity = new(4f, 0f, 0f);

    /// <summary>
    /// Every pair of motion types in which something moves (objects moved by code have no rigid body), and a
    /// trigger on either side: Jitter2 alone reports none of these.
    /// </summary>
    [Theory]
    [InlineData(Motion.Static, Motion.Kinematic, false)]
    [InlineData(Motion.Static, Motion.Dynamic, false)]
    [InlineData(Motion.Kinematic, Motion.Static, false)]
    [InlineData(Motion.Kinematic, Motion.Kinematic, false)]
    [InlineData(Motion.Kinematic, Motion.Dynamic, false)]
    [InlineData(Motion.Dynamic, Motion.Static, false)]
    [InlineData(Motion.Dynamic, Motion.Kinematic, true)]
    public void Body_passing_through_a_trigger_raises_one_enter_and_one_exit_on_both_sides(Motion zoneMotion, Motion visitorMotion, bool visitorIsTrigger)
    {
        using var world = new PhysicsWorld();
        // Without this the dynamic zone and the dynamic visitors would fall during the run and no
        // longer meet as laid out.
        world.Module.Gravity = Vector3.Zero;
        var zone = world.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), zoneMotion, trigger: true);
        // In the last case both colliders are triggers, so each side must still get its one enter
        // and one exit and not a doubled pair.
        var visitor = world.Sphere("Visitor", Start, 0.3f, visitorMotion, trigger: visitorIsTrigger);
        var zoneLog = zone.AddComponent<ContactLog>();
        var visitorLog = visitor.AddComponent<ContactLog>();
        SetMoving(visitor, Velocity);

        // The box spans x from -1 to 1 and the sphere's radius is 0.3, so they overlap from x =
        // -1.3 to 1.3: 2.6 units, or about 0.65 seconds of the run.
        world.RunSeconds(2.5f);

        // Proves that the visitor came out on the far side; a solid hit that stopped it would make
        // the event counts below meaningless.
        Assert.True(visitor.Position.X > 3f);
        // Each log is matched with the name of the opposite object, because an entry names the
        // other side of the contact.
        foreach (var (log, other) in new[] { (zoneLog, "Visitor"), (visitorLog, "Zone") })
        {
            Assert.Equal(1, log.Count("trigger enter", other));
            Assert.Equal(1, log.Count("trigger exit", other));
            // A loose lower bound: stays come once a step while the two overlap, and the exact
            // number depends on the step length and on where the enter falls.
            Assert.True(log.Count("trigger stay", other) > 10);
        }
    }

    /// <summary>A trigger needs a rigid body or a controller on one side: static scenery overlapping a static zone stays silent.</summary>
    [Fact]
    public void Two_static_colliders_never_trigger_each_other()
    {
        using var world = new PhysicsWorld();
        var zone = world.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        // Same place and size as the zone, so the two overlap from the first step, and neither has
        // a rigid body.
        world.Box("Wall", Vector3.Zero, Vector3.One);
        world.Sphere("Drifter", Start, 0.3f, trigger: true).AddComponent<Mover>().Velocity = Velocity;
        var log = zone.AddComponent<ContactLog>();

        world.RunSeconds(2f);

        // No entry whatever is allowed, so a stray stay or exit fails the test as surely as an
        // enter.
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Each row pairs a phrase for the failure message with the action that takes the visitor out.
    /// The "parent removed" row needs the visitor to have a parent, which the test provides through
    /// its holder.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Departures => new()
    {
        { "switched off", visitor => visitor.SetActive(false) },
        { "removed", visitor => visitor.Remove() },
        { "parent removed", visitor => visitor.Parent!.Remove() },
        { "collider disabled", visitor => visitor.GetComponent<Collider>()!.Enabled = false },
        { "collider removed", visitor => visitor.GetComponent<Collider>()!.Remove() },
    };

    /// <summary>
    /// Leaving the physics inside a trigger ends the contact with one exit on both sides in the next step, so
    /// a volume that lists what is inside it never keeps something switched off or removed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Departures))]
    public void Visitor_leaving_the_physics_inside_a_trigger_raises_one_exit_in_the_next_step(string how, Action<SceneObject> leave)
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var zone = world.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        // The holder gives the "parent removed" row something to remove; in the other rows it
        // merely sits above the visitor.
        var holder = world.Object("Holder", Vector3.Zero);
        var visitor = world.Sphere("Visitor", Vector3.Zero, 0.3f, Motion.Kinematic);
        visitor.SetParent(holder);
        var visitorLog = visitor.AddComponent<ContactLog>();
        // The contact must exist before the departure, otherwise there would be no exit to wait
        // for.
        world.Run(3);
        Assert.Equal(1, zoneLog.Count("trigger enter", "Visitor"));

        leave(visitor);
        // Exactly one step: an exit that came a step later would fail the next assertion.
        world.Run(1);
        Assert.True(zoneLog.Count("trigger exit", "Visitor") == 1, $"no exit in the step after the visitor was {how}");
        // The visitor's own listener must hear the exit too, even though its object is by now
        // switched off or removed in some rows.
        Assert.Equal(1, visitorLog.Count("trigger exit", "Zone"));
        // Further steps would bring out a repeated exit or a second enter, which the totals below,
        // counted over all names, rule out.
        world.Run(5);

        Assert.Equal(1, zoneLog.Count("trigger exit"));
        Assert.Equal(1, zoneLog.Count("trigger enter"));
        // The events could be right while the module still held the pair; this checks that it has
        // let go of it.
        Assert.Equal(0, world.Module.TriggerContactCount);
    }

    /// <summary>
    /// The mirror of the departures above: here the trigger goes and the visitor stays, and the
    /// side that stays has to be told.
    /// </summary>
    [Fact]
    public void Trigger_switched_off_around_a_visitor_tells_the_visitor_it_left()
    {
        using var world = new PhysicsWorld();
        var zone = world.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var visitor = world.Sphere("Visitor", Vector3.Zero, 0.3f, Motion.Kinematic);
        var visitorLog = visitor.AddComponent<ContactLog>();
        world.Run(2);

        zone.SetActive(false);
        world.Run(3);

        Assert.Equal(1, visitorLog.Count("trigger enter", "Zone"));
        Assert.Equal(1, visitorLog.Count("trigger exit", "Zone"));
    }

    /// <summary>A listener that removes what it touched (a pick-up, a projectile) hears that contact end in the next step.</summary>
    [Fact]
    public void Visitor_removed_by_the_enter_listener_exits_in_the_next_step()
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var zone = world.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        // This listener sits beside the log on the same object, so the visitor goes away while the
        // enter is still being told.
        zone.AddComponent<RemoveOnEnter>();
        var visitor = world.Sphere("Visitor", Start, 0.3f, Motion.Kinematic);
        SetMoving(visitor, Velocity);

        // Stops as soon as the enter is logged, so the single step that follows is the very next
        // one; 200 bounds the wait.
        world.Host.RunUntil(() => zoneLog.Count("trigger enter") > 0, 200);
        world.Run(1);

        Assert.False(visitor.IsAlive);
        Assert.Equal(1, zoneLog.Count("trigger exit", "Visitor"));
        // The step after the enter must end the contact without first reporting a stay for an
        // object that is gone.
        Assert.Equal(0, zoneLog.Count("trigger stay", "Visitor"));
    }

    /// <summary>A switched-off component still hears its object's contacts, so that it can switch itself on.</summary>
    [Fact]
    public void Disabled_listener_hears_contacts_of_its_switched_on_object()
    {
        using var world = new PhysicsWorld();
        var zone = world.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // Only the component is off; its object stays switched on, which is the condition for
        // hearing contacts.
        log.Enabled = false;
        world.Sphere("Visitor", Vector3.Zero, 0.3f, Motion.Kinematic);

        world.Run(2);

        Assert.Equal(1, log.Count("trigger enter", "Visitor"));
    }

    /// <summary>
    /// The collider sits on a child without a rigid body of its own and counts as a shape of its
    /// parent's body. One contact must therefore reach two objects, each of them once.
    /// </summary>
    [Fact]
    public void Contacts_of_a_child_collider_reach_its_object_and_the_rigid_body_object()
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        world.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var body = world.Object("Body", Start);
        body.AddComponent<RigidBody>().IsKinematic = true;
        // The offset of 0.5 in Z keeps the sphere between z = 0.2 and 0.8, inside the zone's range
        // of -1 to 1, while the part rides along with its body.
        var part = world.Object("Part", Start + new Vector3(0f, 0f, 0.5f));
        part.SetParent(body);
        part.AddComponent<SphereCollider>().Radius = 0.3f;
        var bodyLog = body.AddComponent<ContactLog>();
        var partLog = part.AddComponent<ContactLog>();
        body.GetComponent<RigidBody>()!.Velocity = Velocity;

        world.RunSeconds(2.5f);

        // The double delivery rests on this link; if it were missing, the body's log would stay
        // empty for another reason than the one tested.
        Assert.Same(body.GetComponent<RigidBody>(), part.GetComponent<Collider>()!.AttachedRigidBody);
        foreach (var log in new[] { bodyLog, partLog })
        {
            Assert.Equal(1, log.Count("trigger enter", "Zone"));
            Assert.Equal(1, log.Count("trigger exit", "Zone"));
        }
    }

    /// <summary>
    /// A sleeping body against a static zone is a pair in which nothing moves, yet its stays must
    /// go on at one a step.
    /// </summary>
    [Fact]
    public void Resting_body_asleep_inside_a_trigger_keeps_staying()
    {
        using var world = new PhysicsWorld();
        world.Floor(top: 0f);
        // Spans y from 0 to 2, so the ball of radius 0.4 is inside both where it starts, at y = 1,
        // and where it rests on the floor, at about y = 0.4.
        var zone = world.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = world.Sphere("Ball", new Vector3(0f, 1f, 0f), 0.4f, Motion.Dynamic);

        // Long enough for the ball to land and fall asleep; the sleep is asserted below so that
        // the test cannot pass with an awake ball.
        world.RunSeconds(6f);
        var staysBefore = zoneLog.Count("trigger stay", "Ball");
        world.Run(10);

        Assert.True(ball.GetComponent<RigidBody>()!.IsSleeping);
        // An exact count: ten steps give ten stays, neither skipped by the sleep nor told twice.
        Assert.Equal(staysBefore + 10, zoneLog.Count("trigger stay", "Ball"));
        Assert.Equal(0, zoneLog.Count("trigger exit"));
    }

    /// <summary>
    /// Both cases use the same fully overlapping pair, so the matrix entry for layers 8 and 9 alone
    /// makes the difference between one enter and none.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Layer_matrix_decides_whether_a_trigger_hears_a_layer(bool collide, int expectedEnters)
    {
        using var world = new PhysicsWorld();
        world.Module.SetLayerCollision(8, 9, collide);
        var zone = world.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, layer: 8);
        var zoneLog = zone.AddComponent<ContactLog>();
        world.Sphere("Visitor", Vector3.Zero, 0.3f, Motion.Kinematic, layer: 9);

        world.Run(3);

        Assert.Equal(expectedEnters, zoneLog.Count("trigger enter", "Visitor"));
    }

    /// <summary>
    /// Three visitors jump into the zone between two steps, so all their enters fall into one step
    /// and their order can be compared. The names are deliberately out of alphabetical order:
    /// sorting by name would give A, B, C and not the C, A, B of registration.
    /// </summary>
    [Fact]
    public void Enters_of_one_step_come_in_registration_order_and_a_failing_listener_stops_no_one()
    {
        using var world = new PhysicsWorld();
        using var capture = new LogCapture();
        var zone = world.Box("Zone", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f), trigger: true);
        // Added ahead of the log on the same object, so the log's entries show that its exceptions
        // do not keep the enters from the next listener.
        zone.AddComponent<FailingListener>();
        var zoneLog = zone.AddComponent<ContactLog>();
        var names = new[] { "C", "A", "B" };
        foreach (var name in names)
        {
            world.Sphere(name, new Vector3(0f, 0f, 0f), 0.2f, Motion.Kinematic, trigger: true);
        }

        // Registers the visitors at the origin, clear of the zone, which begins at z = 9.
        world.Run(1);
        foreach (var name in names)
        {
            world.Engine.FindByName(name)!.Position = new Vector3(0f, 0f, 10f);
        }

        world.Run(1);

        // The whole log is compared, so it must hold the three enters and nothing else.
        Assert.Equal(names.Select(n => $"Zone: trigger enter {n}"), zoneLog.Entries);
        // One error for each visitor: the listener goes on being called after its first failure.
        Assert.Equal(3, capture.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("FailingListener on 'Zone' failed in OnTriggerEnter", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A random crowd of trigger and solid spheres, small and large (large ones take another path through the
    /// trigger pass's grid): the enters of the first step are exactly the overlapping pairs, each once.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Trigger_pairs_of_a_crowd_are_exactly_the_overlapping_ones(int seed)
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        // A fixed seed repeats the same crowd on every run. The draws below share this generator,
        // so adding or reordering one changes all that follow.
        var random = new System.Random(seed);
        var spheres = new List<(SceneObject Sphere, float Radius, bool Trigger, bool Moving)>();
        for (var i = 0; i < 150; i++)
        {
            // Indices 0, 25, 50, 75, 100 and 125 give six large spheres with radii from 5 up to
            // 25; the other 144 lie between 0.1 and 0.9.
            var radius = i % 25 == 0 ? 5f + (float)random.NextDouble() * 20f : 0.1f + (float)random.NextDouble() * 0.8f;
            var position = new Vector3((float)random.NextDouble() * 40f, (float)random.NextDouble() * 3f, (float)random.NextDouble() * 40f);
            var trigger = random.Next(2) == 0;
            var moving = random.Next(3) > 0;
            // Only kinematic and static spheres are made, so the step pushes nothing and the
            // positions read afterwards are still the ones that were drawn.
            var sphere = world.Sphere($"S{i}", position, radius, moving ? Motion.Kinematic : Motion.Static, trigger);
            sphere.AddComponent<ContactLog>();
            spheres.Add((sphere, radius, trigger, moving));
        }

        world.Run(1);

        var expected = new SortedSet<string>();
        for (var i = 0; i < spheres.Count; i++)
        {
            for (var j = i + 1; j < spheres.Count; j++)
            {
                var (a, ra, ta, ma) = spheres[i];
                var (b, rb, tb, mb) = spheres[j];
                // A pair counts when at least one side is a trigger, at least one has a rigid
                // body, and the centres are closer than the sum of the radii.
                if ((ta || tb) && (ma || mb) && Vector3.Distance(a.Position, b.Position) < ra + rb)
                {
                    expected.Add($"S{i}-S{j}");
                }
            }
        }

        // Both sides hear every enter: each pair twice, once from either end.
        var reported = new List<string>();
        foreach (var (sphere, _, _, _) in spheres)
        {
            foreach (var entry in sphere.GetComponent<ContactLog>()!.Entries.Where(e => e.Contains("trigger enter", StringComparison.Ordinal)))
            {
                // An entry such as "S17: trigger enter S3" on S17 gives 17 and 3; putting the
                // smaller first yields "S3-S17", the form used in the expected set.
                var (self, other) = (int.Parse(sphere.Name[1..]), int.Parse(entry.Split(' ')[^1][1..]));
                reported.Add($"S{Math.Min(self, other)}-S{Math.Max(self, other)}");
            }
        }

        // The set below swallows duplicates, so this count is what catches a pair reported too
        // often.
        Assert.Equal(expected.Count * 2, reported.Count);
        Assert.Equal(expected, new SortedSet<string>(reported));
    }

    /// <summary>
    /// Call it after the object is built: a rigid body takes the velocity itself, while an object
    /// without one gets a Mover and so remains a static collider moved by code.
    /// </summary>
    private static void SetMoving(SceneObject sceneObject, Vector3 velocity)
    {
        if (sceneObject.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = velocity;
        }
        else
        {
            sceneObject.AddComponent<Mover>().Velocity = velocity;
        }
    }

    private sealed class FailingListener : Component, ITriggerListener
    {
        /// <summary>
        /// Only enters fail; the other trigger events are left to the interface's defaults.
        /// </summary>
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("listener fault");
    }
}
