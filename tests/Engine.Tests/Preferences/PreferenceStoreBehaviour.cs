/*
 * Holds the tests that a derived class runs against its own store by supplying Store and Relaunch.
 * Most write through Store, call Relaunch and read from what it returns, so a value must survive
 * both the write and the reopening. Write and AssertHolds let one theory cover int, float and
 * string values by looking at the boxed value's type.
 */
namespace Zintari.Engine.Tests.Preferences;

/// <summary>
/// What every preference store must do, run against each store. <see cref="Relaunch"/> gives the store as the
/// next launch of the game would find it, so a persistent store is checked through its file.
/// </summary>
public abstract class PreferenceStoreBehaviour
{
    /// <summary>
    /// Must give the same store on repeated reads within a test, as writes and later reads go
    /// through separate calls.
    /// </summary>
    protected abstract IPreferenceStore Store { get; }

    /// <summary>
    /// The tests don't touch Store again after calling this, so an override may close the first
    /// store before opening the next.
    /// </summary>
    protected abstract IPreferenceStore Relaunch();

    /// <summary>
    /// Picks values that a careless store would lose: the ends of the int range, the smallest and
    /// largest floats, infinity and NaN, an empty text that must differ from a missing one, quotes
    /// and a nul that could cut a text short, and a long text.
    /// </summary>
    public static TheoryData<object> ValuesOfEachKind => new()
    {
        0,
        42,
        int.MinValue,
        int.MaxValue,
        0f,
        3.25f,
        -1.5e30f,
        float.Epsilon,
        float.MaxValue,
        float.PositiveInfinity,
        float.NaN,
        "",
        "plain",
        "ünïcødé 漢字 🎲 emoji and accents",
        "quotes ' \" ; -- and a nul \0 inside",
        new string('x', 20_000),
    };

    /// <summary>
    /// Most pairs change the kind; { 1, 2 } keeps it, and { "old", "" } checks that an empty text
    /// replaces a value and doesn't count as a deletion.
    /// </summary>
    public static TheoryData<object, object> KindChanges => new()
    {
        { 5, "five" },
        { "text", 2.5f },
        { 2.5f, 7 },
        { 1, 2 },
        { "old", "" },
    };

    [Theory]
    [MemberData(nameof(ValuesOfEachKind))]
    public void A_value_reads_back_as_its_kind_and_as_the_default_for_the_other_kinds(object value)
    {
        Write(Store, "key", value);

        var store = Relaunch();

        Assert.True(store.HasKey("key"));
        AssertHolds(store, "key", value);
    }

    [Theory]
    [MemberData(nameof(KindChanges))]
    public void A_later_write_replaces_the_value_and_its_kind(object first, object second)
    {
        Write(Store, "key", first);
        Write(Store, "key", second);

        // Checked on the live store and after the relaunch, since a store could be right in one
        // and wrong in the other.
        AssertHolds(Store, "key", second);
        AssertHolds(Relaunch(), "key", second);
    }

    [Fact]
    public void A_missing_key_reads_as_the_default_of_each_kind()
    {
        Assert.False(Store.HasKey("missing"));
        // The overloads without a default give 0, 0 and an empty text; those below give back the
        // caller's own default.
        Assert.Equal(0, Store.GetInt("missing"));
        Assert.Equal(0f, Store.GetFloat("missing"));
        Assert.Equal("", Store.GetString("missing"));
        Assert.Equal(9, Store.GetInt("missing", 9));
        Assert.Equal(9.5f, Store.GetFloat("missing", 9.5f));
        Assert.Equal("fallback", Store.GetString("missing", "fallback"));
    }

    [Fact]
    public void Keys_are_exact_texts()
    {
        // Keys differing only in case or a trailing space are separate, and the empty text is a
        // valid key. Any folding or trimming would make a later write overwrite an earlier one,
        // and the numbers 1 to 5 would not all come back.
        Store.SetInt("key", 1);
        Store.SetInt("Key", 2);
        Store.SetInt("key ", 3);
        Store.SetInt("ключ", 4);
        Store.SetInt("", 5);

        var store = Relaunch();

        Assert.Equal([1, 2, 3, 4, 5],
            new[] { store.GetInt("key"), store.GetInt("Key"), store.GetInt("key "), store.GetInt("ключ"), store.GetInt("") });
    }

