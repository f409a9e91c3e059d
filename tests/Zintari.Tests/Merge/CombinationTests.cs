/*
 * Checks how a table of combinations turns block identifiers into a result, and how merges of two
 * or more blocks use it. The lookup tests call TryToMerge on a table directly. The merge tests
 * place blocks in a scene, call Merge on the receiver and read the clone it hands out and the
 * order of the events that Listen collects in Events.
 */
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Tests.Merge;

/// <summary>The combination lookup and the pair and group merges built on it.</summary>
public sealed class CombinationTests : MergeTestBase
{
    /// <summary>
    /// These objects are shared between the rows and serve as results to be told apart by name; the
    /// lookups do not place them in a scene.
    /// </summary>
    private static readonly SceneObject T0 = new("T0");
    private static readonly SceneObject T1 = new("T1");
    private static readonly SceneObject T2 = new("T2");

    /// <summary>
    /// Each row holds a label, the table, the identifiers given and the name of the expected
    /// result, or null for none. An entry matches if each identifier occurs at least as often as
    /// the entry lists it, and extra ones do no harm: { A } matches A, B, but { A, B, A } does not
    /// match A, B, B, which has one A where two are needed. The first match in table order decides,
    /// even if its result is null.
    /// </summary>
    public static TheoryData<string, (string[] Ids, SceneObject? Result)[], string[], string?> Lookups => new()
    {
        { "pair before single", new[] { (new[] { "A", "A" }, (SceneObject?)T1), (new[] { "A" }, T2) }, new[] { "A", "A" }, "T1" },
        { "single matches with an extra", new[] { (new[] { "A", "A" }, (SceneObject?)T1), (new[] { "A" }, T2) }, new[] { "A", "B" }, "T2" },
        { "nothing for B", new[] { (new[] { "A", "A" }, (SceneObject?)T1), (new[] { "A" }, T2) }, new[] { "B", "B" }, null },
        { "one A is not two", new[] { (new[] { "A", "A" }, (SceneObject?)T1) }, new[] { "A" }, null },
        { "three A hold two", new[] { (new[] { "A", "A" }, (SceneObject?)T1) }, new[] { "A", "A", "A" }, "T1" },
        { "order does not matter", new[] { (new[] { "A", "B", "A" }, (SceneObject?)T1) }, new[] { "B", "A", "A" }, "T1" },
        { "counts per identifier", new[] { (new[] { "A", "B", "A" }, (SceneObject?)T1) }, new[] { "A", "B", "B" }, null },
        { "case matters", new[] { (new[] { "a", "a" }, (SceneObject?)T1) }, new[] { "A", "A" }, null },
        { "empty combination matches all", new[] { (Array.Empty<string>(), (SceneObject?)T0), (new[] { "A", "A" }, T1) }, new[] { "A", "A" }, "T0" },
        { "empty combination matches nothing given", new[] { (Array.Empty<string>(), (SceneObject?)T0) }, Array.Empty<string>(), "T0" },
        { "empty table", Array.Empty<(string[], SceneObject?)>(), new[] { "A", "A" }, null },
        { "first match without result ends the search", new[] { (new[] { "A" }, (SceneObject?)null), (new[] { "A" }, T1) }, new[] { "A" }, null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void The_first_combination_whose_identifiers_all_occur_gives_its_result(string name, (string[] Ids, SceneObject? Result)[] table, string[] ids, string? expected)
    {
        var actual = Table(table).TryToMerge(ids)?.Name;

        // The comparison carries its own message so that a failure names the row.
        Assert.True(actual == expected, $"{name}: expected {expected ?? "none"}, got {actual ?? "none"}");
    }

    [Fact]
    public void Missing_entries_of_a_table_read_from_data_are_skipped()
    {
        var table = Table((new[] { "A" }, T1));
        // The missing entry goes in front, so the search has to get past it to reach T1.
        table.possibleCombinations.Insert(0, null!);

        Assert.Same(T1, table.TryToMerge(new[] { "A" }));
        // Null identifiers give no result instead of an exception.
        Assert.Null(table.TryToMerge(null));
    }

    [Fact]
    public void A_successful_pair_merge_clones_one_result_at_the_receiver_and_raises_the_receivers_event_first()
    {
        BuildScene();
        var result = BlockTemplate("B");
        var table = Table((new[] { "A", "A" }, result.SceneObject));
        var receiver = Block("A", 2, 3, table);
        // The other block has an empty table, so the merge can succeed only through the
        // receiver's.
        var other = Block("A", 1, 3, Table());
        Listen(receiver, "R");
        Listen(other, "O");
        var before = Engine.FindObjectsOfType<Behaviour_MergeableBlock>().Count;

        receiver.Merge(other, out var clone);

        Assert.NotNull(clone);
        Assert.Equal("B", clone.GetComponent<Behaviour_MergeableBlock>()!.id);
        Assert.Equal(receiver.SceneObject.Position, clone.Position);
        Assert.Null(clone.Parent);
        Assert.Equal(before + 1, Engine.FindObjectsOfType<Behaviour_MergeableBlock>().Count);
        Assert.Equal(new[] { "R.OnMerge", "O.OnMerge" }, Events);
        // Merge itself neither removes nor moves the two blocks; clearing them away is left to the
        // listeners or the caller.
        Assert.True(receiver.SceneObject.IsAlive && other.SceneObject.IsAlive && other.SceneObject.Position == Corner(1, 3));
    }

    [Fact]
    public void A_failed_pair_merge_raises_two_failures_receiver_first_and_uses_only_the_receivers_table()
    {
        BuildScene();
        var receiver = Block("A", 2, 3, Table());
        // The matching combination sits in the other block's table, where it must not help.
        var other = Block("A", 1, 3, Table((new[] { "A", "A" }, BlockTemplate("B").SceneObject)));
        Listen(receiver, "R");
        Listen(other, "O");

        receiver.Merge(other, out var clone);

        Assert.Null(clone);
        Assert.Equal(new[] { "R.OnMergeFail", "O.OnMergeFail" }, Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_group_merge_raises_the_receiver_then_the_others_in_list_order(bool matches)
    {
        BuildScene();
        var table = Table((new[] { "A", "B", "C" }, BlockTemplate("D").SceneObject));
        var receiver = Block("C", 0, 0, table);
        var first = Block("A", 1, 0);
        // The receiver's own C counts along with the A and B of the list, so the three complete
        // the combination; with X in place of B it stays incomplete.
        var second = Block(matches ? "B" : "X", 2, 0);
        Listen(receiver, "R");
        Listen(first, "1");
        Listen(second, "2");

        // The null in the list is passed over: it adds no identifier and raises no event.
        receiver.Merge(new Behaviour_Mergeable?[] { first, null, second }, out var clone);

        var outcome = matches ? ".OnMerge" : ".OnMergeFail";
        Assert.Equal(new[] { "R" + outcome, "1" + outcome, "2" + outcome }, Events);
        Assert.Equal(matches, clone is not null);
    }

    [Fact]
    public void A_mergeable_without_a_table_never_merges()
    {
        BuildScene();
        var receiver = Block("A", 0, 0, table: null);

        // Without a table CanMerge answers false and Merge hands out null, neither of them
        // throwing.
        Assert.False(receiver.CanMerge(new[] { "A", "A" }));
        receiver.Merge(Block("A", 1, 0), out var clone);

        Assert.Null(clone);
    }
}
