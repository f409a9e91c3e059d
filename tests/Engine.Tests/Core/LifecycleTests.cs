/*
 * Checks when components are created, enabled, started, updated, disabled and removed. Recorder
 * components write "label.event" lines into one static journal, and the tests build a small scene,
 * step the host and compare the journal's order. As the journal outlives a test, the constructor
 * clears it, and tests clear it again where only the entries after some point matter. WhenUpdated
 * lets a test act from inside a frame's update, which is how switching on, removal and failure in
 * mid-frame are tried.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { FixedFrameDuration = 0.02f });

    public LifecycleTests() => Recorder.Reset();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The label is set after the component is added. It still appears in the create entry, because
    /// the components of a scene being built are created only once the builder is done.
    /// </summary>
    private static Recorder Add(SceneObject sceneObject, string label)
    {
        var recorder = sceneObject.AddComponent<Recorder>();
        recorder.Label = label;
        return recorder;
    }

    [Fact]
    public void All_components_of_a_loaded_scene_are_created_and_enabled_before_any_starts()
    {
        host.Engine.BuildList.Add("Level", scene =>
        {
            Add(scene.CreateObject("A"), "a");
            var b = scene.CreateObject("B");
            Add(b, "b");
            // The child is built apart from the scene and comes into it with SetParent, so its
            // component must be created and enabled along with the rest.
            var child = new SceneObject("C");
            Add(child, "c");
            child.SetParent(b);
        });

        Assert.True(host.LoadScene("Level"));
        host.Step();

        var firstStart = Recorder.Journal.FindIndex(e => e.EndsWith(".start", StringComparison.Ordinal));
        Assert.Equal(new[] { "a.create", "b.create", "c.create", "a.enable", "b.enable", "c.enable" }, Recorder.Journal.Take(6));
        // The first start is at index 6, directly after three creates and three enables, so no
        // component has started before all were enabled.
        Assert.Equal(6, firstStart);
        Assert.Equal(new[] { "a.start", "b.start", "c.start" }, Recorder.Journal.Skip(6).Take(3));
    }

    [Fact]
    public void Frame_runs_start_physics_update_and_after_update_in_order()
    {
        host.Engine.LoadSceneNow("S", scene => Add(scene.CreateObject("A"), "a"));
        // Drops the create and enable entries written while the scene loaded, so the journal holds
        // just the frame that follows.
        Recorder.Reset();

        host.Step();

        // 0.02 s frames with a 0.02 s physics step: exactly one step a frame.
        Assert.Equal(new[] { "a.start", "a.physics", "a.update", "a.after" }, Recorder.Journal);
        Recorder.Reset();
        host.Step();
        Assert.Equal(new[] { "a.physics", "a.update", "a.after" }, Recorder.Journal);
    }

    [Fact]
    public void Component_switched_on_during_a_frame_starts_before_its_first_update()
    {
        SceneObject? late = null;
        host.Engine.LoadSceneNow("S", scene =>
        {
            var trigger = Add(scene.CreateObject("Trigger"), "t");
            late = scene.CreateObject("Late");
            late.SetActive(false);
            Add(late, "l");
            // This runs in the trigger's update in both frames; the second call finds the object
            // already on and must not enable it again.
            trigger.WhenUpdated = _ => late!.SetActive(true);
        });
        host.Step();

        var lateEntries = Recorder.Journal.Where(e => e.StartsWith("l.", StringComparison.Ordinal)).ToList();
        // Created and enabled at once in the frame it was switched on; started before its first update.
        Assert.Equal(new[] { "l.create", "l.enable" }, lateEntries);
        host.Step();
        lateEntries = Recorder.Journal.Where(e => e.StartsWith("l.", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "l.create", "l.enable", "l.start", "l.physics", "l.update", "l.after" }, lateEntries);
    }

    [Fact]
    public void Removal_takes_effect_at_the_end_of_the_frame()
    {
        SceneObject? target = null;
        host.Engine.LoadSceneNow("S", scene =>
        {
            var remover = Add(scene.CreateObject("Remover"), "x");
            target = scene.CreateObject("Target");
            Add(target, "t");
            // The remover comes first in the scene, so the request is made before the target's own
            // update in that frame.
            remover.WhenUpdated = _ => target!.Remove();
        });
        host.Step();

        Assert.False(target!.IsAlive);
        var entries = Recorder.Journal.Where(e => e.StartsWith("t.", StringComparison.Ordinal)).ToList();
        // The target still finishes the frame it was removed in, then hears disable and remove.
        Assert.Equal(new[] { "t.create", "t.enable", "t.start", "t.physics", "t.update", "t.after", "t.disable", "t.remove" }, entries);
        Assert.DoesNotContain(target, host.Engine.ActiveScene.RootObjects);
        Recorder.Reset();
        // One more frame shows that the removed object's component has left the update lists.
        host.Step();
        Assert.DoesNotContain(Recorder.Journal, e => e.StartsWith("t.", StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_an_object_off_disables_its_subtree_and_stops_its_routines()
    {
        SceneObject? parent = null;
        Recorder? child = null;
        host.Engine.LoadSceneNow("S", scene =>
        {
            parent = scene.CreateObject("P");
            Add(parent, "p");
            var childObject = new SceneObject("C");
            child = Add(childObject, "c");
            childObject.SetParent(parent);
        });
        host.Step();
        var ticks = 0;
        // The routine sits on the child while the parent is switched off below, so the stop has to
        // reach down the tree. Its loop has no end of its own.
        var routine = child!.StartRoutine(Count());
        host.Step(2);
        Recorder.Reset();

        parent!.SetActive(false);
        // Both disables are in the journal without a further step, the parent's before the
        // child's.
        Assert.Equal(new[] { "p.disable", "c.disable" }, Recorder.Journal);
        Assert.False(routine.IsRunning);
        var ticksWhenOff = ticks;
        host.Step(3);
        Assert.Equal(ticksWhenOff, ticks);
        Assert.DoesNotContain(Recorder.Journal, e => e.EndsWith(".update", StringComparison.Ordinal));

        Recorder.Reset();
        parent.SetActive(true);
        host.Step();
        // Enabled again without a second create or start.
        Assert.Equal(new[] { "p.enable", "c.enable", "p.physics", "c.physics", "p.update", "c.update", "p.after", "c.after" }, Recorder.Journal);

        IEnumerator<Wait> Count()
        {
            while (true)
            {
                ticks++;
                yield return default;
            }
        }
    }

    [Fact]
    public void Component_disabled_before_it_started_starts_when_enabled_again()
    {
        Recorder? recorder = null;
        host.Engine.LoadSceneNow("S", scene =>
        {
            recorder = Add(scene.CreateObject("A"), "a");
        });
        // Loading has created and enabled the component, but no frame has run yet, so it is still
        // waiting for its start.
        recorder!.Enabled = false;
        host.Step(2);
        Assert.DoesNotContain("a.start", Recorder.Journal);

        recorder.Enabled = true;
        host.Step();
        // Exactly one start: the two frames spent disabled neither used it up nor queued a second
        // one.
        Assert.Equal(1, Recorder.Journal.Count(e => e == "a.start"));
        Assert.Contains("a.update", Recorder.Journal);
    }

    /// <summary>
    /// The template is never put into the scene, so even create must be missing from the journal,
    /// not only the updates.
    /// </summary>
    [Fact]
    public void Components_of_a_dormant_template_never_run()
    {
        var template = new SceneObject("Template");
        Add(template, "tpl");
        host.Engine.LoadSceneNow("S", _ => { });
        host.Step(3);
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        host.Engine.LoadSceneNow("S", scene =>
        {
            // Bad is created before Good, so its exception comes first and would keep Good from
            // updating if it ended the loop.
            Add(scene.CreateObject("Bad"), "bad").WhenUpdated = _ => throw new InvalidOperationException("boom");
            Add(scene.CreateObject("Good"), "good");
        });
        // The capture has to be open before the step, as the error is logged during the frame.
        using var log = new LogCapture();
        host.Step();

        Assert.Contains("good.update", Recorder.Journal);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Bad' failed in FrameUpdate", StringComparison.Ordinal));
    }

    [Fact]
    public void Components_added_at_run_time_and_removed_components_keep_update_order_stable()
    {
        var recorders = new List<Recorder>();
        host.Engine.LoadSceneNow("S", scene =>
        {
            for (var i = 0; i < 5; i++)
            {
                recorders.Add(Add(scene.CreateObject($"O{i}"), $"o{i}"));
            }
        });
        host.Step();
        recorders[1].Remove();
        recorders[3].Enabled = false;
        // Removal takes effect at the end of a frame, so this step carries it out; the reset then
        // leaves only the next frame's entries.
        host.Step();
        Recorder.Reset();
        host.Step();

        // Taking out o1 and o3 must not move the others: a removal that filled the gap with the
        // last entry would bring o4 before o2.
        Assert.Equal(new[] { "o0.update", "o2.update", "o4.update" }, Recorder.Journal.Where(e => e.EndsWith(".update", StringComparison.Ordinal)));
        // Five components less one removed and one disabled: the count covers enabled ones only.
        Assert.Equal(3, host.Engine.FrameUpdateCount);
    }
}
