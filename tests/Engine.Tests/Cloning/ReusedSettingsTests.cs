/*
 * Follows pooled clones from one life into the next and checks by reference which of their
 * settings objects are carried over. A test clones the template, changes the clone's Loadout,
 * steps the host five frames so that the clone's life ends, and clones the template again to get
 * the same scene object back. The old settings objects have to be fetched before that second
 * clone, because it may put others in their place. The constructor loads the scene the clones live
 * in, and xUnit builds a new instance, and so a new host, for each test case.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Cloning;

/// <summary>
/// What a reused clone's settings are made of: the lists, arrays, records and events the pool made for it are
/// kept when they still hold what a new copy would, and copied anew otherwise; either way the reused clone
/// starts with its template's values, and nothing handed out or in is changed behind anyone's back.
/// </summary>
public sealed class ReusedSettingsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ReusedSettingsTests() => host.Engine.LoadSceneNow("Field", _ => { });

    private Engine Engine => host.Engine;

    public void Dispose() => host.Dispose();

    private static SceneObject Template()
    {
        // The pool size lets ended clones be handed out again, and the two-frame Expiry ends a
        // clone within the five frames the tests step.
        var template = new SceneObject("Kit") { PoolSize = 4 };
        template.AddComponent<Expiry>().frames = 2;
        var loadout = template.AddComponent<Loadout>();
        Assert.True(loadout.Fired.TryAddPersistentListener(loadout, nameof(Loadout.Ping), out var error), error);
        return template;
    }

    /// <summary>What the clone's last life did, then which of its settings objects the next life keeps.</summary>
    public static TheoryData<string, string> LastLives => new()
    {
        { "nothing", "values kept, counts kept, badge kept, event kept" },
        { "set an element", "values new, counts kept, badge kept, event kept" },
        { "handed in equal values", "values new, counts kept, badge kept, event kept" },
        { "grew the list", "values kept, counts new, badge kept, event kept" },
        { "renamed the badge", "values kept, counts kept, badge new, event kept" },
        { "wore the badge", "values kept, counts kept, badge new, event kept" },
        { "listened", "values kept, counts kept, badge kept, event kept" },
        { "added a persistent listener", "values kept, counts kept, badge kept, event new" },
    };

    /// <summary>
    /// Each row runs one change from LastLives and compares a sentence built from four reference
    /// checks with the expected one. The value checks after it are the same for all rows, since a
    /// reused clone has to start like the template whichever objects were kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(LastLives))]
    public void A_reused_clone_keeps_what_still_holds_a_new_copys_values_and_gets_new_copies_of_the_rest(string lastLife, string kept)
    {
        var template = Template();
        var first = Engine.Clone(template);
        var loadout = first.GetComponent<Loadout>()!;
        var (values, counts, badge, fired) = (loadout.values, loadout.counts, loadout.badge, loadout.Fired);
        var heard = 0;
        var handedIn = new[] { 1f, 2f };
        switch (lastLife)
        {
            case "set an element": loadout.values[1] = 9f; break;
            case "handed in equal values": loadout.values = handedIn; break;
            case "grew the list": loadout.counts.Add(4); break;
            case "renamed the badge": loadout.badge.Text = "tin"; break;
            case "wore the badge": loadout.badge.Wear(); break;
            case "listened": loadout.Fired.AddListener(() => heard++); break;
            case "added a persistent listener": Assert.True(loadout.Fired.TryAddPersistentListener(loadout, nameof(Loadout.Ping), out _)); break;
        }

        host.Step(5);
        var again = Engine.Clone(template);
        Assert.Same(first, again);
        var reused = again.GetComponent<Loadout>()!;
        // Invoking the event before the checks shows that the "listened" row's listener is gone
        // although the event object itself is kept: heard must still be 0.
        reused.Fired.Invoke();

        string Kept(object before, object after) => ReferenceEquals(before, after) ? "kept" : "new";
        Assert.Equal(kept, $"values {Kept(values, reused.values)}, counts {Kept(counts, reused.counts)}, badge {Kept(badge, reused.badge)}, event {Kept(fired, reused.Fired)}");
        Assert.Equal(new[] { 1f, 2f }, reused.values);
        Assert.Equal(new[] { 3 }, reused.counts);
        Assert.Equal(("gold", 0), (reused.badge.Text, reused.badge.Worn));
        Assert.Equal((1, 0, 0), (reused.Fired.PersistentListenerCount, reused.Fired.ListenerCount, heard));
        // The persistent listener has to point at the clone's own Loadout, not at the template's.
        Assert.Same(reused, reused.Fired.GetPersistentListener(0).Target);
        Assert.Equal(new[] { 1f, 2f }, handedIn);
        Assert.NotSame(handedIn, reused.values);
        // The first life's array still holds what that life left in it. After "set an element" it
        // reads 1, 9, so the clone got another array and the old one was not reset in place.
        Assert.Equal(lastLife == "set an element" ? new[] { 1f, 9f } : new[] { 1f, 2f }, values);
    }

    [Fact]
    public void An_array_one_clone_was_made_with_and_handed_to_another_is_not_kept_by_the_other()
    {
        var template = Template();
        var owner = Engine.Clone(template);
        var borrower = Engine.Clone(template);
        var ownersValues = owner.GetComponent<Loadout>()!.values;
        // Both clones now hold one array, which the pool made for the owner only. If the borrower
        // kept it as well, the two next lives would write into each other's values.
        borrower.GetComponent<Loadout>()!.values = ownersValues;
        host.Step(5);

        var first = Engine.Clone(template);
        var second = Engine.Clone(template);

        // The order in which the pool hands the two clones back is not assumed, so each is
        // recognised by reference.
        var reusedBorrower = first == borrower ? first : second;
        var reusedOwner = first == owner ? first : second;
        Assert.NotSame(ownersValues, reusedBorrower.GetComponent<Loadout>()!.values);
        Assert.Same(ownersValues, reusedOwner.GetComponent<Loadout>()!.values);
    }
}
