/*
 * Checks how booleans, 64-bit integers, time points and lists of texts are kept in a preference
 * store through its integers and strings. Most tests write with one accessor and read with
 * another, which pins the stored form as well as the round trip, so changing a format breaks them
 * even if reading and writing still agree. Time points build on the 64-bit form, with zone
 * conversion tested directly on StoredValues. Bad input is expected to give a default, an empty
 * list or a refused write, with list errors going to the captured log.
 */
using Zintari.Engine;

namespace Zintari.Tests.Core;

public sealed class StoredValuesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the store and the log start
    /// fresh and tests can reuse the same keys.
    /// </summary>
    private readonly MemoryPreferenceStore store = new();
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    // ---- booleans ----

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_reads_as_true(int stored, bool expected)
    {
        store.SetInt("flag", stored);

        // The default is the opposite of the expected value, so falling back to it would fail the
        // row.
        Assert.Equal(expected, store.GetBool("flag", defaultValue: !expected));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_boolean_is_stored_as_one_or_zero(bool value, int stored)
    {
        store.SetBool("flag", value);

        Assert.Equal(stored, store.GetInt("flag", -1));
        Assert.Equal(value, store.GetBool("flag", defaultValue: !value));
    }

    [Fact]
    public void A_missing_boolean_or_one_of_another_kind_reads_as_the_default()
    {
        // The text "1" is not taken for the integer 1: a value of another kind counts as missing.
        store.SetString("text", "1");

        Assert.False(store.GetBool("missing"));
        Assert.True(store.GetBool("missing", defaultValue: true));
        Assert.True(store.GetBool("text", defaultValue: true));
    }

    // ---- 64-bit integers ----

    public static TheoryData<long, int, int> LongHalves => new()
    {
        { (1L << 32) + 5, 5, 1 },
        { -1, -1, -1 },
        { 0, 0, 0 },
        // Bit 31 set in the low half only: the join must not carry its sign into the high half.
        { 0xFFFF_FFFFL, -1, 0 },
        { 0x8000_0000L, int.MinValue, 0 },
        { long.MaxValue, -1, int.MaxValue },
        { long.MinValue, 0, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(LongHalves))]
    public void A_long_is_stored_as_two_int_halves_and_joined_back(long value, int lowBits, int highBits)
    {
        store.SetLong("big", value);

        // The fallback 12345 occurs in no row, so it would reveal a half that was never written.
        // Each half is read as a signed int: (1L << 32) + 5 gives 5 and 1, while 0xFFFF_FFFF gives
        // -1 and 0.
        Assert.Equal(lowBits, store.GetInt("big_lowBits", 12345));
        Assert.Equal(highBits, store.GetInt("big_highBits", 12345));
        Assert.Equal(value, store.GetLong("big"));
    }

    [Fact]
    public void A_missing_half_reads_as_zero_and_only_two_missing_halves_give_the_default()
    {
        store.SetInt("low_lowBits", 7);
        store.SetInt("high_highBits", 1);

        // With only the low half present the result is 0 * 2^32 + 7; with only the high half it is
        // 1 * 2^32 + 0. The default of 99 must not appear in either.
        Assert.Equal(7, store.GetLong("low", defaultValue: 99));
        Assert.Equal(1L << 32, store.GetLong("high", defaultValue: 99));
        Assert.Equal(99, store.GetLong("missing", defaultValue: 99));
        Assert.Equal(0, store.GetLong("missing"));
    }

    // ---- time points ----

    [Fact]
    public void A_time_point_reads_back_as_the_same_local_date_and_time()
    {
        // The added ticks are 0.1234567 s, down to the last 100 ns digit, so storing whole
        // milliseconds would fail.
        var written = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local).AddTicks(1234567);

        store.SetTimePoint("opened", written);
        var read = store.GetTimePoint("opened");

        Assert.Equal(written, read);
        Assert.Equal(DateTimeKind.Local, read.Kind);
    }

    [Fact]
    public void A_time_point_word_holds_the_universal_ticks_and_the_local_mark()
    {
        var instant = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        store.SetTimePoint("opened", instant);

        // Bit 63 is set even though the input was already universal, so the value reads back as
        // local time. The detour through ulong is needed because 1UL << 63 is beyond the positive
        // range of long.
        Assert.Equal((long)((ulong)instant.Ticks | (1UL << 63)), store.GetLong("opened"));
        Assert.Equal(instant.ToLocalTime(), store.GetTimePoint("opened"));
    }

    public static TheoryData<int, int, int> ClockTimesEastOfGreenwich => new()
    {
        // Zone offset in hours, then the hour and minute of a local time on 0001-01-01: before the offset has
        // passed, the universal instant still lies in the year before, so its tick count is negative.
        { 5, 2, 30 },
        { 14, 0, 0 },
        { 5, 5, 0 },
        { 5, 23, 59 },
    };

    [Theory]
    [MemberData(nameof(ClockTimesEastOfGreenwich))]
    public void A_time_point_on_the_first_day_of_year_one_survives_a_negative_universal_count(int offsetHours, int hour, int minute)
    {
        // A fixed offset without daylight saving keeps the result independent of the machine that
        // runs the test.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(offsetHours), "test", "test");
        var local = new DateTime(1, 1, 1, hour, minute, 0, DateTimeKind.Unspecified);

        var word = StoredValues.EncodeTimePoint(local, zone);
        var universalTicks = local.Ticks - TimeSpan.FromHours(offsetHours).Ticks;

        // A negative count is moved up by 2^62 to fit into the low 62 bits. At +5, 02:30 lies 2.5
        // hours before year one, which is -90,000,000,000 ticks and is stored as 2^62 minus
        // 90,000,000,000; 05:00 gives exactly 0 and is not moved. Decoding has to undo this.
        Assert.Equal(universalTicks < 0 ? universalTicks + (1L << 62) : universalTicks, word & ((1L << 62) - 1));
        Assert.True(word < 0, "bit 63 marks a local time");
        Assert.Equal(local, StoredValues.DecodeTimePoint(word, zone));
    }

    [Fact]
    public void A_time_point_is_shown_in_the_zone_of_the_reader()
    {
        var east = TimeZoneInfo.CreateCustomTimeZone("east", TimeSpan.FromHours(9), "east", "east");
        var west = TimeZoneInfo.CreateCustomTimeZone("west", TimeSpan.FromHours(-3), "west", "west");

        // Noon at +9 is 03:00 universal, which is midnight at -3.
        var word = StoredValues.EncodeTimePoint(new DateTime(2024, 5, 6, 12, 0, 0), east);

        Assert.Equal(new DateTime(2024, 5, 6, 0, 0, 0), StoredValues.DecodeTimePoint(word, west));
    }

    [Fact]
    public void A_missing_time_point_reads_as_the_default()
    {
        var fallback = new DateTime(2000, 1, 1);

        Assert.Equal(fallback, store.GetTimePoint("never", fallback));
        Assert.Equal(default, store.GetTimePoint("never"));
    }

    // ---- lists of texts ----

    public static TheoryData<string[], string> StringLists => new()
    {
        { ["ab", "c"], "AwIB|abc" },
        { [], "Aw==|" },
        { ["", "x", ""], "AwABAA==|x" },
        { [new string('z', 255)], Convert.ToBase64String([3, 255]) + "|" + new string('z', 255) },
        // Lengths count 16-bit code units: the die is two of them.
        { ["é", "🎲"], "AwEC|é🎲" },
    };

    [Theory]
    [MemberData(nameof(StringLists))]
    public void A_list_is_stored_as_a_base64_length_header_and_the_joined_texts(string[] list, string stored)
    {
        Assert.True(store.SetStringList("list", list));

        // The header holds the mark 3 and then one length byte per text, so texts need no
        // separator and may be empty. An empty list is still written, with just the mark, which
        // keeps it apart from a missing key.
        Assert.Equal(stored, store.GetString("list"));
        Assert.Equal(list, store.GetStringList("list"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_long_list_reads_back_in_order()
    {
        // A thousand texts need a header of 1001 bytes, far longer than in the rows above.
        var list = Enumerable.Range(0, 1000).Select(i => "entry " + i).ToArray();

        store.SetStringList("list", list);

        Assert.Equal(list, store.GetStringList("list"));
    }

    public static TheoryData<string?[], string> RefusedLists => new()
    {
        { ["a", null, "b"], "Can't save null entries in the string array when setting list" },
        { ["a", new string('z', 256)], "Strings cannot be longer than 255 characters when setting list" },
        // 128 dice are 128 characters on screen but 256 code units.
        { [string.Concat(Enumerable.Repeat("🎲", 128))], "Strings cannot be longer than 255 characters when setting list" },
    };

    [Theory]
    [MemberData(nameof(RefusedLists))]
    public void A_refused_list_logs_why_and_leaves_the_key_as_it_was(string?[] list, string error)
    {
        // The kept value and the untouched key "fresh" show that a list is checked in full before
        // anything is written, even when the bad text comes after a valid one.
        store.SetStringList("list", ["before"]);
        var before = store.GetString("list");

        Assert.False(store.SetStringList("list", list));

        Assert.True(log.Contains(LogLevel.Error, error));
        Assert.Equal(before, store.GetString("list"));
        Assert.False(store.SetStringList("fresh", list));
        Assert.False(store.HasKey("fresh"));
    }

    public static TheoryData<string, string> DamagedLists => new()
    {
        { "A|bc", "Corrupt preference file for list" },
        { "abc", "Corrupt preference file for list" },
        { "", "Corrupt preference file for list" },
        { "|AwIB|abc", "Corrupt preference file for list" },
        // Lengths 2 and 1, but only two characters follow.
        { "AwIB|ab", "Corrupt preference file for list" },
        { "Aw!*|abc", "Corrupt preference file for list" },
        { "A===|abc", "Corrupt preference file for list" },
        { "AwI|abc", "Corrupt preference file for list" },
        // Byte 0 is 1, not the list mark 3.
        { "AQID|abc", "list is not a string array" },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_damaged_list_reads_as_empty_with_an_error(string stored, string error)
    {
        store.SetString("list", stored);

        Assert.Empty(store.GetStringList("list"));
        var entry = Assert.Single(log.Entries);
        // The frame is taken from the entry itself, so only level and message are compared.
        Assert.Equal(new LogEntry(LogLevel.Error, error, entry.Frame), entry);
    }

    [Fact]
    public void A_key_holding_a_number_is_not_a_string_array()
    {
        // The number equals the list mark, yet it is refused because the key does not hold a text.
        store.SetInt("list", 3);

        Assert.Empty(store.GetStringList("list"));
        Assert.True(log.Contains(LogLevel.Error, "list is not a string array"));
    }

    [Fact]
    public void A_missing_list_reads_as_empty_without_an_error()
    {
        // Absence is a normal case, so unlike damage it gives an empty list with nothing logged.
        Assert.Empty(store.GetStringList("missing"));
        Assert.Empty(log.Entries);
    }
}
