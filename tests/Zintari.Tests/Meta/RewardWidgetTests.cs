/*
 * Covers four reward widgets, each with a builder at the end of the class: the mystery box, the
 * multiplier, the hold trigger with its view, and the level bar. The builders apply settings
 * before the object goes live; Box and Zone also connect events to the shared list heard, so a
 * test can compare the exact sequence. Tests then change values or move bodies and advance time
 * with Run or Host.Step in frames of 0.05 s. Saved box values go through PreferenceStore and must
 * be written before Box is called.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Meta;

/// <summary>The mystery box, the multiplier, the hold trigger with its view, and the level bar.</summary>
public sealed class RewardWidgetTests : HeadlessGame
{
    private readonly List<string> heard = new();

    public RewardWidgetTests()
        : base(frame: 0.05f)
    {
    }

    // ---- mystery box ----

    [Theory]
    [InlineData(0.8f, 0.5f, 1f, "100%", "full")]
    [InlineData(0f, 0.25f, 0.25f, "25%", "not full")]
    [InlineData(0.3f, -0.9f, 0f, "0%", "not full")]
    public void The_box_fills_within_zero_and_one_animates_shows_the_percent_and_says_whether_it_is_full(
        float saved, float added, float fill, string percent, string outcome)
    {
        // The box picks up the saved value when it is built. The rows then clamp 0.8 + 0.5 to 1
        // and 0.3 - 0.9 to 0.
        PreferenceStore.Current.SetFloat("box", saved);
        var box = Box("box");

        box.AddValue(added);
        Run(0.1f);
        // Partway through the animation the shown value may lie anywhere from 0 to the target.
        // With a target of 0 it must already be within 0.001 of it.
        Assert.InRange(box.currentValue, Math.Min(0f, fill), Math.Max(0.001f, fill));
        Run(0.3f);

        Assert.Equal((fill, fill, percent), (box.targetValue, box.currentValue, box.GetComponent<Text>()!.Content));
        Assert.Equal(fill, PreferenceStore.Current.GetFloat("box"));
        Assert.Equal(new[] { outcome }, heard);
    }

    [Fact]
    public void A_full_box_is_full_at_once_when_the_game_comes_back()
    {
        PreferenceStore.Current.SetFloat("box", 1f);

        var box = Box("box");

        // No frame was stepped since the box went live, so full has to show without an animation,
        // and restoring a full box must not announce it again.
        Assert.Equal((1f, 1f), (box.currentValue, box.GetComponent<Slider>()!.Value));
        Assert.Empty(heard);
    }

    [Fact]
    public void A_box_without_a_key_warns_once_and_saves_nothing()
    {
        var box = Box("");

        // Three changes share one warning, and the box goes on working in memory: Reset still
        // brings the target to 0.
        box.AddValue(0.5f);
        box.AddValue(0.2f);
        box.Reset();

        Assert.Equal(1, Warnings("no SAVE_KEY"));
        Assert.False(PreferenceStore.Current.HasKey(""));
        Assert.Equal(0f, box.targetValue);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_amount_that_is_no_number_leaves_the_box_as_it_was(float amount)
    {
        // The store is checked along with the target because a bad number written there would
        // outlast this box. Infinity has to be refused, not clamped to full.
        PreferenceStore.Current.SetFloat("box", 0.4f);
        var box = Box("box");

        box.AddValue(amount);

        Assert.Equal((0.4f, 0.4f), (box.targetValue, PreferenceStore.Current.GetFloat("box")));
    }

    // ---- multiplier ----

    [Fact]
    public void The_multiplier_has_no_limit_and_announces_every_change()
    {
        var multiplier = Live(new SceneObject("Multiplier")).AddComponent<Behaviour_Multiplier>();
        var values = new List<float>();
        multiplier.OnChangeMultiplier.AddListener(values.Add);
        // The value -100 marks the stop in the same list, which shows its place in the order and
        // that stopping sends no further change.
        multiplier.OnStopMultiplier.AddListener(() => values.Add(-100f));

        for (var i = 0; i < 4; i++)
        {
            multiplier.IncreaseMultiplier();
        }

        multiplier.DecreaseMultiplier();
        multiplier.AddMultiplier(0.5f);
        multiplier.ChangeMultiplier(2f);
        multiplier.StopMultiplier();

        // The first announced value is 4 and an increase adds 1, so the multiplier starts at 3.
        // Stopping leaves the last value of 2 in place.
        Assert.Equal(new[] { 4f, 5f, 6f, 7f, 6f, 6.5f, 2f, -100f }, values);
        Assert.Equal(2f, multiplier.currentMultiplier);
    }

    // ---- hold trigger ----

    [Fact]
    public void A_matching_body_held_for_the_time_starts_updates_every_step_triggers_once_and_starts_over()
    {
        var zone = Zone(timeToTrigger: 2f, tag: "Player");
        var updates = 0;
        zone.OnUpdate.AddListener(() => updates++);
        updates = 0;
        Body(Vector3.Zero, "Player");

        // Updates follow physics steps, not frames: 100 to 104 of them in 2.05 s is about 50 a
        // second, while the same time holds just 41 frames. The 0.05 s beyond the hold time lets
        // the second count begin.
        Run(2.05f);

        // Triggered once after 2 s of stay steps, then, the body still inside, counting again.
        Assert.Equal(new[] { "start", "trigger", "reset", "start" }, heard);
        Assert.InRange(updates, 100, 104);
        Assert.InRange(zone.remainingTime, 1.9f, 2f);
    }

    [Fact]
    public void A_matching_body_that_leaves_resets_the_timer_and_one_that_does_not_match_neither_advances_nor_resets_it()
    {
        var zone = Zone(timeToTrigger: 2f, tag: "Player");
        var stranger = Body(Vector3.Zero, "Untagged");
        Run(0.5f);
        Assert.Equal(2f, zone.remainingTime);

        var player = Body(Vector3.Zero, "Player");
        Run(1f);
        // The stranger leaves while the player has about 1 s to go. If that exit reset the timer,
        // it would be back near 2 and miss the range below.
        stranger.Position = new Vector3(10f, 0f, 0f);
        Run(0.1f);
        Assert.InRange(zone.remainingTime, 0.8f, 1.1f);

        player.Position = new Vector3(10f, 0f, 0f);
        Run(0.1f);

        Assert.Equal(2f, zone.remainingTime);
        Assert.Equal(new[] { "start", "reset" }, heard);
    }

    /// <summary>
    /// Neither case moves the body out of the sphere, so both the timer and the count of bodies
    /// inside must recover without an ordinary exit.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_removed_or_switched_off_inside_the_zone_counts_as_having_left(bool remove)
    {
        var zone = Zone(timeToTrigger: 2f, tag: "");
        var body = Body(Vector3.Zero, "Player");
        Run(1f);
        Assert.True(zone.remainingTime < 1.1f);

        if (remove)
        {
            body.Remove();
        }
        else
        {
            body.SetActive(false);
        }

        Run(0.2f);

        Assert.Equal((2f, 0), (zone.remainingTime, zone.bodiesInside));
    }

    [Fact]
    public void A_disabled_zone_ignores_bodies()
    {
        var zone = Zone(timeToTrigger: 1f, tag: "");
        zone.Enabled = false;
        Body(Vector3.Zero, "Player");

        Run(1.5f);

        Assert.Equal(1f, zone.remainingTime);
        Assert.DoesNotContain("trigger", heard);
    }

    [Fact]
    public void A_zone_with_no_time_to_wait_triggers_at_the_first_step_and_its_view_shows_it_done()
    {
        // A wait of zero leaves no duration to divide by, yet the view has to show a full image.
        var zone = Zone(timeToTrigger: 0f, tag: "");
        var view = HoldView(zone, ExhibitionMode.Image);
        Body(Vector3.Zero, "Player");

        Host.Step(2);

        Assert.Contains("trigger", heard);
        Assert.Equal(1f, view.GetComponent<Image>()!.FillAmount);
    }

    /// <summary>
    /// The slider shows the time left, so 3 of 4 s is 0.75; the image shows the time passed, so 1
    /// of 4 s is 0.25. The full-is-empty flag inverts the image, which makes the full 4 s read 0.
    /// Text is in whole seconds: 2.6 s left reads 3.
    /// </summary>
    public static TheoryData<ExhibitionMode, bool, float, string> HoldViews => new()
    {
        // (mode, full is empty, seconds held of 4, slider value or fill, or text)
        { ExhibitionMode.Slider, false, 1f, "0.75" },
        { ExhibitionMode.Image, false, 1f, "0.25" },
        { ExhibitionMode.Image, true, 4f, "0" },
        { ExhibitionMode.TextRemaining, false, 1.4f, "3" },
        { ExhibitionMode.TextRemainingAndTotal, false, 1f, "3 / 4" },
    };

    [Theory]
    [MemberData(nameof(HoldViews))]
    public void The_hold_view_shows_the_remaining_share_the_elapsed_fill_or_the_seconds(ExhibitionMode mode, bool fullIsEmpty, float held, string expected)
    {
        // Automatic reset is off so that the row holding the full 4 s is read before the timer
        // could start over.
        var zone = Zone(timeToTrigger: 4f, tag: "", autoReset: false);
        var view = HoldView(zone, mode, fullIsEmpty);

        zone.AddTimeProgress(held);

        var shown = mode switch
        {
            ExhibitionMode.Slider => view.GetComponent<Slider>()!.Value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
            ExhibitionMode.Image => view.GetComponent<Image>()!.FillAmount.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
            _ => view.GetComponent<Text>()!.Content,
        };
        Assert.Equal(expected, shown);
    }

    // ---- level bar ----

    [Fact]
    public void The_level_bar_starts_empty_fills_as_the_points_near_each_other_and_stands_still_unless_the_game_plays()
    {
        var manager = Manager(GameState.Play);
        var finish = Create("Finish", new Vector3(0f, 0f, 50f));
        var runner = Create("Runner");
        var bar = LevelBar(CompareAxisOf("Z"), runner, finish);
        Host.Step(2);
        // The bar holds the negated distance: 50 apart is -50 and meeting is 0, so the value rises
        // as the runner comes closer.
        Assert.Equal((-50f, 0f, -50f), (bar.MinValue, bar.MaxValue, bar.Value));

        runner.Position = new Vector3(3f, 7f, 25f);
        Host.Step();
        Assert.Equal(-25f, bar.Value);

        // Winning leaves the Play state, so the later move to 45 must not reach the bar.
        manager.WinGame();
        runner.Position = new Vector3(0f, 0f, 45f);
        Host.Step();
        Assert.Equal(-25f, bar.Value);
    }

    [Fact]
    public void A_second_level_bar_removes_itself_and_marked_points_become_the_bars_ends()
    {
        Manager(GameState.Play);
        var bar = LevelBar(CompareAxisOf("All"), null, null);
        var second = LevelBar(CompareAxisOf("All"), null, null);
        var runner = Create("Runner", new Vector3(3f, 0f, 4f));
        runner.AddComponent<Behaviour_SetLevelSliderPosition>().SetSetting("_startPosition", true);
        Create("Finish").AddComponent<Behaviour_SetLevelSliderPosition>();
        Host.Step(2);

        // The second bar loses its component, while its slider can still be asked for it. Over all
        // axes the runner at (3, 0, 4) is 5 away from the finish, which gives -5.
        Assert.Null(second.GetComponent<View_LevelSlider>());
        Assert.Equal((-5f, -5f), (bar.MinValue, bar.Value));
        Assert.Same(runner, View_LevelSlider.instance!.start);
    }

    private static View_LevelSlider.CompareAxis CompareAxisOf(string name) => Enum.Parse<View_LevelSlider.CompareAxis>(name);

    /// <summary>
    /// The listeners are attached before the box goes live, so an event raised while it loads would
    /// be recorded. The test of a restored full box depends on that.
    /// </summary>
    private View_MysteryBox Box(string key)
    {
        var holder = new SceneObject("Box");
        var slider = holder.AddComponent<Slider>();
        var text = holder.AddComponent<Text>();
        var box = holder.AddComponent<View_MysteryBox>();
        box.SAVE_KEY = key;
        box.SetSetting("_slider", slider).SetSetting("_percentText", text);
        box.OnFull.AddListener(() => heard.Add("full"));
        box.OnNotFull.AddListener(() => heard.Add("not full"));
        Live(holder);
        return box;
    }

    private Behaviour_HoldTrigger Zone(float timeToTrigger, string tag, bool autoReset = true)
    {
        var holder = new SceneObject("Zone");
        holder.AddComponent<SphereCollider>().IsTrigger = true;
        // Bodies at the centre are inside this radius, and those the tests move to x = 10 are well
        // outside it.
        holder.GetComponent<SphereCollider>()!.Radius = 1f;
        var zone = holder.AddComponent<Behaviour_HoldTrigger>();
        zone.timeToTrigger = timeToTrigger;
        zone.SetSetting("_requiredTag", tag).SetSetting("_autoReset", autoReset);
        zone.onStart.AddListener(() => heard.Add("start"));
        zone.OnTrigger.AddListener(() => heard.Add("trigger"));
        Live(holder);
        Host.Step();
        // Attached after the first step, so that a reset raised while the zone starts up stays out
        // of the recorded sequence.
        zone.OnReset.AddListener(() => heard.Add("reset"));
        return zone;
    }

    private View_HoldTrigger HoldView(Behaviour_HoldTrigger zone, ExhibitionMode mode, bool fullIsEmpty = false)
    {
        var holder = new SceneObject("Hold View");
        holder.AddComponent<Text>();
        holder.AddComponent<Slider>();
        holder.AddComponent<Image>().Type = ImageType.Filled;
        var view = holder.AddComponent<View_HoldTrigger>();
        view.SetSetting("_holdTrigger", zone).SetSetting("_exhibitionMode", mode).SetSetting("_fullIsEmpty", fullIsEmpty);
        Live(holder);
        return view;
    }

    private SceneObject Body(Vector3 position, string tag) => Live(TestBodies.Sphere(position, tag));

    private Slider LevelBar(View_LevelSlider.CompareAxis axis, SceneObject? start, SceneObject? end)
    {
        var holder = new SceneObject("Level Bar");
        var slider = holder.AddComponent<Slider>();
        holder.AddComponent<View_LevelSlider>().SetSetting("_axisToComapre", axis).SetSetting("_start", start).SetSetting("_end", end);
        Live(holder);
        return slider;
    }
}
