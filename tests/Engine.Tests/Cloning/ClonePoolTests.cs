/*
 * Exercises the pool that keeps spent clones of a template and hands them out again from
 * Engine.Clone. Most tests build a template with OneShot, clone it, step the host until Expiry
 * removes the clone, and then compare instances and PooledCloneCount. They cover what is restored
 * between lives, the cap, the ways a clone loses its place in the pool, scene swaps, and templates
 * whose components cannot be reset. Recorder's journal is shared static state, so it is cleared
 * before and after each test.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Engine.Tests.Core;

namespace Zintari.Engine.Tests.Cloning;

public sealed class ClonePoolTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ClonePoolTests()
    {
        // Clears entries left by earlier tests before the scene loads, because the lifecycle
        // assertions compare exact journal contents.
        Recorder.Reset();
        host.Engine.LoadSceneNow("Field", _ => { });
    }

    private Engine Engine => host.Engine;

    public void Dispose()
    {
        host.Dispose();
        Recorder.Reset();
    }

    /// <summary>A one-shot: a root that removes itself after a few frames, with a recorded child.</summary>
    private static SceneObject OneShot(int poolSize, int frames = 3)
    {
        // PoolSize is the cap on spent clones kept. Name, tag and the scale of 2 differ from what
        // the tests later write to a clone, so a value that was not restored shows up.
        var template = new SceneObject("Flash") { PoolSize = poolSize, Tag = "Effect" };
        template.LocalScale = new Vector3(2f, 2f, 2f);
        template.AddComponent<Expiry>().frames = frames;
        var child = new SceneObject("Glow");
        child.AddComponent<Recorder>().Label = "glow";
        child.SetParent(template, keepWorldPlacement: false);
        return template;
    }

    /// <summary>
    /// Drops the physics and after entries, leaving create, enable, start, update, disable and
    /// remove in the order they were recorded.
    /// </summary>
    private static List<string> Lifecycle() => Recorder.Journal.Where(entry => !entry.EndsWith(".physics") && !entry.EndsWith(".after")).ToList();

    /// <summary>
    /// Runs one whole life and returns the dead clone for identity checks. Ten steps are enough for
    /// the default of 3 frames; a template with a longer life would fail the assertion here.
    /// </summary>
    private SceneObject Spend(SceneObject template)
    {
        var clone = Engine.Clone(template, Vector3.UnitX);
        host.Step(10);
        Assert.False(clone.IsAlive);
        return clone;
    }

    [Fact]
    public void A_reused_clone_goes_through_the_whole_lifecycle_again_and_starts_from_its_template()
    {
        var template = OneShot(poolSize: 4);
        var first = Engine.Clone(template, new Vector3(5f, 0f, 0f));
        first.Name = "renamed";
        first.Tag = "Other";
        // Switched off and later on again, so the child goes through an extra disable and enable
        // in its first life before the object is parked.
        first.Children[0].SetActive(false);
        first.Children[0].GetComponent<Recorder>()!.Label = "changed";
        first.LocalScale = Vector3.One;
        first.Children[0].SetActive(true);
        host.Step(10);
        Assert.False(first.IsAlive);
        Assert.Equal(1, Engine.PooledCloneCount(template));
        Assert.DoesNotContain(first, Engine.ActiveScene.RootObjects);

        // Discards the first life's entries, so the journal below holds the second life alone.
        Recorder.Reset();
        var again = Engine.Clone(template, new Vector3(0f, 0f, 7f));
        host.Step();

        Assert.Same(first, again);
        Assert.True(again.IsLive);
        Assert.Contains(again, Engine.ActiveScene.RootObjects);
        Assert.Equal(("Flash", "Effect", new Vector3(0f, 0f, 7f), new Vector3(2f, 2f, 2f)), (again.Name, again.Tag, again.Position, again.LocalScale));
        // The entries read "glow" although the label was set to "changed" in the first life, so
        // the label is restored before the create callback runs.
        Assert.Equal(new[] { "glow.create", "glow.enable", "glow.start", "glow.update" }, Lifecycle());
        Assert.Equal(1, again.GetComponent<Expiry>()!.Age);
        host.Step(10);
        // Age is 1 after the single step above. Two more updates bring it to 3, where Expiry
        // removes the object, and the remaining steps add nothing. Skip(4) passes over the entries
        // already checked.
        Assert.Equal(new[] { "glow.update", "glow.update", "glow.disable", "glow.remove" }, Lifecycle().Skip(4));
        Assert.Equal(1, Engine.PooledCloneCount(template));
    }

    [Fact]
    public void Listeners_and_callbacks_added_in_one_life_do_not_hear_the_next()
    {
        var template = OneShot(poolSize: 2);
        var heard = 0;
        var first = Engine.Clone(template);
        first.GetComponent<Expiry>()!.Expired.AddListener(() => heard++);
        first.GetComponent<Expiry>()!.WhenExpired = () => heard++;
        host.Step(10);
        // One call from the event listener and one from the callback. The second life also runs to
        // its expiry, so a leftover of either kind would raise this to 3 or 4.
        Assert.Equal(2, heard);

        var again = Engine.Clone(template);
        var expiry = again.GetComponent<Expiry>()!;
        Assert.Equal(0, expiry.Expired.ListenerCount);
        Assert.Null(expiry.WhenExpired);
        host.Step(10);

        Assert.Same(first, again);
        Assert.False(again.IsAlive);
        Assert.Equal(2, heard);
    }

    /// <summary>
    /// Restoring must give the clone an array of its own. Copying the template's 1 and 2 into the
    /// array the clone currently holds would overwrite the caller's 7 and 8, and sharing the
    /// template's array would let a clone alter its template.
    /// </summary>
    [Fact]
    public void Restoring_a_reused_clone_leaves_arrays_that_other_code_handed_to_it_alone()
    {
        var template = OneShot(poolSize: 2);
        template.AddComponent<Series>();
        var shared = new[] { 7f, 8f };
        var first = Engine.Clone(template);
        first.GetComponent<Series>()!.values = shared;
        host.Step(10);

        var again = Engine.Clone(template);

        Assert.Same(first, again);
        Assert.Equal(new[] { 7f, 8f }, shared);
        Assert.Equal(new[] { 1f, 2f }, again.GetComponent<Series>()!.values);
        Assert.NotSame(template.GetComponent<Series>()!.values, again.GetComponent<Series>()!.values);
    }

    /// <summary>
    /// In the first row 4 clones end together and 2 are kept. Of the 3 made next, 2 are reused and
    /// 1 is new, which empties the pool; when those 3 end, the cap of 2 applies again.
    /// </summary>
    [Theory]
    // pool size, clones spent together, clones made afterwards, of them reused
    [InlineData(2, 4, 3, 2)]
    [InlineData(3, 1, 2, 1)]
    [InlineData(1, 5, 1, 1)]
    public void No_more_spent_clones_are_kept_than_the_cap_and_kept_ones_are_handed_out_before_new_ones_are_made(
        int poolSize, int spent, int madeAfter, int reused)
    {
        var template = OneShot(poolSize);
        var first = Enumerable.Range(0, spent).Select(_ => Engine.Clone(template)).ToList();
        host.Step(10);
        Assert.Equal(Math.Min(poolSize, spent), Engine.PooledCloneCount(template));

        var after = Enumerable.Range(0, madeAfter).Select(_ => Engine.Clone(template)).ToList();

        Assert.Equal(reused, after.Count(first.Contains));
        // Guards against one parked instance being handed out twice.
        Assert.Equal(madeAfter, after.Distinct().Count());
        Assert.Equal(0, Engine.PooledCloneCount(template));
        host.Step(10);
        Assert.Equal(Math.Min(poolSize, madeAfter), Engine.PooledCloneCount(template));
    }

    public static TheoryData<string> OtherEnds => new()
    {
        "removed with its parent",
        "given a component by other code",
        "a child removed by other code",
        "removed before it started",
        "removed again while parked",
    };

    /// <summary>
    /// Each case ends or alters a clone by a different route, then checks whether it was parked and
    /// whether the next clone is still complete. The life of 100 frames keeps Expiry from ending
    /// anything first.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherEnds))]
    public void A_clone_ended_or_changed_by_other_code_is_not_handed_out_again(string end)
    {
        var template = OneShot(poolSize: 4, frames: 100);
        var holder = Engine.CreateObject("Holder");
        var clone = Engine.Clone(template, parent: end == "removed with its parent" ? holder : null);
        host.Step();
        switch (end)
        {
            case "removed with its parent":
                holder.Remove();
                break;
            case "given a component by other code":
                clone.AddComponent<Tally>();
                clone.Remove();
                break;
            case "a child removed by other code":
                clone.Children[0].Remove();
                host.Step();
                clone.Remove();
                break;
            case "removed before it started":
                // Made and removed during the frame updates, after this frame's start passes.
                var spawner = Engine.CreateObject("Spawner").AddComponent<Recorder>();
                // Lets the spawner get through its own start, so that its update callback runs in
                // the shared step after the switch.
                host.Step();
                spawner.WhenUpdated = _ =>
                {
                    // Clears itself first, so a later update does not make and remove another
                    // clone.
                    spawner.WhenUpdated = null;
                    clone = Engine.Clone(template);
                    clone.Remove();
                };
                break;
            case "removed again while parked":
                // The first removal parks the clone. The second one and the removal of its child
                // then reach an object already in the pool, and must neither count it twice nor
                // damage it.
                clone.Remove();
                host.Step();
                clone.Remove();
                clone.Children[0].Remove();
                break;
        }

        host.Step();
        Assert.False(clone.IsAlive);
        var expectedParked = end == "removed again while parked" ? 1 : 0;
        Assert.Equal(expectedParked, Engine.PooledCloneCount(template));
        var next = Engine.Clone(template);
        Assert.Equal(expectedParked == 1, ReferenceEquals(clone, next));
        host.Step();
        // Expiry and the child's Recorder make 2. An added Tally would give 3 and a lost child 1.
        Assert.Equal(2, next.GetComponentsInChildren<Component>().Count);
        Assert.Equal(new[] { "Glow" }, next.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_scene_swap_lets_go_of_every_parked_clone_and_of_clones_spent_after_it()
    {
        var template = OneShot(poolSize: 4, frames: 3);
        var survivor = Engine.Clone(template);
        // The survivor outlives Spend's 10 steps and the swap, then reaches frame 40 within the 40
        // steps that follow. It was cloned before the swap, so its end must not refill the pool.
        survivor.GetComponent<Expiry>()!.frames = 40;
        survivor.SurviveSceneLoads();
        var parked = Spend(template);
        Assert.Equal(1, Engine.PooledCloneCount(template));

        Engine.LoadSceneNow("Next", _ => { });
        Assert.Equal(0, Engine.PooledCloneCount(template));
        Assert.True(survivor.IsLive);
        host.Step(40);

        Assert.False(survivor.IsAlive);
        Assert.Equal(0, Engine.PooledCloneCount(template));
        var next = Engine.Clone(template);
        Assert.NotSame(parked, next);
        Assert.NotSame(survivor, next);
    }

    /// <summary>
    /// Tally has no reset at all. PeakMeter inherits one from Meter, but that covers 'level' and
    /// not the 'peak' it adds, so inheriting the interface is not enough.
    /// </summary>
    public static TheoryData<Type, string> Unreusable => new()
    {
        { typeof(Tally), "Tally keeps run-time state in 'hits' and declares no reset for reuse" },
        { typeof(PeakMeter), "PeakMeter keeps run-time state in 'peak' and declares no reset for reuse" },
    };

    [Theory]
    [MemberData(nameof(Unreusable))]
    public void A_template_with_state_nothing_resets_is_not_pooled_and_says_so_once(Type componentType, string reason)
    {
        using var log = new LogCapture();
        var template = OneShot(poolSize: 4);
        template.Children[0].AddComponent(componentType);
        var first = Spend(template);
        var second = Spend(template);

        Assert.NotSame(first, second);
        Assert.Equal(0, Engine.PooledCloneCount(template));
        // Two clones were made and spent, yet one warning is expected, so the verdict is reported
        // once for the template and not per clone.
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, $"clones of template 'Flash' are not pooled: {reason}"), string.Join("; ", log.Entries.Select(e => e.Message)));
    }

    /// <summary>
    /// The counterpart of the PeakMeter case: Meter itself declares the reset for its one private
    /// field, so its clones are pooled.
    /// </summary>
    [Fact]
    public void A_base_class_that_resets_its_own_state_is_reusable()
    {
        var template = OneShot(poolSize: 4);
        template.AddComponent<Meter>();
        var first = Spend(template);

        Assert.Same(first, Engine.Clone(template));
    }
}
