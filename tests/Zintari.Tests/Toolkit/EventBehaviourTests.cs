/*
 * Covers components that turn contacts, timers, rays and weighted draws into events, as well as
 * trigger trackers, removal callbacks and a stored option. Contact tests place a Visitor inside a
 * Zone and step the host until the overlap is noticed; the rest run time or call the component
 * directly. Results are collected by counters, a Tally or an EventJournal, the last where the
 * order matters. Helpers set component fields by their names through SetField, so renaming such a
 * field requires the same change in the strings here. Components that act on going live are built
 * as templates and configured first.
 */
using System.Numerics;
using _ZinBase.Common.Scripts.Behaviours;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>Contacts, timers, rays and random draws turned into editor events; trigger trackers and the persisted option.</summary>
public sealed class EventBehaviourTests : HeadlessGame
{
    /// <summary>
    /// 50 frames a second, so the 0.3 s run after a contact is 15 frames.
    /// </summary>
    public EventBehaviourTests()
        : base(frame: 0.02f)
    {
    }

    /// <summary>Layer of the visitor, tag of the visitor, the trigger's tag filter, delay, whether enter is raised (and when, in frames after the contact).</summary>
    [Theory]
    [InlineData(0, "Untagged", "", 0f, true)]
    [InlineData(5, "Untagged", "", 0f, false)]
    [InlineData(0, "Enemy", "Enemy", 0f, true)]
    [InlineData(0, "Player", "Enemy", 0f, false)]
    [InlineData(0, "Untagged", "", 0.2f, true)]
    public void Event_trigger_filters_by_layer_and_tag_and_may_delay(int layer, string tag, string filter, float delay, bool raised)
    {
        var (trigger, tally) = Trigger(t =>
        {
            // Only layer 0 may raise the event, which is what shuts out the visitor on layer 5.
            MotionBehaviourTests.SetField(t, "_layers", LayerMask.Of(0));
            MotionBehaviourTests.SetField(t, "_tag", filter);
            MotionBehaviourTests.SetField(t, "_delay", delay);
        });
        var visitor = Visitor(layer, tag);

        Host.Step(2);
        // Two frames are 0.04 s, too short for the delay of 0.2 s, so the delayed case must still
        // be at zero here and reach one only after the longer run.
        Assert.Equal(raised && delay == 0f ? 1 : 0, tally.Count);
        Run(0.3f);

        Assert.Equal(raised ? 1 : 0, tally.Count);
        Assert.True(visitor.IsAlive);
        Assert.NotNull(trigger);
    }

    [Fact]
    public void Event_trigger_ignores_events_whose_only_listeners_were_added_at_run_time()
    {
        var zone = Zone();
        var trigger = zone.AddComponent<Behaviour_EventTrigger>();
        var heard = 0;
        // A listener added this way does not make the trigger raise the event. The other trigger
        // tests therefore listen through Tally, whose registration does count.
        trigger.onTriggerEnter.AddListener(() => heard++);
        Visitor(0, "Untagged");

        Host.Step(3);

        Assert.Equal(0, heard);
    }

    [Fact]
    public void Event_trigger_raises_exit_when_the_visitor_is_removed_inside()
    {
        var zone = Zone();
        var trigger = zone.AddComponent<Behaviour_EventTrigger>();
        var tally = zone.AddComponent<Tally>().Listen(trigger.onTriggerExit);
        var visitor = Visitor(0, "Untagged");
        // The visitor has to be noticed inside first, otherwise there is no contact to end.
        Host.Step(2);

        // The visitor never moves out, so the exit can come only from its removal.
        visitor.Remove();
        Host.Step(2);

        Assert.Equal(1, tally.Count);
    }

    [Theory]
    [InlineData(false, 1f, 2.5f, 1)]
    [InlineData(true, 1f, 3.5f, 3)]
    [InlineData(true, 0f, 1f, 0)]
    public void Timed_event_raises_once_or_every_interval(bool loop, float interval, float seconds, int expected)
    {
        var timed = Live(Template("Timer", t =>
        {
            var timer = t.AddComponent<Behaviour_TimedEvent>();
            // Set in the template, so the timer goes live with its interval and loop flag already
            // in place.
            timer.SetTimeToCall(interval);
            MotionBehaviourTests.SetField(timer, "_loop", loop);
        })).GetComponent<Behaviour_TimedEvent>()!;
        var raised = 0;
        timed._event.AddListener(() => raised++);

        // The times end half an interval after the last call, away from a frame's edge: looping
        // every second for 3.5 s raises at 1, 2 and 3 s.
        Run(seconds);
        // The timer is stopped and two more seconds pass; a looping one that kept running would
        // raise the count beyond the expected value.
        timed.Enabled = false;
        Run(2f);

        Assert.Equal(expected, raised);
        // Only a loop with an interval of zero is refused: it raises nothing and warns once.
        Assert.Equal(interval > 0f || !loop ? 0 : 1, Warnings("needs a positive interval"));
    }