    [Fact]
    public void Deleting_a_key_removes_only_that_key()
    {
        Store.SetInt("gone", 1);
        Store.SetString("kept", "yes");

        Store.DeleteKey("gone");
        // Deleting an absent key must do nothing and not throw.
        Store.DeleteKey("never there");
        var store = Relaunch();

        Assert.False(store.HasKey("gone"));
        Assert.Equal(-1, store.GetInt("gone", -1));
        Assert.Equal("yes", store.GetString("kept"));
    }

    [Fact]
    public void Deleting_all_removes_every_key_and_the_store_goes_on_working()
    {
        Store.SetInt("a", 1);
        Store.SetFloat("b", 2f);
        Store.SetString("c", "3");

        Store.DeleteAll();
        Store.SetInt("after", 4);
        var store = Relaunch();

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        Assert.Equal(4, store.GetInt("after"));
    }

    [Fact]
    public void A_committed_group_keeps_every_write_and_reads_see_them_before_the_commit()
    {
        Store.SetInt("level", 3);
        Store.SetString("gone", "x");
        using (var group = Store.BeginGroup())
        {
            Store.SetInt("level", 4);
            Store.SetFloat("coins", 12.5f);
            Store.DeleteKey("gone");
            // Reads inside the group see its own writes and deletions although nothing is
            // committed yet.
            Assert.Equal(4, Store.GetInt("level"));
            Assert.False(Store.HasKey("gone"));
            // Leaving the using block without this call would abandon the group's changes.
            group.Commit();
        }

        var store = Relaunch();

        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(12.5f, store.GetFloat("coins"));
        Assert.False(store.HasKey("gone"));
    }

    /// <summary>How the group ends: the outer group commits or not, a group inside it commits or not.</summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Only_a_group_committed_through_to_the_outermost_keeps_its_writes(bool outerCommits, bool innerCommits, bool kept)
    {
        // Written outside any group, so these are the values that must return when the group is
        // abandoned.
        Store.SetInt("level", 3);
        Store.SetString("name", "old");
        using var log = new LogCapture();
        using (var outer = Store.BeginGroup())
        {
            Store.SetInt("level", 4);
            // Also part of the group. When the group is kept, "level" is gone and not 4; when it
            // is dropped, the deletion is undone and "level" is 3 again.
            Store.DeleteAll();
            using (var inner = Store.BeginGroup())
            {
                Store.SetString("name", "new");
                Store.SetInt("fresh", 1);
                // With (false, true) the inner commit keeps nothing because the outer group is
                // abandoned. With (true, false) the abandoned inner group takes the outer one's
                // writes down with it, despite the outer commit.
                if (innerCommits)
                {
                    inner.Commit();
                }
            }

            if (outerCommits)
            {
                outer.Commit();
            }
        }

        AssertKept(Store);
        AssertKept(Relaunch());

        void AssertKept(IPreferenceStore store)
        {
            // Kept gives the default 0, as DeleteAll removed "level" and nothing wrote it again.
            Assert.Equal(kept ? 0 : 3, store.GetInt("level", 0));
            Assert.Equal(kept ? "new" : "old", store.GetString("name"));
            Assert.Equal(kept, store.HasKey("fresh"));
        }

        // Committing around an abandoned group is a caller's mistake worth an error; abandoning is not.
        Assert.Equal(outerCommits && !innerCommits ? 1 : 0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Chooses the setter from the boxed value's runtime type. Anything other than int, float or
    /// string fails at the cast, so a new kind needs its own case here and in AssertHolds.
    /// </summary>
    private static void Write(IPreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int number:
                store.SetInt(key, number);
                break;
            case float number:
                store.SetFloat(key, number);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>
    /// Reads the key as all three kinds, and only the stored kind may give the value. For 3.25f the
    /// expected results are -7, 3.25 and "fallback".
    /// </summary>
    private static void AssertHolds(IPreferenceStore store, string key, object value)
    {
        // Defaults that no case stores, so a default can't pass for a stored value.
        Assert.Equal(value is int number ? number : -7, store.GetInt(key, -7));
        Assert.Equal(value is float real ? real : -7.5f, store.GetFloat(key, -7.5f));
        // An empty text is not null, so a stored "" is expected back as "" and not as the
        // fallback.
        Assert.Equal(value as string ?? "fallback", store.GetString(key, "fallback"));
    }
}
