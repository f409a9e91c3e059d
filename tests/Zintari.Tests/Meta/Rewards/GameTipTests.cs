/*
 * Tests the tips shown one per launch, and the rest that follows once they have been passed.
 * Launch sets the clock, builds a new scene and steps it, while the stored progress carries over,
 * so a series of calls within one test plays out a player's history. It returns what was raised in
 * order, such as "tip1,pass".
 */
using System.Globalization;
using Zintari.Engine;
using Zintari.Tests.Core;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Meta.Rewards;

public sealed class GameTipTests : GameTestBase
{
    private readonly List<string> seen = new();

    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>A launch on the given local time; the tip shown (if any) is dismissed at once.</summary>
    private string Launch(string localTime, int tipCount = 3, bool dismiss = true)
    {
        Clock.SetLocal(At(localTime));
        seen.Clear();
        Behaviour_GameTip? tips = null;
        Scene(scene =>
        {
            var events = Enumerable.Range(0, tipCount).Select(i =>
            {
                var e = new EditorEvent();
                e.AddListener(() => seen.Add("tip" + (i + 1)));
                return e;
            }).ToArray();
            tips = scene.CreateObject("Tips").AddComponent<Behaviour_GameTip>().SetSetting("_daysUntilShow", 3)
                .SetSetting("OnGameTipsShowByAmount", events);
            tips.OnGameTipPass.AddListener(() => seen.Add("pass"));
        });
        Host.Step(3);
        // A negative shownTip means no tip is up, so there is nothing to dismiss; a "pass" in the
        // result then came from the component itself.
        if (dismiss && tips!.shownTip >= 0)
        {
            tips.PassTips();
        }

        return string.Join(",", seen);
    }

    [Fact]
    public void Tips_run_one_per_launch_then_rest_until_the_player_stays_away()
    {
        Assert.Equal("tip1,pass", Launch("2024-03-01 10:00"));
        Assert.Equal("tip2,pass", Launch("2024-03-01 12:00"));
        Assert.Equal("tip3,pass", Launch("2024-03-02 09:00"));
        // All passed: a launch a day later passes silently and renews the pass time.
        Assert.Equal("pass", Launch("2024-03-03 23:59"));
        // Two calendar days are too few, but this launch moves the pass time to the 5th. The 8th
        // is then three dates later and starts over, although little more than 48 hours have gone
        // by.
        Assert.Equal("pass", Launch("2024-03-05 23:59"));
        // Three calendar days after the last pass: the sequence starts over.
        Assert.Equal("tip1,pass", Launch("2024-03-08 00:00"));
    }

    [Fact]
    public void An_undismissed_tip_is_shown_again_at_the_next_launch()
    {
        Assert.Equal("tip1", Launch("2024-03-01 10:00", dismiss: false));
        Assert.Equal("tip1,pass", Launch("2024-03-01 11:00"));
        // The count stands at 1 after two showings, so it advances when a tip is passed and not
        // when it is shown.
        Assert.Equal(1, Store.GetInt("GAME_TIP_amount"));
    }

    [Fact]
    public void An_empty_tip_list_warns_and_shows_nothing()
    {
        Assert.Equal("", Launch("2024-03-01 10:00", tipCount: 0));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no tips to show"));
    }
}
