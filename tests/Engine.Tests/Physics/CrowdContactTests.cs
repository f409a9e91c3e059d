using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

/// <summary>
/// Contacts of crowds: large ranges over many bodies, listeners that hear only some phases, and many pairs
/// beginning and ending in the same step.
/// </summary>
public sealed class CrowdContactTests
{
    /// <summary>Hears enters and exits only, as a range keeping a list does.</summary>
    private sealed class EnterExitLog : Component, ITriggerListener
    {
        public readonly HashSet<string> Inside = new();
        public int Enters;
        public int Exits;

        public void OnTriggerEnter(Collider other)
        {
            Enters++;
            Inside.Add(other.Name);
        }

        public void OnTriggerExit(Collider other)
        {
            Exits++;
            Inside.Remove(other.Name);
        }
    }

    /// <summary>Counts the stays it hears.</summary>
    private sealed class StayCounter : Component, ITriggerListener
    {
        public int Stays;

        public void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>
    /// Ranges of several sizes (larger than the small bodies by far, so they meet them through the coarse
    /// cells) over a field of visitors: each range holds exactly the visitors whose spheres reach into it,
    /// wherever the cells' edges fall. Columns: range radius, range centre x, visitor spacing.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f, 1.5f)]
    [InlineData(10f, 3.3f, 2f)]
    [InlineData(25f, -7.1f, 3f)]
    public void A_range_holds_exactly_the_visitors_that_reach_into_it(float radius, float centreX, float spacing)
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var ranges = new[]
        {
            world.Sphere("Range A", new Vector3(centreX, 0f, 0f), radius, trigger: true),
            world.Sphere("Range B", new Vector3(centreX + radius, 0f, radius * 0.5f), radius * 0.75f, trigger: true),
        };
        var logs = ranges.Select(range => range.AddComponent<EnterExitLog>()).ToArray();
        const float visitorRadius = 0.3f;
        var visitors = new List<SceneObject>();
        var extent = (int)(radius * 2.5f / spacing);
        for (var x = -extent; x <= extent; x++)
        {
            for (var z = -extent; z <= extent; z++)
            {
                var at = new Vector3(centreX + x * spacing + 0.37f, 0f, z * spacing + 0.11f);
                visitors.Add(world.Sphere($"V{x},{z}", at, visitorRadius, Motion.Kinematic));
            }
        }

        world.Run(2);

        for (var r = 0; r < ranges.Length; r++)
        {
            var rangeRadius = ranges[r].GetComponent<SphereCollider>()!.Radius;
            var expected = visitors
                .Where(v => Vector3.Distance(v.Position, ranges[r].Position) <= rangeRadius + visitorRadius - 1e-3f)
                .Select(v => v.Name)
                .ToHashSet();
            var borderline = visitors
                .Where(v => MathF.Abs(Vector3.Distance(v.Position, ranges[r].Position) - (rangeRadius + visitorRadius)) < 1e-3f)
                .Select(v => v.Name);
            var found = logs[r].Inside.Except(borderline).ToHashSet();
            Assert.Equal(expected.OrderBy(n => n), found.OrderBy(n => n));
            Assert.Equal(logs[r].Inside.Count, logs[r].Enters);
        }
    }

    /// <summary>Notes every enter and exit its object is told, as the unordered pair of names.</summary>
    private sealed class PairLog : Component, ITriggerListener
    {
        public List<(ContactPhase Phase, string Low, string High)>? Events;

        public void OnTriggerEnter(Collider other) => Note(ContactPhase.Enter, other);

        public void OnTriggerExit(Collider other) => Note(ContactPhase.Exit, other);

        private void Note(ContactPhase phase, Collider other)
        {
            var (low, high) = string.CompareOrdinal(Name, other.Name) < 0 ? (Name, other.Name) : (other.Name, Name);
            Events!.Add((phase, low, high));
        }
    }

