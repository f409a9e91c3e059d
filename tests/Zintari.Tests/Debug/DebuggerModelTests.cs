/*
 * Checks the static debugger model by itself: its list of named actions, the sections derived from
 * them, the log text and the events that announce changes. Tests add actions or log lines through
 * ZinDebugger and read its public state back. Since that state is shared by the whole process, the
 * model is reset before and after each test.
 */
using Zintari.Engine;

namespace Zintari.Tests.Debug;

/// <summary>The debugger's model without a panel: actions, sections, the log and the notifications.</summary>
public sealed class DebuggerModelTests : IDisposable
{
    private readonly List<string> ran = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so this clears what other classes left behind
    /// and Dispose clears what this test leaves.
    /// </summary>
    public DebuggerModelTests() => ZinDebugger.Reset();

    public void Dispose() => ZinDebugger.Reset();

    /// <summary>
    /// Nothing is recorded until the returned callback runs, so ran shows which version of an
    /// action was called.
    /// </summary>
    private Action Records(string what) => () => ran.Add(what);

    private static string[] Names() => ZinDebugger.actions.Select(a => a.name).ToArray();

    [Fact]
    public void Actions_keep_the_order_of_their_first_addition_and_a_known_name_is_replaced_in_place_even_across_sections()
    {
        ZinDebugger.AddAction(Records("a1"), "A", "Debug", Key.A, false);
        ZinDebugger.AddAction(Records("b"), "B", "Debug");
        ZinDebugger.AddAction(Records("c"), "C", "Resources");
        // The name alone identifies an action: A keeps index 0 but takes the new section, key,
        // hold flag and callback.
        ZinDebugger.AddAction(Records("a2"), "A", "Progression", Key.Q, true);

        Assert.Equal(new[] { "A", "B", "C" }, Names());
        var moved = ZinDebugger.actions[0];
        Assert.Equal(("Progression", (Key?)Key.Q, true), (moved.section, moved.debugKey, moved.keyHold));
        Assert.Equal(new[] { "Debug", "Progression", "Resources" }, ZinDebugger.sections);
        Assert.Equal(new[] { "B" }, ZinDebugger.GetSectionActions("Debug").Select(a => a.name));

        ZinDebugger.CallAction("A");
        // An unknown name is passed over without an exception.
        ZinDebugger.CallAction("missing");
        Assert.Equal(new[] { "a2" }, ran);
    }

    [Fact]
    public void A_section_that_loses_its_last_action_leaves_the_section_list()
    {
        ZinDebugger.AddAction(null, "A", "Zeta");
        // The same name in another section moves the action, which leaves Zeta empty.
        ZinDebugger.AddAction(null, "A", "Alpha");

        Assert.Equal(new[] { "Alpha" }, ZinDebugger.sections);
        // An action without a callback runs as nothing.
        ZinDebugger.CallAction("A");
    }

    [Fact]
    public void Sections_sort_ordinally_so_every_machine_opens_on_the_same_page()
    {
        foreach (var section in new[] { "debug", "Zeta", "Éclair", "Alpha", "alpha" })
        {
            ZinDebugger.AddAction(null, "in " + section, section);
        }

        // Ordinal order goes by character code: capitals come before small letters, and the
        // accented É comes after both. A culture's sorting could mix them differently.
        Assert.Equal(new[] { "Alpha", "Zeta", "alpha", "debug", "Éclair" }, ZinDebugger.sections);
    }

    [Fact]
    public void The_log_puts_each_entry_on_top_with_a_blank_line_under_the_initial_line_and_ignores_the_empty_text()
    {
        Assert.Equal("Debugger Initialized Success...", ZinDebugger.log);

        ZinDebugger.Log("a");
        ZinDebugger.Log(string.Empty);
        ZinDebugger.Log(null);
        ZinDebugger.Log("b");

        Assert.Equal("b\n\na\n\nDebugger Initialized Success...", ZinDebugger.log);
    }

    [Fact]
    public void The_log_keeps_only_its_newest_entries_in_the_same_format()
    {
        for (var i = 1; i <= ZinDebugger.LOG_LIMIT + 5; i++)
        {
            ZinDebugger.Log($"entry {i}");
        }

        var entries = ZinDebugger.log.Split("\n\n");
        Assert.Equal(ZinDebugger.LOG_LIMIT, entries.Length);
        Assert.Equal($"entry {ZinDebugger.LOG_LIMIT + 5}", entries[0]);
        // The initial line counts as an entry too: with five more lines than the limit, it and
        // entries 1 to 5 have dropped out.
        Assert.Equal("entry 6", entries[^1]);
    }

    [Fact]
    public void Notifications_follow_every_addition_and_every_non_empty_line_and_a_throwing_listener_does_not_silence_the_others()
    {
        var heard = new List<string>();
        // The throwing listener is added first, because in a plain event call its exception would
        // keep the next one from running.
        ZinDebugger.OnAddAction += () => throw new InvalidOperationException("broken listener");
        ZinDebugger.OnAddAction += () => heard.Add("action " + ZinDebugger.actions.Count);
        ZinDebugger.OnAddLog += () => heard.Add("log");
        using var log = new LogCapture();

        ZinDebugger.AddAction(null, "A", "Debug");
        // Replacing an action notifies as well, though the count stays at 1; the empty log line
        // below does not.
        ZinDebugger.AddAction(null, "A", "Debug");
        ZinDebugger.Log(string.Empty);
        ZinDebugger.Log("x");

        Assert.Equal(new[] { "action 1", "action 1", "log" }, heard);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("broken listener")));
    }
}
