/*
 * Checks events that hold two kinds of listeners: persistent ones, stored as a target, a method
 * name and perhaps a fixed argument, and run-time ones, which are plain delegates. Most tests bind
 * persistent listeners to Health, which lists the calls it receives, then raise the event and read
 * that list. The last test clones an object carrying such events and follows where each target of
 * the copy points.
 */
using Zintari.Engine.Tests.SceneData;

namespace Zintari.Engine.Tests.Events;

public sealed class EditorEventTests
{
    [Fact]
    public void Listeners_run_in_order_persistent_first_and_a_failing_one_does_not_stop_the_rest()
    {
        var owner = new SceneObject("Owner");
        var health = owner.AddComponent<Health>();
        var raised = new EditorEvent();
        var order = new List<string>();
        Assert.True(raised.TryAddPersistentListener(health, nameof(Health.Kill), out _));
        // Explode throws and leaves no entry in the calls. Say and TryBuy are added after it, so
        // their entries show that the raise went on.
        Assert.True(raised.TryAddPersistentListener(health, nameof(Health.Explode), out _));
        // A value given before the out parameter is stored with the listener and passed at each
        // raise, since this event carries no argument of its own.
        Assert.True(raised.TryAddPersistentListener(health, nameof(Health.Say), "after", out _));
        Assert.True(raised.TryAddPersistentListener(health, nameof(Health.TryBuy), 12, out _));
        raised.AddListener(() => order.Add("first"));
        raised.AddListener(() => throw new InvalidOperationException("bad listener"));
        raised.AddListener(() => order.Add("second"));

        using var log = new LogCapture();
        raised.Invoke();

        Assert.Equal(new[] { "Kill()", "Say(after)", "TryBuy(12)" }, health.calls);
        Assert.Equal(new[] { "first", "second" }, order);
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // The order of the errors shows which kind ran first: the persistent listener's failure is
        // logged before that of the run-time one.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("editor event listener Health.Explode on 'Owner' failed: System.InvalidOperationException: boom", errors[0]);
        Assert.Contains("bad listener", errors[1]);
    }

    [Fact]
    public void Run_time_listeners_can_be_removed_and_changes_during_a_raise_apply_to_the_next_one()
    {
        var raised = new EditorEvent<int>();
        var heard = new List<string>();
        Action<int> late = v => heard.Add($"late {v}");
        // Declared before it is assigned, because the lambda has to name itself in order to remove
        // itself.
        Action<int> once = null!;
        once = v =>
        {
            heard.Add($"once {v}");
            raised.RemoveListener(once);
            raised.AddListener(late);
        };
        raised.AddListener(once);

        // In this raise, once removes itself and adds late, yet late does not hear 1. The raise
        // with 2 reaches late and no longer once.
        raised.Invoke(1);
        raised.Invoke(2);
        raised.RemoveListener(late);
        // Removing a listener that is already gone does nothing and does not throw.
        raised.RemoveListener(late);
        raised.Invoke(3);

        Assert.Equal(new[] { "once 1", "late 2" }, heard);
        Assert.Equal(0, raised.ListenerCount);
    }

    [Fact]
    public void Listeners_on_removed_objects_are_skipped()
    {
        var owner = new SceneObject("Owner");
        var target = new SceneObject("Target");
        var health = owner.AddComponent<Health>();
        var raised = new EditorEvent<float>();
        Assert.True(raised.TryAddPersistentListener(health, nameof(Health.Heal), out _));
        // Bound with a fixed false, so SetActive gets that value and not the 2 the event is raised
        // with.
        Assert.True(raised.TryAddPersistentListener(target, nameof(SceneObject.SetActive), false, out _));

        owner.Remove();
        // The first listener's owner is gone, so Heal is skipped without a call. The second one
        // still runs and switches its target off.
        raised.Invoke(2f);

        Assert.Empty(health.calls);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void An_event_with_an_argument_prefers_a_method_taking_it()
    {
        var health = new SceneObject("Owner").AddComponent<Health>();
        var raised = new EditorEvent<float>();

        Assert.True(raised.TryAddPersistentListener(health, nameof(Health.Heal), out _));
        Assert.True(raised.TryAddPersistentListener(health, nameof(Health.Kill), out _));
        // Say takes a string, which fits neither a call without arguments nor one with the event's
        // float, so the binding is refused and the reason is handed out.
        Assert.False(raised.TryAddPersistentListener(health, nameof(Health.Say), out var error));
        // Heal receives the raised 6, while Kill is called without it.
        raised.Invoke(6f);

        Assert.Equal(ListenerArgumentMode.EventArgument, raised.GetPersistentListener(0).ArgumentMode);
        Assert.Equal(new[] { "Heal(6)", "Kill()" }, health.calls);
        Assert.Equal("Health has no public method \"Say\" taking no argument or one float", error);
    }

    [Fact]
    public void Clones_copy_persistent_listeners_onto_the_clone_but_never_run_time_ones()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("Outside");
        var template = new SceneObject("Template");
        var child = new SceneObject("Child");
        child.SetParent(template, keepWorldPlacement: false);
        var health = template.AddComponent<Health>();
        var settings = template.AddComponent<Everything>();
        // The order of these three matters, as the checks below fetch them by position: 0 targets
        // a child, 1 a component with the child as its argument, and 2 an object outside the
        // template.
        Assert.True(settings.onBuy.TryAddPersistentListener(child, nameof(SceneObject.SetActive), false, out _));
        Assert.True(settings.onBuy.TryAddPersistentListener(health, nameof(Health.Pick), child, out _));
        Assert.True(settings.onBuy.TryAddPersistentListener(outside, nameof(SceneObject.SetActive), false, out _));
        // An event held in an array, to show that cloning also goes through array elements and
        // redirects their targets.
        settings.onTips = new[] { new EditorEvent() };
        Assert.True(settings.onTips[0].TryAddPersistentListener(health, nameof(Health.Kill), out _));
        var heard = 0;
        settings.onBuy.AddListener(() => heard++);

        var copy = host.Engine.Clone(template);
        var copySettings = copy.GetComponent<Everything>()!;
        var copyHealth = copy.GetComponent<Health>()!;
        var copyChild = copy.Children[0];

        Assert.NotSame(settings.onBuy, copySettings.onBuy);
        // ListenerCount covers run-time listeners only: it is 0 here although the copy has three
        // persistent ones.
        Assert.Equal(0, copySettings.onBuy.ListenerCount);
        // References into the template's own tree move to the matching part of the copy, for
        // targets and arguments alike. The outside object has no counterpart there and stays
        // shared.
        Assert.Same(copyChild, copySettings.onBuy.GetPersistentListener(0).Target);
        Assert.Same(copyHealth, copySettings.onBuy.GetPersistentListener(1).Target);
        Assert.Same(copyChild, copySettings.onBuy.GetPersistentListener(1).Argument);
        Assert.Same(outside, copySettings.onBuy.GetPersistentListener(2).Target);
        Assert.Same(copyHealth, copySettings.onTips[0].GetPersistentListener(0).Target);

        copySettings.onBuy.Invoke();
        copySettings.onTips[0].Invoke();
        // Raising the copy's event switches off the copied child and the shared outside object,
        // and leaves the template's child on.
        Assert.Equal((false, true, false), (copyChild.ActiveSelf, child.ActiveSelf, outside.ActiveSelf));
        Assert.Equal(new[] { "Pick(Child)", "Kill()" }, copyHealth.calls);
        Assert.Empty(health.calls);
        Assert.Equal(0, heard);
    }
}