    /// <summary>
    /// A seeded crowd of every kind of collider (moving and static, triggers and solids, small and large,
    /// sharing cells) drifting for many steps: after each step the pairs in contact are exactly those a plain
    /// test of every two spheres finds (a trigger on one side, a moving body on one side, centres closer than
    /// the sum of the radii), each enter and exit is told to both sides, and no pair enters twice or exits
    /// without having entered.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_drifting_crowd_is_in_contact_exactly_where_a_test_of_every_pair_says(int seed)
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var random = new RandomSource(seed);
        var events = new List<(ContactPhase Phase, string Low, string High)>();
        var crowd = Crowd(world, random, events);
        var inContact = new HashSet<(string, string)>();
        for (var step = 0; step < 60; step++)
        {
            world.Run(1);
            var told = new Dictionary<(ContactPhase, string, string), int>();
            foreach (var (phase, low, high) in events)
            {
                told[(phase, low, high)] = told.GetValueOrDefault((phase, low, high)) + 1;
            }

            events.Clear();
            foreach (var ((phase, low, high), times) in told)
            {
                Assert.Equal(2, times);
                Assert.True(phase == ContactPhase.Enter ? inContact.Add((low, high)) : inContact.Remove((low, high)), $"{phase} of {low}/{high} in step {step}");
            }

            var (expected, borderline) = PairsInContact(crowd);
            Assert.Equal(expected.OrderBy(p => p), inContact.Except(borderline).OrderBy(p => p));
            for (var i = 0; i < crowd.Count; i++)
            {
                if (crowd[i].Moving)
                {
                    crowd[i].Object.Position += crowd[i].Velocity;
                }
            }
        }
    }

    /// <summary>160 spheres of every kind and mixed sizes (a few large enough for the coarse cells), each noting its enters and exits.</summary>
    private static List<(SceneObject Object, float Radius, bool Moving, bool Trigger, Vector3 Velocity)> Crowd(
        PhysicsWorld world, RandomSource random, List<(ContactPhase Phase, string Low, string High)> events)
    {
        var crowd = new List<(SceneObject Object, float Radius, bool Moving, bool Trigger, Vector3 Velocity)>();
        for (var i = 0; i < 160; i++)
        {
            var moving = i % 4 < 2;
            var trigger = i % 2 == 0;
            var radius = i % 23 == 0 ? random.Range(5f, 9f) : random.Range(0.3f, 2.5f);
            var at = new Vector3(random.Range(-15f, 15f), random.Range(-0.5f, 0.5f), random.Range(-15f, 15f));
            var item = world.Sphere($"C{i:D3}", at, radius, moving ? Motion.Kinematic : Motion.Static, trigger);
            item.AddComponent<PairLog>().Events = events;
            var velocity = moving ? new Vector3(random.Range(-0.12f, 0.12f), 0f, random.Range(-0.12f, 0.12f)) : Vector3.Zero;
            crowd.Add((item, radius, moving, trigger, velocity));
        }

        return crowd;
    }

    /// <summary>
    /// The drifting crowd with members leaving and coming back all the time, first, last and in between (as pooled
    /// shells do): some switched off, some switched back on, some switched off and on again before the step
    /// (back under a new registration). After every step the pairs in contact are exactly those of the members
    /// switched on that a test of every two spheres finds: none is lost, none is left over from a member gone.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_crowd_whose_members_leave_and_return_is_in_contact_exactly_where_a_test_of_every_pair_says(int seed)
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var random = new RandomSource(seed);
        var events = new List<(ContactPhase Phase, string Low, string High)>();
        var crowd = Crowd(world, random, events);
        var inContact = new HashSet<(string, string)>();
        for (var step = 0; step < 40; step++)
        {
            world.Run(1);
            var told = events.Distinct().ToList();
            events.Clear();

            // A member back under a new registration ends its old pairs and begins new ones in the same step.
            foreach (var (_, low, high) in told.Where(e => e.Phase == ContactPhase.Exit))
            {
                Assert.True(inContact.Remove((low, high)), $"exit of {low}/{high} in step {step} without an enter");
            }

            foreach (var (_, low, high) in told.Where(e => e.Phase == ContactPhase.Enter))
            {
                Assert.True(inContact.Add((low, high)), $"second enter of {low}/{high} in step {step}");
            }

            var present = crowd.Where(c => c.Object.ActiveSelf).ToList();
            var (expected, borderline) = PairsInContact(present);
            Assert.Equal(expected.OrderBy(p => p), inContact.Except(borderline).OrderBy(p => p));
            for (var i = 0; i < crowd.Count; i++)
            {
                var item = crowd[i].Object;
                if (crowd[i].Moving)
                {
                    item.Position += crowd[i].Velocity;
                }

                // The first and last members come and go most often, so that places at both ends are left empty.
                var churn = i < 3 || i >= crowd.Count - 3 ? 0.5f : 0.15f;
                var draw = random.Range(0f, 1f);
                if (draw < churn * 0.4f)
                {
                    item.SetActive(!item.ActiveSelf);
                }
                else if (draw < churn && item.ActiveSelf)
                {
                    item.SetActive(false);
                    item.SetActive(true);
                }
            }
        }
    }

    /// <summary>The pairs of spheres that may touch and do, and those too close to the edge of touching to tell.</summary>
    private static (HashSet<(string, string)> Touching, HashSet<(string, string)> Borderline) PairsInContact(
        List<(SceneObject Object, float Radius, bool Moving, bool Trigger, Vector3 Velocity)> crowd)
    {
        var touching = new HashSet<(string, string)>();
        var borderline = new HashSet<(string, string)>();
        for (var i = 0; i < crowd.Count; i++)
        {
            for (var j = i + 1; j < crowd.Count; j++)
            {
                var (a, b) = (crowd[i], crowd[j]);
                if (!(a.Trigger || b.Trigger) || !(a.Moving || b.Moving))
                {
                    continue;
                }

                var gap = Vector3.Distance(a.Object.Position, b.Object.Position) - (a.Radius + b.Radius);
                var pair = (a.Object.Name, b.Object.Name);
                if (MathF.Abs(gap) < 1e-3f)
                {
                    borderline.Add(pair);
                }
                else if (gap < 0f)
                {
                    touching.Add(pair);
                }
            }
        }

        return (touching, borderline);
    }

    /// <summary>Stays are raised to the listeners that implement them, also when such a listener is added later.</summary>
    [Fact]
    public void Stays_reach_listeners_that_hear_them_even_when_added_later()
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var zone = world.Sphere("Zone", Vector3.Zero, 3f, trigger: true);
        var lists = zone.AddComponent<EnterExitLog>();
        var visitor = world.Sphere("Visitor", Vector3.One, 0.3f, Motion.Kinematic);
        world.Run(5);
        Assert.Equal(1, lists.Enters);

        var counter = zone.AddComponent<StayCounter>();
        world.Run(4);
        var visitorCounter = visitor.AddComponent<StayCounter>();
        world.Run(3);

        Assert.Equal(7, counter.Stays);
        Assert.Equal(3, visitorCounter.Stays);
        Assert.Equal(1, lists.Enters);
        Assert.Equal(0, lists.Exits);
    }

    /// <summary>
    /// A trigger whose object gets a rigid body above it (switched on, no component added) tells that body's
    /// object from then on, its stay listener included: who hears a collider's stays follows its body.
    /// </summary>
    [Fact]
    public void Stays_reach_the_rigid_body_object_a_trigger_joined()
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var carrier = world.Object("Carrier", Vector3.Zero);
        var body = carrier.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Enabled = false;
        var counter = carrier.AddComponent<StayCounter>();
        var zone = world.Object("Zone", Vector3.Zero);
        zone.SetParent(carrier, keepWorldPlacement: false);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = 3f;
        sphere.IsTrigger = true;
        world.Sphere("Visitor", Vector3.One, 0.3f, Motion.Kinematic);
        world.Run(4);
        Assert.Equal(0, counter.Stays);

        body.Enabled = true;
        world.Run(4);

        Assert.InRange(counter.Stays, 3, 4);
    }

    /// <summary>
    /// Objects that hear nothing share their (empty) listeners: a listener given to one of them, taken off and
    /// given again is heard on that object alone, never on the others still silent.
    /// </summary>
    [Fact]
    public void A_listener_given_to_one_silent_object_is_heard_on_that_object_alone()
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        world.Sphere("Zone", Vector3.Zero, 3f, trigger: true);
        var first = world.Sphere("First", Vector3.One, 0.3f, Motion.Kinematic);
        var second = world.Sphere("Second", -Vector3.One, 0.3f, Motion.Kinematic);
        world.Run(2);

        var counter = first.AddComponent<StayCounter>();
        world.Run(3);
        Assert.Equal(3, counter.Stays);
        counter.Remove();
        world.Run(2);
        var heardBeforeRemoval = counter.Stays;
        var again = first.AddComponent<StayCounter>();
        var secondCounter = second.AddComponent<StayCounter>();
        world.Run(4);

        Assert.Equal(heardBeforeRemoval, counter.Stays);
        Assert.Equal(4, again.Stays);
        Assert.Equal(4, secondCounter.Stays);
    }

    /// <summary>
    /// Many visitors switched off and on again in one step, by turns, inside one range: every departure ends with
    /// one exit and every return begins with one enter, and the range's list ends as it began.
    /// </summary>
    [Fact]
    public void Mass_departures_and_returns_pair_every_exit_with_an_enter()
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var zone = world.Sphere("Zone", Vector3.Zero, 20f, trigger: true);
        var log = zone.AddComponent<EnterExitLog>();
        var visitors = Enumerable.Range(0, 200)
            .Select(i => world.Sphere($"V{i}", new Vector3(i % 20 - 10f, 0f, i / 20 - 5f), 0.3f, Motion.Kinematic))
            .ToList();
        world.Run(2);
        Assert.Equal(200, log.Enters);

        for (var round = 0; round < 4; round++)
        {
            foreach (var visitor in visitors.Where((_, i) => i % 2 == round % 2))
            {
                visitor.SetActive(false);
            }

            world.Run(1);
            foreach (var visitor in visitors)
            {
                visitor.SetActive(true);
            }

            world.Run(1);
        }

        Assert.Equal(400, log.Exits);
        Assert.Equal(600, log.Enters);
        Assert.Equal(200, log.Inside.Count);
        Assert.Equal(200, world.Module.TriggerContactCount);
    }
}
