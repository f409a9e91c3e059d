/*
 * Checks the display components that turn combat state into bars, sliders, texts and markers.
 * Tests build objects with the CombatWorld helpers, fill in a view's settings by name through
 * With, add the objects to the world field, then step frames and read the image, text or slider.
 * Some views write at once when called and others wait for a frame, so the presence or absence of
 * a step before an assertion is part of what is tested. A frame lasts 1/64 s, and the tween,
 * stacking and lifetime cases count on that.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class ViewTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for every test case, so no objects or running
    /// tweens carry over from one case to the next.
    /// </summary>
    private readonly CombatWorld world = new();

    /// <summary>
    /// The fill is health left over full health: 1 damage of 100 gives 0.99, which is already
    /// enough to show the bar. At zero health the bar stays visible and empty; full health is what
    /// hides it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, false)]
    [InlineData(false, 1f, 0.99f, true)]
    [InlineData(true, 0f, 1f, true)]
    [InlineData(false, 100f, 0f, true)]
    public void A_health_bar_fills_by_health_and_hides_at_full_health_unless_always_shown(bool alwaysShow, float damage, float fill, bool shown)
    {
        var unit = CombatWorld.Enemy("Unit", default, 100f);
        var bar = CombatWorld.Object("Bar", new Vector3(0f, 2f, 0f), unit.SceneObject);
        var image = CombatWorld.Object("Fill", default, bar).AddComponent<Image>();
        // The view sits on the unit and not on the bar, so switching the bar off does not switch
        // off the view that must show it again.
        unit.SceneObject.AddComponent<View_VOL_HealthBar>()
            .With("_health", unit).With("_healthBar", bar).With("_fillImage", image).With("_alwaysShow", alwaysShow);
        world.Add(unit);

        unit.TakeDamage(damage);
        world.Step();

        Assert.Equal(fill, image.FillAmount, 4);
        Assert.Equal(shown, bar.ActiveSelf);
    }

    /// <summary>
    /// The first value is three times the number of Reload calls. One call fills a third of the
    /// bar, and 9 means three calls and a full bar.
    /// </summary>
    [Theory]
    [InlineData(3, 1f / 3f, true)]
    [InlineData(9, 1f, true)]
    [InlineData(0, 0f, false)]
    public void An_ammunition_bar_shows_the_share_left_and_hides_when_empty(int reloadsOfThree, float fill, bool shown)
    {
        var cannon = CombatWorld.Object("Helper");
        // Automatic shooting is off so that the step before the assertions does not use up
        // ammunition.
        var gun = cannon.AddComponent<Behaviour_VOL_Shooter>().With("_autoShoot", false);
        var helper = cannon.AddComponent<Behaviour_VOL_HelperCannon>().With("_shooter", gun);
        var bar = CombatWorld.Object("Bar", default, cannon);
        var image = bar.AddComponent<Image>();
        cannon.AddComponent<View_VOL_AmmoBar>().With("_helperCannon", helper).With("_healthBar", bar).With("_fillImage", image);
        world.Add(cannon);

        for (var i = 0; i < reloadsOfThree / 3; i++)
        {
            helper.Reload();
        }

        world.Step();
        Assert.Equal(fill, image.FillAmount, 4);
        Assert.Equal(shown, bar.ActiveSelf);
    }

    /// <summary>
    /// Builds an enemy with a canvas child and a layout row below it, and returns before any frame
    /// has run, so callers must step before reading hpValues. The life component sits on the enemy
    /// and is not handed to the view by a setting.
    /// </summary>
    private View_VOL_EnemyHP Segments(float hp, out Behaviour_GenericLife life, out HorizontalLayoutGroup row)
    {
        var enemy = CombatWorld.Object("Enemy");
        life = enemy.AddComponent<Behaviour_GenericLife>().With("hp", hp);
        var canvas = CombatWorld.Object("Canvas", new Vector3(0f, 2f, 0f), enemy);
        canvas.AddComponent<Canvas>();
        var rowObject = CombatWorld.Object("Row", default, canvas);
        row = rowObject.AddComponent<HorizontalLayoutGroup>();
        // The segment is a template that is not itself added to the world; the view fills the row
        // with clones of it.
        var segment = new SceneObject("Segment");
        segment.AddComponent<RectPlacement>().SizeDelta = new Vector2(10f, 10f);
        segment.AddComponent<Image>();
        var view = canvas.AddComponent<View_VOL_EnemyHP>().With("_hpValue", segment).With("_hpBar", row);
        world.Add(enemy);
        return view;
    }

    /// <summary>
    /// The count is the hit points rounded up: 2.5 gives 3 segments, and 0 gives an empty row.
    /// </summary>
    [Theory]
    [InlineData(3f, 3)]
    [InlineData(2.5f, 3)]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void An_enemy_gets_one_segment_per_hit_point_and_a_fraction_gets_one_more(float hp, int segments)
    {
        var view = Segments(hp, out _, out var row);
        // One step is enough to create the segments, as the capped-row test shows; the second
        // gives the row time to be laid out and switched off.
        world.Step(2);

        Assert.Equal(segments, view.hpValues.Count);
        Assert.All(view.hpValues, s => Assert.Same(row.SceneObject, s.Parent));
        if (segments > 0)
        {
            Assert.False(row.Enabled); // switched off after laying the segments out once
        }
    }

    [Fact]
    public void Segments_are_laid_out_once_and_shown_up_to_the_points_left()
    {
        var view = Segments(3f, out var life, out _);
        world.Step(2);
        var xs = view.hpValues.Select(s => UiLayout.ScreenRectOf(s).X).ToList();
        Assert.Equal(3, xs.Distinct().Count());

        // With aditive false the amount is subtracted: 3 − 2 leaves 1 point, so the second and
        // third segments are hidden. UpdateHp does this at once, without a step.
        life.ChangeHP(2f, aditive: false);
        view.UpdateHp();

        Assert.Equal(new[] { true, false, false }, view.hpValues.Select(s => s.ActiveSelf));
        world.Step(2);
        // The row is switched off by now, so hiding two segments must not make the remaining one
        // move.
        Assert.Equal(xs[0], UiLayout.ScreenRectOf(view.hpValues[0]).X);
    }

    [Fact]
    public void A_unit_of_thousands_of_points_gets_a_capped_row_and_a_warning()
    {
        // The capture has to be in place before the step that creates the segments, since the
        // warning is logged during it.
        using var capture = new LogCapture();
        var view = Segments(5000f, out _, out _);
        world.Step();

        Assert.Equal(View_VOL_EnemyHP.MAX_SEGMENTS, view.hpValues.Count);
        Assert.True(capture.Contains(LogLevel.Warning, "View_VOL_EnemyHP on 'Canvas': 5000 hit points are more than 100 segments; showing 100"));
    }

    [Fact]
    public void The_cannon_hit_points_slider_tweens_and_a_second_update_starts_from_where_the_first_got_to()
    {
        var cannon = CombatWorld.Object("Cannon");
        var life = cannon.AddComponent<Behaviour_GenericLife>().With("hp", 10f);
        var barObject = CombatWorld.Object("Bar", default, cannon);
        var slider = barObject.AddComponent<Slider>();
        var view = barObject.AddComponent<View_VOL_CannonHP>().With("_tweenTime", 1f);
        world.Add(cannon);
        world.Step();
        Assert.Equal(10f, slider.MaxValue);
        Assert.Equal(10f, slider.Value);

        // The target drops from 10 to 6. After 32 frames, half of the one-second tween, the slider
        // must be strictly between the two; the exact value is left open so that the easing can
        // change.
        life.ChangeHP(4f, aditive: false);
        view.UpdateSlider();
        world.Step(32);
        var halfway = slider.Value;
        Assert.InRange(halfway, 6.01f, 9.99f);

        // The target is now 6 − 4 = 2, set while the first tween is still running. The new tween
        // must start from the slider's current value, so it may not jump back up toward 10.
        life.ChangeHP(4f, aditive: false);
        view.UpdateSlider();
        world.Step();
        Assert.True(slider.Value <= halfway, "the first tween no longer pulls toward 6");
        // 1.1 s is slightly longer than the tween time, so the slider has settled on 2.
        world.RunSeconds(1.1f);
        Assert.Equal(2f, slider.Value, 3);
    }

    /// <summary>
    /// The number shown is damage × multiplier between prefix and suffix: 12.5 × 2 gives "25 dmg".
    /// Zero and negative damage must create no object at all, which a null expectation stands for.
    /// </summary>
    [Theory]
    [InlineData(25f, "-", "HP", 1, "-25HP")]
    [InlineData(12.5f, "", " dmg", 2, "25 dmg")]
    [InlineData(0f, "-", "HP", 1, null)]
    [InlineData(-5f, "-", "HP", 1, null)]
    public void Damage_numbers_show_prefix_value_and_suffix_for_real_damage_only(float damage, string prefix, string suffix, int multiplier, string? shown)
    {
        var template = new SceneObject("Number");
        var textObject = CombatWorld.Object("Text", default, template);
        var text = textObject.AddComponent<Text>();
        // The template's text starts disabled to prove that the indicator enables it on the clone,
        // even when it sits on a child object.
        text.Enabled = false;
        var unit = CombatWorld.Enemy("Unit", new Vector3(3f, 0f, 0f), 100f);
        var indicator = unit.SceneObject.AddComponent<View_VOL_DamageIndicator>()
            .With("_textPrefab", template).With("_prefix", prefix).With("_suffix", suffix).With("_multiplier", multiplier);
        unit.OnTakeDamage.AddListener(indicator.IndicateDamage);
        world.Add(unit);

        unit.TakeDamage(damage);

        // No step has run since the hit, so the number must appear within the TakeDamage call.
        // Numbers are looked up among the root objects because they are not parented to the unit.
        var numbers = world.Engine.ActiveScene.RootObjects.Where(o => o.Name == "Number").ToList();
        if (shown is null)
        {
            Assert.Empty(numbers);
            return;
        }

        var number = Assert.Single(numbers);
        Assert.Equal(unit.Position, number.Position);
        var shownText = number.GetComponentInChildren<Text>()!;
        Assert.Equal(shown, shownText.Content);
        Assert.True(shownText.Enabled);
    }

    /// <summary>
    /// Hits in one frame are summed into one number: gaps 1, 0, 1 give 25, then 25 + 25 = 50, then
    /// 25. Numbers rise in steps of 0.45, and the fifth returns to 0 after four levels. In the last
    /// case 60 frames are about 0.94 s, past the 0.7 s limit. The two older objects are still in
    /// the scene and so still listed, which means the stacking goes by time and not by which
    /// objects exist.
    /// </summary>
    [Theory]
    // frames between the hits (0: the same frame), then the numbers shown and each one's height over the unit
    [InlineData(new[] { 0, 0 }, new[] { "-75HP" }, new[] { 0f })]
    [InlineData(new[] { 1, 1 }, new[] { "-25HP", "-25HP", "-25HP" }, new[] { 0f, 0.45f, 0.9f })]
    [InlineData(new[] { 1, 0, 1 }, new[] { "-25HP", "-50HP", "-25HP" }, new[] { 0f, 0.45f, 0.9f })]
    [InlineData(new[] { 1, 1, 1, 1 }, new[] { "-25HP", "-25HP", "-25HP", "-25HP", "-25HP" }, new[] { 0f, 0.45f, 0.9f, 1.35f, 0f })]
    // A hit after the last number has gone (0.7 s) starts again at the bottom.
    [InlineData(new[] { 1, 60 }, new[] { "-25HP", "-25HP", "-25HP" }, new[] { 0f, 0.45f, 0f })]
    public void Hits_of_one_frame_add_up_and_numbers_still_showing_stack_upwards(int[] framesBetween, string[] shown, float[] heights)
    {
        var template = new SceneObject("Number");
        template.AddComponent<Text>();
        // 1000 health keeps the unit alive through the longest case, five hits of 25.
        var unit = CombatWorld.Enemy("Unit", new Vector3(3f, 0f, 0f), 1000f);
        var indicator = unit.SceneObject.AddComponent<View_VOL_DamageIndicator>().With("_textPrefab", template);
        unit.OnTakeDamage.AddListener(indicator.IndicateDamage);
        world.Add(unit);
        // The first hit comes before the loop, so n gaps make n + 1 hits. A gap of 0 runs no frame
        // and keeps the next hit in the same one.
        unit.TakeDamage(25f);
        foreach (var frames in framesBetween)
        {
            world.Step(frames);
            unit.TakeDamage(25f);
        }

        var numbers = world.Engine.ActiveScene.RootObjects.Where(o => o.Name == "Number").ToList();
        // The comparison relies on RootObjects listing the numbers in the order they were created.
        Assert.Equal(shown, numbers.Select(n => n.GetComponent<Text>()!.Content));
        Assert.Equal(heights, numbers.Select(n => n.Position.Y - unit.Position.Y), new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void Damage_numbers_use_the_current_cultures_decimal_separator()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var template = new SceneObject("Number");
            template.AddComponent<Text>();
            // The indicator is called directly here, so it must work on an object that has no
            // health component.
            var indicator = world.Add(CombatWorld.Object("Unit").AddComponent<View_VOL_DamageIndicator>().With("_textPrefab", template));

            indicator.IndicateDamage(2.5f);

            var number = world.Engine.ActiveScene.RootObjects.Single(o => o.Name == "Number");
            Assert.Equal("-2,5HP", number.GetComponent<Text>()!.Content);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_aim_marker_sits_over_the_target_toward_the_camera_and_hides_without_one_unless_always_shown(bool alwaysShow, bool shownWithout)
    {
        var cameraObject = CombatWorld.Object("Camera", new Vector3(0f, 10f, 0f));
        // The camera is not passed to the view by a setting; the main camera tag is what marks it
        // out, so it is set before the object joins the world.
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        var sensorObject = CombatWorld.Body("Sensor", Vector3.Zero, radius: 10f, trigger: true);
        var sensor = sensorObject.AddComponent<Behaviour_VOL_Sensor>().With("_layerMask", LayerMask.Everything);
        var assistant = sensorObject.AddComponent<Behaviour_VOL_CannonAimAssistant>().With("_sensor", sensor);
        var marker = CombatWorld.Object("Marker");
        sensorObject.AddComponent<View_VOL_CannonAimAssistantTarget>()
            .With("_aimAssistant", assistant).With("_uiObject", marker).With("_alwaysShow", alwaysShow).With("_offset", 2f);
        world.Add(cameraObject, sensorObject, marker);
        var target = CombatWorld.Body("Target", new Vector3(4f, 0f, 0f), radius: 0.3f);
        world.Add(target);

        world.Step(2);
        Assert.True(marker.ActiveSelf);
        // The offset of 2 goes straight up from the target. Moving toward the camera's own
        // position instead would put the marker near (3.26, 1.86, 0).
        Assert.Equal(new Vector3(4f, 2f, 0f), marker.Position); // the view is straight below the camera

        // Deactivating the target, without removing it, is enough for the sensor to lose it. A
        // marker that is still shown then stays at the last target's place.
        target.SetActive(false);
        world.Step(2);
        Assert.Null(assistant.target);
        Assert.Equal(shownWithout, marker.ActiveSelf);
        Assert.Equal(new Vector3(4f, 2f, 0f), marker.Position);
    }

    [Fact]
    public void The_counter_shows_its_number_after_the_updates()
    {
        var textObject = CombatWorld.Object("Score");
        var text = textObject.AddComponent<Text>();
        var counter = textObject.AddComponent<View_VOL_Counter>().With("_text", text);
        world.Add(textObject);
        world.Step();
        Assert.Equal("0", text.Content);

        // 7 + 5 − 2 = 10. The three calls change the stored number, and the text is written once
        // in the following frame, so it still reads "0" before the step.
        counter.SetNumber(7);
        counter.IncreaseNumber(5);
        counter.DecreaseNumber(2);
        Assert.Equal("0", text.Content);
        world.Step();
        Assert.Equal("10", text.Content);
    }

    [Fact]
    public void The_active_time_slider_listens_to_its_slot_from_the_frame_after_it_is_enabled()
    {
        var slot = CombatWorld.Object("Slot");
        var controller = slot.AddComponent<Behaviour_VOL_CannonController>();
        var sliderObject = CombatWorld.Object("Timer", default, slot);
        var slider = sliderObject.AddComponent<Slider>();
        // Starting at 1 makes an unwanted write visible: an update that should be ignored must
        // leave this value alone.
        slider.Value = 1f;
        var view = sliderObject.AddComponent<View_VOL_CannonActiveTime>().With("_slider", slider);
        world.Add(slot);

        controller.RaiseSetTimer(10f);
        Assert.Equal(0f, view.cannonTimer); // not listening yet
        world.Step();

        // The earlier full time of 10 was missed, so the view still holds 0 and has nothing to
        // divide by. Once the time is known, 2.5 of 10 gives 0.25.
        controller.RaiseTimerUpdate(2.5f); // no full time known yet: ignored
        Assert.Equal(1f, slider.Value);
        controller.RaiseSetTimer(10f);
        controller.RaiseTimerUpdate(2.5f);
        Assert.Equal(0.25f, slider.Value, 4);

        view.Enabled = false;
        // A disabled view must stop listening; otherwise this update would move the slider to 5 /
        // 10 = 0.5.
        controller.RaiseTimerUpdate(5f);
        Assert.Equal(0.25f, slider.Value, 4);
    }

    [Fact]
    public void A_floating_text_rises_slowing_down_shrinks_and_fades_and_is_gone_at_the_end_of_its_lifetime()
    {
        var popup = CombatWorld.Object("Popup", new Vector3(2f, 1f, 3f));
        var label = CombatWorld.Object("Label", default, popup).AddComponent<TextLabel>();
        label.Text = "+5";
        label.FontSize = 0.5f;
        label.Color = new Color(1f, 0.8f, 0.3f);
        popup.AddComponent<View_VOL_FloatingText>().With("_rise", 1f).With("_lifetime", 0.5f).With("_endSize", 0.6f);
        world.Add(popup);

        // Progress is 0.5 here. The height is 1 + (1 − 0.5²) = 1.75, the font is halfway from full
        // size to 0.6 of it, 0.5 × 0.8 = 0.4, and alpha is 0.75. Green stays at 0.8 because the
        // fade changes alpha alone.
        world.Step(16); // half its lifetime
        Assert.Equal((2f, 3f), (popup.Position.X, popup.Position.Z));
        Assert.Equal(1.75f, popup.Position.Y, 3); // three quarters of the rise: quick at first
        Assert.Equal(0.4f, label.FontSize, 3);
        Assert.Equal(0.75f, label.Color.A, 3);
        Assert.Equal(0.8f, label.Color.G, 3);

        // This makes 31 of 32 frames: the text is nearly transparent but still alive. The next
        // frame completes the 0.5 s and must remove the whole popup object.
        world.Step(15);
        Assert.True(popup.IsAlive);
        Assert.InRange(label.Color.A, 0.01f, 0.1f);
        world.Step();
        Assert.False(popup.IsAlive);
    }

    /// <summary>
    /// xUnit calls this after each test case, including failed ones, so the world is released
    /// either way.
    /// </summary>
    public void Dispose() => world.Dispose();
}
