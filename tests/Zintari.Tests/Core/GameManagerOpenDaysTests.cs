/*
 * Checks how a GameManager counts the days since the game was last opened and how it stores the
 * opening time. Tests move the fake clock, save or plant a text under one store key, then
 * calculate and read gameClosedDayCount. The count runs from the stored moment to midnight at the
 * start of today, with part days cut off. Separate cases cover the first run, a second run,
 * culture settings and unreadable text.
 */
using System.Globalization;
using Zintari.Engine;

namespace Zintari.Tests.Core;

public sealed class GameManagerOpenDaysTests : GameTestBase
{
    /// <summary>
    /// Must equal the key the manager uses, since tests both plant values under it and read them
    /// back.
    /// </summary>
    private const string Key = "Last Game Open Date";

    /// <summary>
    /// Part days are cut toward zero. From 2024-03-03 15:00 to 2024-03-05 00:00 is 1 day 9 hours,
    /// giving 1. A stored 2024-03-08 12:00 lies 3.5 days after that midnight, giving -3 and not -4,
    /// and half a day ahead gives 0.
    /// </summary>
    public static TheoryData<string, string, int> Openings => new()
    {
        // (last opened, now) → whole days from the last opening to the start of today.
        { "2024-03-04 15:00:00", "2024-03-05 10:00:00", 0 },
        { "2024-03-03 15:00:00", "2024-03-05 10:00:00", 1 },
        { "2024-03-05 08:00:00", "2024-03-05 10:00:00", 0 },
        // Around midnight.
        { "2024-03-04 23:59:59", "2024-03-05 00:00:01", 0 },
        { "2024-03-04 00:00:00", "2024-03-05 00:00:00", 1 },
        { "2024-03-03 23:59:59", "2024-03-05 00:00:00", 1 },
        { "2024-03-03 00:00:00", "2024-03-05 23:59:59", 2 },
        { "2024-03-05 00:00:00", "2024-03-05 23:59:59", 0 },
        // Across a year end and a leap day.
        { "2024-12-31 23:00:00", "2025-01-01 09:00:00", 0 },
        { "2024-02-28 10:00:00", "2024-03-01 10:00:00", 1 },
        { "2023-03-05 12:00:00", "2024-03-05 12:00:00", 365 },
        // A stored time in the future.
        { "2024-03-05 12:00:00", "2024-03-05 11:00:00", 0 },
        { "2024-03-08 12:00:00", "2024-03-05 11:00:00", -3 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_closed_days_count_whole_days_from_the_last_opening_to_the_start_of_today(string lastOpened, string now, int expected)
    {
        var manager = SceneWithManager();
        // The clock has to show the old time while saving and the new time while calculating, so
        // it is set twice.
        Clock.SetLocal(At(lastOpened));
        manager.SaveGameOpenDay();

        Clock.SetLocal(At(now));
        manager.CalculateGameClosedDays();

        Assert.Equal(expected, manager.gameClosedDayCount);
    }

    [Fact]
    public void The_first_run_counts_the_first_run_value_and_writes_the_opening_one_second_after_start()
    {
        Clock.SetLocal(At("2024-03-05 09:30:15"));
        var manager = SceneWithManager();
        Host.Step(1);
        // With no stored opening the count is this fixed number, not one derived from the date.
        Assert.Equal(9_999_999, manager.gameClosedDayCount);

        // Started in frame 1 (0.1 s): the opening is written at 1.1 s, frame 11.
        Host.Step(9);
        Assert.False(Store.HasKey(Key));
        Host.Step(1);
        Assert.Equal("2024-03-05 09:30:15", Store.GetString(Key));
    }

    [Fact]
    public void A_run_a_second_after_the_first_on_the_same_day_counts_no_closed_day()
    {
        Clock.SetLocal(At("2024-03-05 23:00:00"));
        SceneWithManager();
        // Fifteen frames go past frame 11, when the opening is written, so the second run has
        // something to read.
        Host.Step(15);

        // The stored opening must outlive the change of host, otherwise the second run would count
        // 9,999,999.
        NewHost();
        Clock.SetLocal(At("2024-03-05 23:00:02"));
        var second = SceneWithManager();
        // One frame is enough for the count and ends well before the second manager writes its own
        // opening.
        Host.Step(1);

        Assert.Equal(0, second.gameClosedDayCount);
    }

    /// <summary>
    /// Some of these cultures use other calendars. Thai years run 543 ahead, so formatting with the
    /// current culture would store 2567 in place of 2024.
    /// </summary>
    [Theory]
    [InlineData("en-US", "en-US")]
    [InlineData("de-DE", "de-DE")]
    [InlineData("en-US", "de-DE")]
    [InlineData("de-DE", "en-US")]
    [InlineData("th-TH", "th-TH")]
    [InlineData("ar-SA", "fr-FR")]
    [InlineData("", "ja-JP")]
    public void The_opening_time_reads_back_under_any_culture(string writeCulture, string readCulture)
    {
        var manager = SceneWithManager();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(writeCulture);
        Clock.SetLocal(At("2024-03-02 21:07:09"));
        manager.SaveGameOpenDay();

        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(readCulture);
        Clock.SetLocal(At("2024-03-05 08:00:00"));
        manager.CalculateGameClosedDays();

        Assert.Equal("2024-03-02 21:07:09", Store.GetString(Key));
        // From 2 March 21:07:09 to 5 March 00:00 is 2 days and almost 3 hours, hence 2.
        Assert.Equal(2, manager.gameClosedDayCount);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void A_date_in_the_current_cultures_general_form_is_read_too(string culture)
    {
        var manager = SceneWithManager();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        // The German form is 02.03.2024 21:07:09. Read month first it would be 3 February and
        // count 30 days, so the expected 2 proves the day and month order is respected.
        Store.SetString(Key, At("2024-03-02 21:07:09").ToString("G", CultureInfo.CurrentCulture));
        Clock.SetLocal(At("2024-03-05 08:00:00"));

        manager.CalculateGameClosedDays();

        Assert.Equal(2, manager.gameClosedDayCount);
        Assert.Equal(0, Log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("2024-13-45 99:00:00")]
    public void A_stored_text_that_is_no_date_counts_from_the_first_day_of_year_one_with_a_warning(string stored)
    {
        var manager = SceneWithManager();
        Store.SetString(Key, stored);
        Clock.SetLocal(At("2024-03-05 08:00:00"));

        manager.CalculateGameClosedDays();

        // A stored but unreadable text gives 738,949 days for this date, which differs from the
        // fixed first-run number for a missing key.
        Assert.Equal((new DateTime(2024, 3, 5) - DateTime.MinValue).Days, manager.gameClosedDayCount);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Last Game Open Date\""));
    }

    /// <summary>
    /// Parses with the invariant culture, so test dates mean the same after a test has switched the
    /// current culture.
    /// </summary>
    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
