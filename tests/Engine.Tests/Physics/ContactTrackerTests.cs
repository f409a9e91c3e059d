namespace Zintari.Engine.Tests.Physics;

public sealed class ContactTrackerTests
{
    /// <summary>
    /// Steps of pairs found in an order that mostly repeats (as a grid finds them) with local swaps, pairs
    /// dropping out and coming in, and pairs found twice, checked against the sets they stand for: every step
    /// gives enters, stays and exits in key order, and a stay nobody hears is left out when the tracker is made
    /// so. A pair given the wrong slot or a stale sighting shows up as a wrong or missing event.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void Events_match_the_sets_of_pairs_found(int seed, bool reportsUnheardStays)
    {
        var random = new Random(seed);
        var colliders = Enumerable.Range(1, 14).Select(id => Collider(id)).ToArray();
        var tracker = new ContactTracker(graceSteps: 0, reportsUnheardStays: reportsUnheardStays);
        var found = new List<(int A, int B)>();
        var last = new HashSet<ulong>();
        for (var step = 0; step < 200; step++)
        {
            Reshuffle(found, random, colliders.Length);
            var heard = new Dictionary<ulong, bool>();
            tracker.BeginStep();
            foreach (var (a, b) in found)
            {
                var pair = ContactPair.Of(colliders[a], colliders[b]);
                var hears = random.Next(2) == 0;
                heard.TryAdd(pair.Key, hears);
                tracker.Add(pair, hears);
                if (random.Next(10) == 0)
                {
                    // The same pair found again from its other side keeps the first sighting.
                    tracker.Add(ContactPair.Of(colliders[b], colliders[a]), !hears);
                }
            }

            tracker.Commit();
            var current = heard.Keys.ToHashSet();
            var expected = current.Union(last).Order()
                .Select(key => !last.Contains(key) ? (ContactPhase.Enter, key)
                    : !current.Contains(key) ? (ContactPhase.Exit, key)
                    : (ContactPhase.Stay, key))
                .Where(e => e.Item1 != ContactPhase.Stay || reportsUnheardStays || heard[e.key])
                .ToList();
            var actual = tracker.Events.Select(e => (e.Phase, tracker.PairAt(e.Slot).Key)).ToList();
            Assert.Equal(expected, actual);
            Assert.Equal(current.Count, tracker.Count);
            last = current;
        }
    }

    /// <summary>
    /// Steps of pairs found in no order at all, among colliders whose ids are far apart (every byte of a key
    /// differs somewhere), close together, or a step apart that leaves some bits alike in every key, in crowds
    /// large and small: the events still come in key order, a pair found twice keeps its first sighting, and the
    /// set carries over from step to step. Ids sharing a high bit, ids whose differing bits just fill 32, and ids
    /// whose differing bits now and then need one more check that keys packed to their differing bits come back
    /// whole and in order.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 12, 6)]
    [InlineData(2, 1, 1, 40, 300)]
    [InlineData(3, 250_000, 1, 30, 200)]
    [InlineData(4, 1 << 28, 1, 60, 500)]
    [InlineData(5, 100, 2, 30, 200)]
    [InlineData(6, 1000, 256, 30, 200)]
    [InlineData(7, 3000, 1, 40, 300, 1 << 16)]
    [InlineData(8, 65_000, 1, 30, 200)]
    [InlineData(9, 70_000, 1, 30, 200)]
    public void Events_come_in_key_order_whatever_order_pairs_are_found_in(int seed, int idSpread, int idStep, int colliderCount, int pairsPerStep, int idBase = 0)
    {
        var random = new Random(seed);
        var ids = new SortedSet<int>();
        while (ids.Count < colliderCount)
        {
            ids.Add(idBase + idStep * (1 + random.Next(idSpread + colliderCount)));
        }

        var colliders = ids.Select(Collider).ToArray();
        var tracker = new ContactTracker(graceSteps: 0, reportsUnheardStays: false);
        var last = new HashSet<ulong>();
        for (var step = 0; step < 40; step++)
        {
            var heard = new Dictionary<ulong, bool>();
            tracker.BeginStep();
            for (var i = 0; i < pairsPerStep; i++)
            {
                var a = random.Next(colliders.Length);
                var b = random.Next(colliders.Length);
                if (a == b)
                {
                    continue;
                }

                var pair = ContactPair.Of(colliders[a], colliders[b]);
                var hears = random.Next(2) == 0;
                heard.TryAdd(pair.Key, hears);
                tracker.Add(pair, hears);
            }

            tracker.Commit();
            var expected = heard.Keys.Union(last).Order()
                .Select(key => !last.Contains(key) ? (ContactPhase.Enter, key)
                    : !heard.ContainsKey(key) ? (ContactPhase.Exit, key)
                    : (ContactPhase.Stay, key))
                .Where(e => e.Item1 != ContactPhase.Stay || heard[e.key])
                .ToList();
            var actual = tracker.Events.Select(e => (e.Phase, tracker.PairAt(e.Slot).Key)).ToList();
            Assert.Equal(expected, actual);
            Assert.All(tracker.Events.Where(e => e.Phase != ContactPhase.Exit),
                e => Assert.Equal(heard[tracker.PairAt(e.Slot).Key], tracker.StayHeardAt(e.Slot)));
            Assert.Equal(heard.Count, tracker.Count);
            last = heard.Keys.ToHashSet();
        }
    }

    /// <summary>Swaps a few neighbours, drops a few pairs and adds a few new ones, keeping the rest in order.</summary>
    private static void Reshuffle(List<(int A, int B)> found, Random random, int colliders)
    {
        for (var swaps = random.Next(0, 4); swaps > 0 && found.Count > 1; swaps--)
        {
            var i = random.Next(found.Count - 1);
            (found[i], found[i + 1]) = (found[i + 1], found[i]);
        }

        for (var drops = random.Next(0, 4); drops > 0 && found.Count > 0; drops--)
        {
            found.RemoveAt(random.Next(found.Count));
        }

        for (var adds = random.Next(0, 5); adds > 0; adds--)
        {
            var a = random.Next(colliders);
            var b = random.Next(colliders);
            if (a != b && !found.Contains((a, b)) && !found.Contains((b, a)))
            {
                found.Insert(random.Next(found.Count + 1), (a, b));
            }
        }
    }

    private static Collider Collider(int id)
    {
        var collider = new SceneObject("Collider " + id).AddComponent<SphereCollider>();
        collider.Id = id;
        return collider;
    }
}