    [Fact]
    public void Random_event_with_removal_raises_each_event_once_then_warns_once()
    {
        var random = RandomEvents(removeOnInvoke: true, weights: new[] { 100, 100, 100 }, out var counts);

        // Three draws use up the three events, and the last two find nothing; those two together
        // give one warning.
        for (var i = 0; i < 5; i++)
        {
            random.InvokeRandomEvent();
        }

        Assert.Equal(new[] { 1, 1, 1 }, counts);
        Assert.Equal(1, Warnings("no event left to draw"));
    }

    [Fact]
    public void Random_event_with_zero_weights_raises_nothing_and_warns_once()
    {
        // With weights that add up to zero no event can be drawn, even though the list is not
        // empty.
        var random = RandomEvents(removeOnInvoke: false, weights: new[] { 0, 0 }, out var counts);

        random.InvokeRandomEvent();
        random.InvokeRandomEvent();

        Assert.Equal(new[] { 0, 0 }, counts);
        Assert.Equal(1, Warnings("no event left to draw"));
    }

    [Fact]
    public void Random_event_draws_the_same_events_with_the_same_seed()
    {
        static string Draws()
        {
            // A new game for each series, disposed before the next, so both draw from the start of
            // the same seed.
            using var game = new SeededGame();
            return game.DrawTwenty();
        }

        var first = Draws();

        Assert.Equal(first, Draws());
        // Both events must occur, since a draw that always gave the same one would pass the
        // comparison as well.
        Assert.Contains('0', first);
        Assert.Contains('1', first);
    }

    /// <summary>Boxes on the ray's path at 1, 2 and 3 units: required count, ray length, success.</summary>
    [Theory]
    [InlineData(2, 2.6f, true)]
    [InlineData(3, 2.6f, false)]
    [InlineData(3, 5f, true)]
    public void Ray_check_counts_every_hit_along_its_forward(int required, float distance, bool success)
    {
        for (var i = 1; i <= 3; i++)
        {
            // Boxes half a unit deep have their near faces at 0.75, 1.75 and 2.75. A ray of 2.6
            // therefore hits two and stops short of the third, and one of 5 hits all three.
            Create("Box" + i, new Vector3(0f, 0f, i)).AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        }

        var check = Live(Template("Eye", t =>
        {
            var ray = t.AddComponent<Behaviour_RayCheck>();
            MotionBehaviourTests.SetField(ray, "_requiredTargetCount", required);
            MotionBehaviourTests.SetField(ray, "_rayDistance", distance);
        })).GetComponent<Behaviour_RayCheck>()!;
        var outcomes = new List<bool>();
        check.OnSucess.AddListener(() => outcomes.Add(true));
        check.OnFail.AddListener(() => outcomes.Add(false));

        Run(0.35f);

        // The check repeats by itself. Requiring exactly three results also fixes how often it
        // runs within 0.35 s, so a change to its default interval shows up here.
        Assert.Equal(3, outcomes.Count);
        Assert.All(outcomes, o => Assert.Equal(success, o));
    }

