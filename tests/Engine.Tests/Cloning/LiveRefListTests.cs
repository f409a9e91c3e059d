/*
 * Checks that LiveRefList ties an entry to the life its object had when added, not just to the
 * object. The tests put pooled clones in a list, send one through the pool so that the same
 * instance returns in a new life, and then look at matching, counting and removal.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Engine.Tests.Core;

namespace Zintari.Engine.Tests.Cloning;

public sealed class LiveRefListTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject template = new("Target") { PoolSize = 4 };

    public LiveRefListTests()
    {
        template.AddComponent<Recorder>().Label = "target";
        host.Engine.LoadSceneNow("Field", _ => { });
    }

    public void Dispose() => host.Dispose();

    private SceneObject Clone(float x) => host.Engine.Clone(template, new Vector3(x, 0f, 0f));

    /// <summary>
    /// Ends the clone and gets the same instance back in its next life. The step lets the removal
    /// finish and the clone be parked; Assert.Same stops the test if the pool handed out another
    /// object.
    /// </summary>
    private SceneObject SpendAndHandOutAgain(SceneObject clone)
    {
        clone.Remove();
        host.Step();
        var again = Clone(9f);
        Assert.Same(clone, again);
        return again;
    }

    [Fact]
    public void An_entry_of_an_earlier_life_is_gone_and_unmatched_while_the_object_in_its_new_life_is_another_entry()
    {
        var list = new LiveRefList<SceneObject>();
        var first = Clone(1f);
        var second = Clone(2f);
        list.Add(first);
        list.Add(second);
        Assert.True(list.Contains(first));

        var again = SpendAndHandOutAgain(first);
        // The index still yields the same object, but its entry belongs to the first life, so it
        // reads as gone and neither Contains nor Remove matches it.
        Assert.False(list.IsAliveAt(0));
        Assert.Same(first, list[0]);
        Assert.False(list.Contains(again));
        Assert.False(list.Remove(again));
        Assert.Equal(2, list.Count);

        list.Add(again);
        Assert.True(list.IsAliveAt(2));
        Assert.True(list.Contains(again));
        // Drops the stale entry at index 0 and keeps the newer entry for the same instance, which
        // was at index 2.
        Assert.Equal(1, list.RemoveGone());
        Assert.Equal(new[] { second, again }, list);
        Assert.True(list.Remove(again));
        Assert.Equal(new[] { second }, list);
    }

    [Fact]
    public void Gone_entries_are_dropped_in_order_with_those_the_holder_also_counts_as_gone()
    {
        var list = new LiveRefList<Recorder>();
        var clones = Enumerable.Range(0, 4).Select(i => Clone(i)).ToArray();
        foreach (var clone in clones)
        {
            list.Add(clone.GetComponent<Recorder>()!);
        }

        SpendAndHandOutAgain(clones[1]);
        clones[2].SetActive(false);

        // Entry 1 is gone because its clone began another life, and entry 2 because the predicate
        // rejects an inactive object. Together they give 2, leaving clones 0 and 3 in order.
        Assert.Equal(2, list.RemoveGone(recorder => !recorder.SceneObject.ActiveInHierarchy));
        Assert.Equal(new[] { clones[0], clones[3] }, list.Select(recorder => recorder.SceneObject));
        Assert.Equal(0, list.RemoveGone());
    }
}
