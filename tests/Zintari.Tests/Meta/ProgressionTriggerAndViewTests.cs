/*
 * Checks progression from both ends: the trigger that feeds a meter from nearby bodies, with or
 * without a coin price, and the view that shows the meter as text, slider or fill. The private
 * helpers apply settings before an object goes live, and the tests then advance time with Run or
 * Host.Step. Progress flows from timed ticks, or a direct AddProgress, into the meter and on to
 * the view bound to it. Frames last 0.02 s, so results that depend on exact tick times are checked
 * as ranges.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Progression;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Meta;

/// <summary>The proximity trigger and its coin-paid variant, and what a meter's view shows in each exhibition mode.</summary>
public sealed class ProgressionTriggerAndViewTests : HeadlessGame
{
    public ProgressionTriggerAndViewTests()
        : base(frame: 0.02f)
    {
    }

    /// <summary>
    /// An amount below one becomes one: 0.01 of 50 is 0.5, which truncates to 0 and is raised to 1.
    /// Twice long.MaxValue must saturate instead of wrapping. The 1000 row is sensitive to
    /// precision: 0.01f lies just under 0.01, so a product taken in double and truncated would give
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 50L, 1L)]
    [InlineData(0.01f, 1000L, 10L)]
    [InlineData(0.5f, 0L, 1L)]
    [InlineData(float.NaN, 10L, 1L)]
    [InlineData(-2f, 10L, 1L)]
    [InlineData(2f, long.MaxValue, long.MaxValue)]
    public void A_tick_adds_its_share_of_the_requirement_truncated_and_at_least_one(float share, long requirement, long expected) =>
        Assert.Equal(expected, Behaviour_ProgressionTrigger.TickAmount(share, requirement));

    [Fact]
    public void The_trigger_feeds_the_meter_only_while_a_body_with_its_tag_is_in_range()
    {
        // One hundredth of 100,000 makes a tick worth 1000, and about ten ticks stay far below a
        // level-up, which would upset the comparison with the tick count.
        var meter = Meter(100_000);
        var trigger = Trigger(meter, tag: "Player");
        var stranger = Body(new Vector3(0.5f, 0f, 0f), "Untagged");
        Run(0.5f);
        Assert.Equal(0L, meter.currentProgressInLevel);

        stranger.Remove();
        var player = Body(new Vector3(0.5f, 0f, 0f), "Player");
        var ticks = 0;
        trigger.OnTick.AddListener(() => ticks++);
        Run(1f);

        Assert.InRange(ticks, 9, 11);
        Assert.Equal(ticks * 1000L, meter.currentProgressInLevel);
        player.Position = new Vector3(5f, 0f, 0f);
        Run(0.3f);
        Assert.Equal(ticks * 1000L, meter.currentProgressInLevel);
    }

    [Fact]
    public void After_a_level_up_above_level_one_the_trigger_pauses_for_its_cooldown()
    {
        // A tick adds a tenth of the requirement: 1 of 10 at first, so level two comes after ten
        // ticks, then 100 of 1000. The large second level keeps the later ticks from levelling up
        // again.
        var meter = Meter(10, 1000, 10);
        var trigger = Trigger(meter, tag: "", progressPerTick: 0.1f);
        Body(new Vector3(0.5f, 0f, 0f), "Player");

        Host.RunUntil(() => meter.progressLevel == 2, 200);
        Run(0.1f);
        Assert.False(trigger.Enabled);
        var paused = meter.currentProgressInLevel;
        // About 0.9 s after the level-up the one-second cooldown still holds; at 1.3 s it is over,
        // with time for a few ticks of 100.
        Run(0.8f);
        Assert.Equal(paused, meter.currentProgressInLevel);
        Run(0.4f);
        Assert.True(trigger.Enabled);
        Assert.Equal(2, meter.progressLevel);
        Assert.InRange(meter.currentProgressInLevel, paused + 100, paused + 500);
    }

    /// <summary>
    /// A tick costs the share, but at least one coin: 2.5 pays 1 twice and leaves 0.5, 7 pays 3
    /// twice and leaves 1, and 0.5 cannot pay at all.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.01f, 0.5f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(0.5f, 0.01f, 0.5f)]
    public void The_coin_trigger_pays_every_tick_saves_what_it_takes_and_stops_before_the_coins_run_short(float coins, float share, float left)
    {
        var manager = Manager();
        manager.coins = coins;
        var meter = Meter(1_000_000);
        var trigger = Trigger(meter, tag: "", progressPerTick: share);
        trigger.SceneObject.AddComponent<Behaviour_ProgressionTriggerCoin>();
        Body(new Vector3(0.5f, 0f, 0f), "Player");

        Run(2f);

        Assert.Equal(left, manager.coins, 3);
        Assert.Equal(left, PreferenceStore.Current.GetFloat(GameManager.COINS_KEY, left), 3);
        Assert.False(trigger.Enabled);
        Assert.True(meter.currentProgressInLevel > 0 || coins < 1f);
    }

    public static TheoryData<ExhibitionMode, bool, string> Texts => new()
    {
        // The meter: table [10, 20], 13 added: level 2, 3 of 20, 17 to go.
        { ExhibitionMode.TextRemaining, false, "17" },
        { ExhibitionMode.TextCurrent, false, "3" },
        { ExhibitionMode.TextCurrent, true, "2" },
        { ExhibitionMode.TextRemainingAndTotal, false, "17 / 20" },
        { ExhibitionMode.TextCurrentAndTotal, false, "3 / 20" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_modes_write_every_text_output_of_the_view(ExhibitionMode mode, bool currentAsLevel, string expected)
    {
        var meter = Meter(10, 20);
        var view = View(mode, meter: null, currentAsLevel);
        var label = view.SceneObject.AddComponent<TextLabel>();
        // The label was added after the view went live, so the view has to collect its outputs
        // again to find it.
        view.GetReferences();

        meter.AddProgress(13);

        Assert.Equal((expected, expected), (view.GetComponent<Text>()!.Content, label.Text));
    }

    [Fact]
    public void A_view_binds_to_the_first_meter_of_its_id_and_ignores_others()
    {
        var meter = Meter(10, 20);
        var other = Meter(10, 20, id: "other");
        // With no meter assigned, the view must find one by the id "rank". Both meters use the
        // same table, so the id alone tells them apart.
        var view = View(ExhibitionMode.TextCurrentAndTotal, meter: null);

        other.AddProgress(4);
        Assert.Equal("", view.GetComponent<Text>()!.Content);
        meter.AddProgress(5);
        other.AddProgress(1);

        Assert.Equal(("5 / 10", meter), (view.GetComponent<Text>()!.Content, view.progression));
    }

    [Fact]
    public void The_slider_eases_up_over_a_tenth_of_a_second_and_jumps_down_after_a_level_up()
    {
        var meter = Meter(10, 20);
        var view = View(ExhibitionMode.Slider, meter);
        var slider = view.GetComponent<Slider>()!;
        Host.Step(2);

        meter.AddProgress(8);
        // Two frames are 0.04 s of the 0.1 s ease, so the slider is still on its way to 0.8; five
        // more frames take it past the end.
        Host.Step(2);
        Assert.InRange(slider.Value, 0.1f, 0.7f);
        Host.Step(5);
        Assert.Equal(0.8f, slider.Value, 3);

        meter.AddProgress(4);
        // Twelve points use up the first 10 and leave 2 of 20. No frame is stepped, so the drop
        // has to happen within AddProgress.
        Assert.Equal(0.1f, slider.Value, 3);
    }

    /// <summary>
    /// Thirty points pass the one level in the table and leave no next requirement to divide by, so
    /// the view must show full and not NaN.
    /// </summary>
    [Theory]
    [InlineData(3L, 0.3f)]
    [InlineData(30L, 1f)]
    public void The_fill_shows_the_share_and_a_level_without_a_next_one_shows_full(long added, float fill)
    {
        var meter = Meter(10);
        var view = View(ExhibitionMode.Image, meter);
        var image = view.GetComponent<Image>()!;

        meter.AddProgress(added);

        Assert.Equal(fill, image.FillAmount, 3);
        Assert.False(float.IsNaN(view.fraction));
    }

    private Behaviour_Progression Meter(params long[] table) => Meter(table, "rank");

    private Behaviour_Progression Meter(long a, long b, string id) => Meter(new[] { a, b }, id);

    /// <summary>
    /// The id doubles as the save key, which keeps two meters in one test from sharing saved
    /// progress. The step lets the meter start before a test builds on it.
    /// </summary>
    private Behaviour_Progression Meter(long[] table, string id)
    {
        var holder = new SceneObject("Meter " + id);
        var meter = holder.AddComponent<Behaviour_Progression>();
        meter.SAVE_KEY = id;
        meter.SetSetting("_id", id).SetSetting("_dataProgress", new Data_LevelProgressList { progressList = table.ToList() });
        Live(holder);
        Host.Step();
        return meter;
    }

    private Behaviour_ProgressionTrigger Trigger(Behaviour_Progression meter, string tag, float progressPerTick = 0.01f)
    {
        var holder = new SceneObject("Trigger");
        var trigger = holder.AddComponent<Behaviour_ProgressionTrigger>();
        trigger.SetSetting("_progression", meter).SetSetting("_tag", tag).SetSetting("_tickRate", 0.1f)
            .SetSetting("_progressPerTick", progressPerTick).SetSetting("_onLevelUpCooldown", 1f);
        Live(holder);
        return trigger;
    }

    private SceneObject Body(Vector3 position, string tag) => Live(TestBodies.Sphere(position, tag));

    private View_Progression View(ExhibitionMode mode, Behaviour_Progression? meter, bool currentAsLevel = false)
    {
        var holder = new SceneObject("View");
        holder.AddComponent<Text>();
        holder.AddComponent<Image>().Type = ImageType.Filled;
        holder.AddComponent<Slider>();
        var view = holder.AddComponent<View_Progression>();
        view.SetSetting("_exhibitionMode", mode).SetSetting("_progressionId", "rank").SetSetting("_progression", meter)
            .SetSetting("_currentAsLevel", currentAsLevel);
        Live(holder);
        return view;
    }
}