    [Fact]
    public void Trigger_tracker_lists_identified_bodies_once_and_lets_them_go_when_removed_inside()
    {
        var tracker = Zone().AddComponent<Behaviour_TriggerTracker>();
        var journal = new EventJournal(Engine).Listen(tracker.OnEnterTrigger, "enter").Listen(tracker.OnExitTrigger, "exit");
        var listener = Live(Template("Door", t =>
        {
            var component = t.AddComponent<Behaviour_TriggerTrackerListener>();
            MotionBehaviourTests.SetField(component, "_triggerTracker", tracker);
            // The body's id is "red key"; with _contains on, the part "key" is enough to match.
            MotionBehaviourTests.SetField(component, "_requiredID", "key");
            MotionBehaviourTests.SetField(component, "_contains", true);
        })).GetComponent<Behaviour_TriggerTrackerListener>()!;
        var opened = 0;
        listener.OnEnter.AddListener(() => opened++);
        var key = Identified("Key", "red key");
        // A body without an id component lies in the zone too, and must be neither listed nor
        // journalled.
        Identified("Anonymous", null);
        // A child with its own collider gives the same body a second contact, which must not enter
        // it twice.
        var twin = Create("Twin part", Vector3.Zero, key);
        twin.AddComponent<SphereCollider>().Radius = 0.2f;
        Host.Step(3);

        Assert.Equal(new[] { "enter(red key)" }, journal.Entries);
        Assert.True(tracker.IsOnTrigger(key.GetComponent<Behaviour_ID>()!));
        Assert.Equal(new[] { tracker }, Manager_TriggerTracker.GetTriggerTrackersOnId(key.GetComponent<Behaviour_ID>()!));
        Assert.Equal(1, opened);

        // Removed while still inside, so the tracker has to drop it without the body ever leaving
        // the zone.
        key.Remove();
        Host.Step(2);

        Assert.Equal(new[] { "enter(red key)", "exit(red key)" }, journal.Entries);
        Assert.Empty(tracker.triggeredIDs);
    }

    [Fact]
    public void Trigger_tracker_registry_reads_empty_once_its_scene_is_gone()
    {
        var tracker = Zone().AddComponent<Behaviour_TriggerTracker>();
        Host.Step();
        // Shows that the tracker had registered itself; otherwise the empty list at the end would
        // prove nothing.
        Assert.Contains(tracker, Manager_TriggerTracker.triggerTrackers);

        // Replaces the scene; the registry is static and would otherwise keep trackers from a
        // scene that is gone.
        Scene(_ => { });

        Assert.Empty(Manager_TriggerTracker.triggerTrackers);
    }

    [Fact]
    public void On_destroy_raises_disabled_then_destroyed_then_the_callback()
    {
        var target = Create("Target");
        var watcher = target.AddComponent<Behaviour_OnDestroy>();
        var journal = new EventJournal(Engine).Listen(watcher.OnDisabled, "disabled").Listen(watcher.OnDestroyed, "destroyed");
        // Writes into the same journal as the two events, so the place of the plain callback in
        // the order can be checked.
        watcher.OnDestroyedAction = () => journal.Entries.Add("action");
        Host.Step();

        target.Remove();
        Host.Step();

        Assert.Equal(new[] { "disabled", "destroyed", "action" }, journal.Entries);
    }

    [Fact]
    public void Select_option_persists_the_choice_and_shows_it_again_on_enable()
    {
        var red = Create("Red");
        var blue = Create("Blue");
        red.SetActive(false);
        blue.SetActive(false);
        var selector = Selector(red, blue);
        var announced = 0;
        selector.OnNewOptionSelected.AddListener(() => announced++);

        // Selects by index, but what is stored is the option's id, so the choice does not hang on
        // its place in the list.
        selector.Select(1);
        Assert.True(blue.ActiveSelf);
        Assert.Equal("blue", PreferenceStore.Current.GetString("skin"));
        Assert.Equal(1, announced);

        // Hidden by hand, so that only the selector's own enabling, which reads the stored id, can
        // show it again.
        blue.SetActive(false);
        selector.SceneObject.SetActive(false);
        selector.SceneObject.SetActive(true);

        Assert.Equal("blue", selector.currentOptionID);
        Assert.True(blue.ActiveSelf);
        Assert.False(red.ActiveSelf);
        // An option is found by index or by its object, and both ways return the same instance; an
        // id that is not in the list gives null.
        Assert.Same(selector.GetOption(1), selector.GetOption(blue));
        Assert.Null(selector.GetOption("green"));
    }

    [Fact]
    public void Select_option_with_nothing_or_an_unknown_id_stored_shows_nothing()
    {
        var red = Create("Red");
        red.SetActive(false);
        // Stored before the selector goes live, because it reads the key when enabled. The unknown
        // id is kept as the current one but matches no object.
        PreferenceStore.Current.SetString("skin", "green");

        var selector = Selector(red, Create("Blue"));

        Assert.Equal("green", selector.currentOptionID);
        Assert.False(red.ActiveSelf);
        // Only indexes 0 and 1 exist; 7 must end in a warning and not an exception.
        selector.Select(7);
        Assert.Equal(1, Warnings("no option at index 7"));
    }

