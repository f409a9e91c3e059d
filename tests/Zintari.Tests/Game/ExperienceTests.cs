/*
 * Covers the path of experience from orb to reward: points raise a shared level variable at fixed
 * thresholds, and watchers, a progress bar and a score reward react to it. Magnets and the flying
 * collect effect are tested beside it. The helpers build each component and fill its private
 * settings by reflection, then the tests add points or step frames of 0.1 s. Most checks compare
 * against sums that can be done by hand from the threshold table.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>Experience against cumulative thresholds, level watchers, the progress bar, orbs, magnets and the collect effect.</summary>
public sealed class ExperienceTests : HeadlessGame
{
    private const int OrbLayer = 10;
    /// <summary>
    /// Shared by the collector and the watchers of one test. The odd starting value 7 makes it
    /// visible when the system sets the level to 1.
    /// </summary>
    private readonly IntVariable level = new() { Name = "PlayerLevel", _initialValue = 7 };

    // ---- thresholds ----

    [Theory]
    [InlineData(4, 1, 0)]
    [InlineData(5, 2, 1)]
    [InlineData(14, 2, 1)]
    [InlineData(15, 3, 2)]
    [InlineData(29, 3, 2)]
    [InlineData(40, 3, 2)]
    public void Points_one_at_a_time_raise_the_level_at_each_cumulative_threshold_and_stop_at_the_highest(int points, int expectedLevel, int levelUps)
    {
        // The totals needed are 5 for level 2 and 15 for level 3. Three entries mean three levels,
        // so the last threshold, 30, brings no further level: 40 points still give level 3, while
        // the points themselves go on counting.
        var system = Collector(5, 15, 30);
        var raised = 0;
        system.OnLevelUp.AddListener(() => raised++);

        for (var i = 0; i < points; i++)
        {
            system.AddXP(1);
        }

        Assert.Equal((expectedLevel, levelUps, points), (system.level, raised, system.xp));
    }

    [Theory]
    [InlineData(1, 0, 0, 5, 0)]
    [InlineData(2, 7, 5, 10, 2)]
    [InlineData(3, 20, 15, 15, 5)]
    public void Derived_values_describe_the_current_level(int atLevel, int xp, int last, int size, int inLevel)
    {
        // Creating the collector sets the level to 1, so the case's level is written afterwards.
        // Writing level and points directly also avoids the level-ups that AddXP would raise.
        var system = Collector(5, 15, 30);
        level.Value = atLevel;
        system.xp = xp;

        // The "next level" value is the width of the current level, not a total. At level 2 with 7
        // points it is 15 − 5 = 10, the level began at 5, and 7 − 5 = 2 points lie inside it.
        Assert.Equal((last, size, inLevel, 3), (system.lastLevelRequiredXP, system.nextLevelRequiredXP, system.xpInCurrentLevel, system.maxLevel));
    }

    [Fact]
    public void The_level_variable_is_set_to_one_when_the_system_is_created_and_watchers_hear_it()
    {
        var heard = new List<int>();
        // Subscribed before the collector exists, so the reset from 7 to 1 is heard as well as the
        // rise to 2.
        level.Changed += heard.Add;

        var system = Collector(5, 15, 30);
        system.AddXP(5);

        Assert.Equal(new[] { 1, 2 }, heard);
    }

    [Fact]
    public void A_level_up_asked_for_before_it_was_earned_sets_the_points_to_the_threshold()
    {
        var system = Collector(5, 15, 30);
        system.AddXP(5);
        system.AddXP(1);
        Assert.Equal((2, 6), (system.level, system.xp));

        // Level 3 needs 15 points and 6 are there, so the points are lifted to 15 to keep level
        // and points in agreement.
        system.LevelUp();

        Assert.Equal((3, 15), (system.level, system.xp));
        // Level 3 is the highest in this table, so a further request changes neither number.
        system.LevelUp();
        Assert.Equal((3, 15), (system.level, system.xp));
    }

    [Fact]
    public void A_larger_amount_is_added_in_full_and_raises_every_level_it_reaches()
    {
        var system = Collector(5, 15, 30);
        var added = 0;
        var raised = 0;
        system.OnAddXP.AddListener(() => added++);
        system.OnLevelUp.AddListener(() => raised++);

        // 16 passes both 5 and 15, so one addition raises two levels. The add event belongs to the
        // call and comes once; the level event comes once per level.
        system.AddXP(16);

        Assert.Equal((16, 3, 1, 2), (system.xp, system.level, added, raised));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Amounts_of_zero_or_less_are_refused_with_a_warning(int amount)
    {
        var system = Collector(5, 15, 30);
        var added = 0;
        system.OnAddXP.AddListener(() => added++);

        system.AddXP(amount);

        // A refused amount must leave the points alone and raise no add event either.
        Assert.Equal((0, 0), (system.xp, added));
        Assert.Equal(1, Warnings($"AddXP was given {amount} points"));
    }

    [Fact]
    public void Without_a_level_variable_points_count_but_the_level_stays_one()
    {
        // Built without the Collector helper, so no level variable is assigned.
        var system = Live(new SceneObject("Collector")).AddComponent<Behaviour_VOL_ProgressionSystem>();
        system.AddXP(50);

        Assert.Equal((1, 50), (system.level, system.xp));
    }

    [Fact]
    public void An_empty_table_has_no_level_to_reach()
    {
        // No arguments means an empty threshold array. The highest level is then 0 while the
        // current level still reads 1.
        var system = Collector();
        system.AddXP(3);

        Assert.Equal((1, 0, 0), (system.level, system.maxLevel, system.nextLevelRequiredXP));
    }

    [Fact]
    public void A_table_that_does_not_grow_is_reported_with_the_entry()
    {
        Collector(5, 15, 10);

        // Entries are numbered from zero, so entry 2 is the third value, the 10 that follows 15.
        Assert.Equal(1, Warnings("entry 2 is 10 after 15"));
    }

    // ---- level watchers ----

    [Fact]
    public void A_watcher_hears_its_level_and_the_move_above_it_but_not_a_skip_over_it()
    {
        level.Value = 1;
        var watcher = Watcher(3, out var heard);

        // Watching level 3: reaching 3 reports the level, and going from 3 to 4 reports the upper
        // level. The step to 5 and the drop to 2 are silent, and so is the jump from 2 to 4,
        // because it did not start at the watched level.
        foreach (var value in new[] { 2, 3, 4, 5, 3, 2, 4 })
        {
            level.Value = value;
            // One frame per value lets the watcher deal with each change before the next one is
            // written.
            Host.Step();
        }

        Assert.Equal(new[] { "level at 3", "upper at 4", "level at 3" }, heard);
    }

    [Fact]
    public void A_watcher_of_the_starting_level_hears_it_in_its_first_frame()
    {
        level.Value = 1;
        // The level already matches and never changes in this test, so the report must come from
        // the watcher's start.
        Watcher(1, out var heard);

        Host.Step();

        Assert.Equal(new[] { "level at 1" }, heard);
    }

    // ---- progress bar ----

    [Fact]
    public void At_level_two_with_seven_points_the_bar_heads_for_a_fifth()
    {
        var system = Collector(5, 15, 30);
        system.AddXP(7);
        // At this speed the bar could cross its whole range several times in one frame, so a
        // single step shows the target itself: (7 − 5) ÷ 10 = 0.2.
        var bar = Bar(system, speed: 100f);

        Host.Step();

        Assert.Equal(0.2f, bar.slider!.Value, 4);
    }

    [Fact]
    public void After_a_level_up_the_bar_fills_to_the_end_then_starts_from_the_new_level()
    {
        var system = Collector(5, 15, 30);
        system.AddXP(4);
        var bar = Bar(system, speed: 1f);
        // Set by hand to just below the end, so that the fill to 1 and the jump back to 0 fall
        // into neighbouring frames.
        bar.slider!.Value = 0.95f;
        system.AddXP(1);
        var seen = new List<float>();

        for (var i = 0; i < 4; i++)
        {
            Host.Step();
            seen.Add(bar.slider.Value);
        }

        // 0.95 → 1 (at most 0.1 a frame); at the end it jumps to 0 and moves on toward 0 (it is there).
        Assert.Equal(new[] { 1f, 0f, 0f, 0f }, seen, new ToleranceComparer(1e-4f));

        // Eight points are 3 into a level of 10, a target of 0.3. Two frames at 0.1 each have
        // brought the bar to 0.2 so far.
        system.AddXP(3);
        Host.Step(2);
        Assert.Equal(0.2f, bar.slider.Value, 4);
    }

    [Fact]
    public void The_bar_moves_toward_its_target_at_its_speed()
    {
        var system = Collector(10, 20);
        system.AddXP(8);
        var bar = Bar(system, speed: 0.5f);

        // Ten frames are 1 s and move the bar 0.5. The next ten could move it as far again, but it
        // stops at its target, 8 ÷ 10 = 0.8.
        Host.Step(10);

        Assert.Equal(0.5f, bar.slider!.Value, 4);
        Host.Step(10);
        Assert.Equal(0.8f, bar.slider.Value, 4);
    }

    // ---- orbs and magnets ----

    [Fact]
    public void An_orb_that_enters_the_collector_adds_a_point_and_is_removed_and_other_bodies_are_left_alone()
    {
        var system = Collector(5, 15, 30);
        var collector = system.SceneObject;
        // A trigger lets the falling bodies pass through it, so the orb and the stone both enter
        // it and differ in their layer alone.
        collector.AddComponent<SphereCollider>().IsTrigger = true;
        var orb = Orb(new Vector3(0f, 3f, 0f), OrbLayer);
        var stone = Orb(new Vector3(0.2f, 3f, 0f), 0);

        Run(2f);

        Assert.Equal(1, system.xp);
        Assert.False(orb.IsAlive);
        Assert.True(stone.IsAlive);
    }

    [Fact]
    public void A_magnet_pulls_bodies_on_its_layers_at_its_force_and_stops_them_on_itself()
    {
        var magnet = Create("Magnet");
        magnet.AddComponent<SphereCollider>().IsTrigger = true;
        magnet.GetComponent<SphereCollider>()!.Radius = 10f;
        var pull = magnet.AddComponent<Behaviour_VOL_ObjectMagnet>();
        SetLayerMask(pull, LayerMask.Of(OrbLayer));
        pull.force = 2f;
        // Gravity is off, so any movement seen comes from the magnet.
        var orb = Orb(new Vector3(6f, 0f, 0f), OrbLayer, gravity: false);
        var other = Orb(new Vector3(0f, 0f, 6f), 0, gravity: false);

        // The force works as a speed here: 2 units in one second take the orb from 6 to about 4.
        // The other body is in reach too, but its layer is not in the mask.
        Run(1f);
        Assert.InRange(orb.Position.X, 3.9f, 4.1f);
        Assert.Equal(6f, other.Position.Z, 3);

        // Three seconds would cover 6 units with 4 left to go, so resting at the centre shows that
        // the pull does not overshoot.
        Run(3f);
        Assert.Equal(0f, orb.Position.Length(), 3);
    }

    // ---- collect effect ----

    [Fact]
    public void Sending_three_pieces_makes_one_every_tenth_of_a_second_and_each_arrives_a_second_later()
    {
        var destination = Create("Coin Counter", new Vector3(0f, 5f, 0f));
        var target = new ObjectVariable { Name = "CoinTarget" };
        target.Value = destination;
        var effect = CollectEffect(target, Template("Coin"), finalScale: 2f);
        var made = new List<float>();
        effect.OnInstance.AddListener(() => made.Add(Now));

        effect.SendMoney(3);
        var pieces = new List<SceneObject>();
        var gone = new Dictionary<SceneObject, float>();
        // Twenty frames are 2 s, enough for the last piece, which is made at 0.3 s and gone at 1.3
        // s.
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
            // Picks up root objects named like the template that were not seen before, so each
            // piece is listed once.
            pieces.AddRange(Engine.ActiveScene.RootObjects.Where(o => o.Name == "Coin" && !pieces.Contains(o)));
            // Notes the first frame in which a piece is no longer alive; the key check keeps later
            // frames from overwriting that time.
            foreach (var piece in pieces.Where(p => !p.IsAlive && !gone.ContainsKey(p)))
            {
                gone[piece] = Now;
            }
        }

        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, made, new ToleranceComparer(1e-3f));
        Assert.Equal(3, pieces.Count);
        // A one-second tween started in a frame ends ten 0.1 s frames later; the piece is gone at that frame's end.
        Assert.Equal(new[] { 1.1f, 1.2f, 1.3f }, pieces.Select(p => gone[p]), new ToleranceComparer(1e-3f));
    }

    [Fact]
    public void A_piece_grows_to_its_final_scale_on_the_way_to_the_target()
    {
        var destination = Create("Coin Counter", new Vector3(0f, 5f, 0f));
        var target = new ObjectVariable { Name = "CoinTarget" };
        target.Value = destination;
        var effect = CollectEffect(target, Template("Coin", c => c.LocalScale = new Vector3(0.5f)), finalScale: 3f);

        // Makes one piece at once, without the tenth of a second that SendMoney waits, so it can
        // be looked up before any frame runs.
        effect.InstanceMoney();
        var piece = Engine.ActiveScene.RootObjects.Single(o => o.Name == "Coin");
        Host.Step(10);

        // The final scale multiplies the template's own scale: 0.5 × 3 = 1.5.
        Assert.Equal(1.5f, piece.LocalScale.X, 3);
        Assert.Equal(5f, piece.Position.Y, 3);
    }

    [Fact]
    public void Without_a_target_object_no_piece_is_made()
    {
        var effect = CollectEffect(new ObjectVariable { Name = "Empty" }, Template("Coin"), finalScale: 1f);
        var made = 0;
        effect.OnInstance.AddListener(() => made++);

        effect.InstanceMoney();
        // The second call shows that the warning is given once and not for each attempt.
        effect.InstanceMoney();

        Assert.Equal(0, made);
        Assert.Equal(1, Warnings("the target variable holds no object"));
    }

    // ---- what a level-up gives ----

    [Fact]
    public void Each_level_up_pays_its_score_and_says_so_until_the_line_times_out()
    {
        var game = Manager();
        game.score = 5f;
        var system = Collector(5, 15, 30);
        var reward = LevelUpReward(score: 20f, showSeconds: 1f);
        system.OnLevelUp.AddListener(reward.Grant);
        Host.Step();
        Assert.Equal("", reward.shownNow);

        // Reaches levels 2 and 3 in one go, so the reward is paid twice: 5 + 2 × 20 = 45. The line
        // still names the amount of a single level-up.
        system.AddXP(15);

        Assert.Equal(45f, game.score);
        Assert.Equal("Level up! +20 $", reward.shownNow);
        Run(0.6f);
        Assert.Equal("Level up! +20 $", reward.shownNow);
        // Now 1.2 s have passed since the grant, more than the one second the line is shown.
        Run(0.6f);
        Assert.Equal("", reward.shownNow);
    }

    [Fact]
    public void A_level_up_while_the_line_shows_starts_its_time_again()
    {
        var game = Manager();
        var reward = LevelUpReward(score: 20f, showSeconds: 1f);
        Host.Step();

        reward.Grant();
        Run(0.7f);
        reward.Grant();
        // 1.4 s after the first grant but 0.7 s after the second. The line is still there because
        // the second grant restarted its time; the scores add up to 40 regardless.
        Run(0.7f);

        Assert.Equal((40f, "Level up! +20 $"), (game.score, reward.shownNow));
        Run(0.5f);
        Assert.Equal("", reward.shownNow);
    }

    [Fact]
    public void Without_a_game_manager_a_level_up_gives_nothing_and_warns_once()
    {
        // No manager is created in this test, so there is no score to pay into and the line must
        // stay empty.
        var reward = LevelUpReward(score: 20f, showSeconds: 1f);
        Host.Step();

        reward.Grant();
        reward.Grant();

        Assert.Equal("", reward.shownNow);
        Assert.Equal(1, Warnings("a level-up gives nothing"));
    }

    // ---- helpers ----

    private Behaviour_VOL_LevelUpReward LevelUpReward(float score, float showSeconds)
    {
        var holder = new SceneObject("Level Up Reward");
        var line = new SceneObject("Line");
        line.SetParent(holder);
        var text = line.AddComponent<Text>();
        var reward = holder.AddComponent<Behaviour_VOL_LevelUpReward>();
        // SetField looks up a non-public field by its name at run time. Renaming such a field in
        // the component still compiles, but the lookup then finds nothing and the test fails with
        // a null reference.
        SetField(reward, "_score", score);
        SetField(reward, "_panel", line);
        SetField(reward, "_text", text);
        SetField(reward, "_showSeconds", showSeconds);
        Live(holder);
        return reward;
    }

    private Behaviour_VOL_ProgressionSystem Collector(params int[] thresholds)
    {
        var holder = new SceneObject("Collector");
        var system = holder.AddComponent<Behaviour_VOL_ProgressionSystem>();
        // Hands over the test's shared variable, so watchers made by Watcher see the same level.
        // The settings are in place before Live, when the system resets the level and checks the
        // table.
        SetField(system, "_levelVariable", level);
        SetField(system, "_requiredXP", thresholds);
        SetField(system, "_xpLayer", LayerMask.Of(OrbLayer));
        Live(holder);
        return system;
    }

    private Behaviour_VOL_ProgressionLevel Watcher(int watched, out List<string> heard)
    {
        // A lambda cannot capture an out parameter, so the listeners write to this local list,
        // which is handed out at the end.
        var log = new List<string>();
        var holder = new SceneObject("Watcher");
        var watcher = holder.AddComponent<Behaviour_VOL_ProgressionLevel>();
        SetField(watcher, "_levelVariable", level);
        SetField(watcher, "_level", watched);
        // Reads the level at the moment of the event, so an entry shows which value caused it.
        watcher.OnLevel.AddListener(() => log.Add($"level at {level.Value}"));
        watcher.OnUpperLevel.AddListener(() => log.Add($"upper at {level.Value}"));
        Live(holder);
        heard = log;
        return watcher;
    }

    private View_VOL_ProgressionBar Bar(Behaviour_VOL_ProgressionSystem system, float speed)
    {
        var canvas = Create("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = new SceneObject("Bar");
        // Joins the canvas before its fields are filled in. That works because no frame is stepped
        // until the helper has returned.
        holder.SetParent(canvas);
        var slider = holder.AddComponent<Slider>();
        var bar = holder.AddComponent<View_VOL_ProgressionBar>();
        SetField(bar, "_progressionSystem", system);
        SetField(bar, "_slider", slider);
        bar.speed = speed;
        return bar;
    }

    private View_VOL_CollectEffect CollectEffect(ObjectVariable target, SceneObject prefab, float finalScale)
    {
        var holder = new SceneObject("Effect");
        var effect = holder.AddComponent<View_VOL_CollectEffect>();
        SetField(effect, "_target", target);
        SetField(effect, "_prefab", prefab);
        SetField(effect, "_finalScale", finalScale);
        Live(holder);
        return effect;
    }

    private SceneObject Orb(Vector3 position, int layer, bool gravity = true)
    {
        // The layer is set as the object is created, because the collector and the magnet choose
        // bodies by it.
        var orb = new SceneObject("Orb") { Layer = layer };
        orb.Position = position;
        orb.AddComponent<SphereCollider>().Radius = 0.2f;
        orb.AddComponent<RigidBody>().UseGravity = gravity;
        return Live(orb);
    }

    private static void SetLayerMask(Behaviour_VOL_ObjectMagnet magnet, LayerMask mask) => SetField(magnet, "_layerMask", mask);

    /// <summary>Sets a setting the way scene data does (by its field), for settings the code only reads.</summary>
    private static void SetField(object target, string name, object? value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(target, value);
}