    /// <summary>
    /// Builds a selector with red at index 0 and blue at index 1, saving under the key "skin" that
    /// the tests read and write directly.
    /// </summary>
    private Behaviour_SelectOption Selector(SceneObject red, SceneObject blue) =>
        Live(Template("Skins", t =>
        {
            var select = t.AddComponent<Behaviour_SelectOption>();
            MotionBehaviourTests.SetField(select, "_saveKey", "skin");
            MotionBehaviourTests.SetField(select, "_options", new List<Option>
            {
                new() { _id = "red", _optionObject = red },
                new() { _id = "blue", _optionObject = blue },
            });
        })).GetComponent<Behaviour_SelectOption>()!;

    private Behaviour_RandomEvent RandomEvents(bool removeOnInvoke, int[] weights, out int[] counts)
    {
        var events = weights.Select(w => new RandomEvent { _weight = w }).ToList();
        var tally = new int[weights.Length];
        for (var i = 0; i < events.Count; i++)
        {
            // The loop has a single i for all passes. A listener that captured it would see its
            // final value, the array's length, and fail with an index out of range.
            var index = i;
            events[i].Event.AddListener(() => tally[index]++);
        }

        // A lambda may not capture an out parameter, so the listeners count in a local array. The
        // caller gets that same array and sees later draws in it.
        counts = tally;
        return Live(Template("Dice", t =>
        {
            var random = t.AddComponent<Behaviour_RandomEvent>();
            MotionBehaviourTests.SetField(random, "_events", events);
            MotionBehaviourTests.SetField(random, "_removeOnInvoke", removeOnInvoke);
            // Switched off so that going live draws nothing and the counts come only from the
            // test's own calls.
            MotionBehaviourTests.SetField(random, "_callOnEnable", false);
        })).GetComponent<Behaviour_RandomEvent>()!;
    }

    /// <summary>
    /// Puts a configured trigger and its counter on one zone. The filters are set before any frame
    /// runs, so the first contact is already judged by them.
    /// </summary>
    private (Behaviour_EventTrigger Trigger, Tally Tally) Trigger(Action<Behaviour_EventTrigger> configure)
    {
        var zone = Zone();
        var trigger = zone.AddComponent<Behaviour_EventTrigger>();
        configure(trigger);
        return (trigger, zone.AddComponent<Tally>().Listen(trigger.onTriggerEnter));
    }

    /// <summary>
    /// Returns a trigger box of 4 units a side, roomy enough for a visitor of radius 0.3 created
    /// without a position of its own to overlap it at once.
    /// </summary>
    private SceneObject Zone()
    {
        var zone = Create("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = true;
        return zone;
    }

    private SceneObject Visitor(int layer, string tag)
    {
        var visitor = Create("Visitor");
        visitor.Layer = layer;
        visitor.Tag = tag;
        visitor.AddComponent<SphereCollider>().Radius = 0.3f;
        // Kinematic, so gravity does not carry the visitor out of the zone during the test.
        visitor.AddComponent<RigidBody>().IsKinematic = true;
        return visitor;
    }

    /// <summary>
    /// Builds a visitor that passes the default filters and gives it an id component only when an
    /// id is passed; null leaves the component off altogether.
    /// </summary>
    private SceneObject Identified(string name, string? id)
    {
        var body = Visitor(0, "Untagged");
        body.Name = name;
        if (id is not null)
        {
            body.AddComponent<Behaviour_ID>().ID = id;
        }

        return body;
    }

    private sealed class SeededGame : HeadlessGame
    {
        /// <summary>
        /// Returns the twenty draws as a string of digits, one per draw, so two series can be
        /// compared in order as well as in number. The weights of 30 and 70 make both digits likely
        /// to turn up.
        /// </summary>
        public string DrawTwenty()
        {
            var events = new List<RandomEvent> { new() { _weight = 30 }, new() { _weight = 70 } };
            var drawn = new System.Text.StringBuilder();
            events[0].Event.AddListener(() => drawn.Append('0'));
            events[1].Event.AddListener(() => drawn.Append('1'));
            var random = Live(Template("Dice", t =>
            {
                var component = t.AddComponent<Behaviour_RandomEvent>();
                MotionBehaviourTests.SetField(component, "_events", events);
                MotionBehaviourTests.SetField(component, "_callOnEnable", false);
            })).GetComponent<Behaviour_RandomEvent>()!;
            for (var i = 0; i < 20; i++)
            {
                random.InvokeRandomEvent();
            }

            return drawn.ToString();
        }
    }
}
