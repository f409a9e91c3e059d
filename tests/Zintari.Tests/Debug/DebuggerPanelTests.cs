/*
 * Checks the debugger panel inside a running game: how it is created at start-up, how it pages
 * through sections, and how buttons and keys run actions. DebuggerRig supplies the engine, host,
 * store and log; Start brings the game up, and Press and Hold feed keys to it. The actions live in
 * the static ZinDebugger model, so tests add them there and watch the panel follow. Several tests
 * build a second rig or panel to check that only one panel is ever in charge.
 */
using Zintari.Engine;

namespace Zintari.Tests.Debug;

/// <summary>The debugger panel cloned from the game's template: creation, sections, buttons, shortcuts and its switch.</summary>
public sealed class DebuggerPanelTests : IDisposable
{
    private readonly DebuggerRig rig = new();
    private readonly List<string> ran = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_development_build_creates_one_panel_at_start_up_that_survives_scene_loads_with_its_default_actions()
    {
        rig.Start();

        var panel = Assert.IsType<Manager_ZinDebugger>(rig.Panel);
        Assert.Equal("ZinDebugger", panel.SceneObject.Name);
        Assert.True(panel.SceneObject.SurvivesSceneLoads);
        // Two objects are involved: the component's own object is on and takes shortcuts, while
        // the visible panel starts switched off.
        Assert.False(panel.panel!.ActiveSelf);
        Assert.NotNull(panel.GetComponent<Behaviour_DefaultDebuggerOptions>());
        Assert.Equal("Debug", ZinDebugger.sections[panel.showingSectionIndex]);

        // Loading another scene would normally take the objects of the old one along; the same
        // panel must still be there, and only once.
        rig.Engine.LoadSceneNow("Next", _ => { });
        rig.Host.Step(2);
        Assert.Same(panel, rig.Panel);
        Assert.Equal(1, rig.Count<Manager_ZinDebugger>());
    }

    [Fact]
    public void A_release_build_has_no_panel()
    {
        // A rig of its own, because the one in the field is a development build; that one is never
        // started here.
        using var release = new DebuggerRig(development: false);
        release.Start();
        release.Host.Step(3);

        Assert.Null(release.Panel);
        Assert.Equal(0, release.Count<Manager_ZinDebugger>());
    }

    [Fact]
    public void The_panel_opens_on_the_first_section_and_previous_and_next_wrap_round_with_buttons_rebuilt_for_each()
    {
        rig.Start();
        var panel = rig.Panel!;
        var pages = new List<(string Section, int Buttons)>();
        // Notes the section shown and the number of visible buttons at the moment of the call.
        void Page() => pages.Add((ZinDebugger.sections[panel.showingSectionIndex], rig.ShownButtons().Count));

        panel.UpdateDebuggerButtons();
        Page();
        // Debug is the first section, so going back wraps to the last, Vollaret, and the next step
        // forward wraps to Debug again.
        panel.GoToPreviousSection();
        Page();
        panel.GoToNextSection();
        Page();
        panel.GoToNextSection();
        Page();

        Assert.Equal(new[] { "Debug", "Vollaret", "Debug", "Progression" }, pages.Select(p => p.Section));
        Assert.Equal(
            ZinDebugger.GetSectionActions("Progression").Select(a => a.name),
            rig.ShownButtons());
        // Debug has 9 buttons on both visits, so old buttons are removed and do not pile up. The
        // numbers follow the default actions and change when those do.
        Assert.Equal(new[] { 9, 9, 9, 5 }, pages.Select(p => p.Buttons));
    }

    [Fact]
    public void A_tapped_button_runs_its_action_and_shows_the_log_and_the_template_button_stays()
    {
        rig.Start();
        var panel = rig.Panel!;
        rig.Press(Key.F1);
        // Added while the panel is open, so the button has to appear without the section being
        // changed.
        ZinDebugger.AddAction(() => ZinDebugger.Log("tapped"), "Tap Me", "Debug");
        rig.Host.Step();

        rig.ShownButton("Tap Me").Click();
        rig.Host.Step();

        Assert.StartsWith("tapped\n\n", FindText(panel, "Log Text").Content);
        // The template has to stay in the root, switched off, because later rebuilds of the
        // buttons still need it.
        Assert.Contains(panel.buttonsRoot!.Children, c => !c.ActiveSelf && c.Name == "Button Template");
    }

    [Fact]
    public void Pressed_shortcuts_run_once_per_press_and_held_ones_every_frame_several_in_one_frame_in_list_order()
    {
        rig.Start();
        ZinDebugger.AddAction(() => ran.Add("press Q"), "Q", "Keys", Key.Q, false);
        ZinDebugger.AddAction(() => ran.Add("hold Q"), "Q held", "Keys", Key.Q, true);
        ZinDebugger.AddAction(() => ran.Add("press W"), "W", "Keys", Key.W, false);

        // Over three frames the press action runs in the first only and the held one in all three,
        // which makes four entries; in the first frame the press comes first, as in the list.
        rig.Hold(Key.Q, 3);
        Assert.Equal(new[] { "press Q", "hold Q", "hold Q", "hold Q" }, ran);

        ran.Clear();
        // W is named first, yet Q's actions run first: the order of the list decides, not that of
        // the keys.
        rig.Press(Key.W, Key.Q);
        Assert.Equal(new[] { "press Q", "hold Q", "press W" }, ran);
    }

    [Fact]
    public void A_shortcut_whose_action_adds_and_replaces_actions_does_not_upset_the_walk()
    {
        rig.Start();
        ZinDebugger.AddAction(() =>
        {
            ran.Add("grow");
            for (var i = 0; i < 20; i++)
            {
                // These use the key that is down right now, so a walk over the live list would run
                // them within the same press or fail because the list changed.
                ZinDebugger.AddAction(() => ran.Add("late"), $"Late {i}", "Aardvark", Key.G, false);
            }

            // Replaces the very action that is running; the new callback counts only from the next
            // press.
            ZinDebugger.AddAction(() => ran.Add("replaced"), "Grow", "Keys", Key.G, false);
        }, "Grow", "Keys", Key.G, false);

        rig.Press(Key.G);
        rig.Press(Key.G);

        // The first press walked the list as it was; the second walks the new one.
        Assert.Equal(new[] { "grow", "replaced" }.Concat(Enumerable.Repeat("late", 20)), ran);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void F1_and_the_open_button_show_and_hide_the_panel()
    {
        rig.Start();
        var panel = rig.Panel!;

        rig.Press(Key.F1);
        Assert.True(panel.panel!.ActiveSelf);
        // The button switches the panel over like F1 does, so with the panel open a click closes
        // it.
        FindObject(panel, "Open Button").GetComponent<Button>()!.Click();
        Assert.False(panel.panel.ActiveSelf);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_saved_switch_decides_one_frame_after_creation_whether_the_panel_and_its_shortcuts_are_on(int? saved, bool on)
    {
        if (saved is { } value)
        {
            // Stored before Start, because the panel reads the value soon after its creation.
            rig.Store.SetInt(Manager_ZinDebugger.SAVE_KEY, value);
        }

        rig.Start();
        ZinDebugger.AddAction(() => ran.Add("ran"), "Q", "Keys", Key.Q, false);
        // The press is sent in every case; with the panel off, the shortcut must not run.
        rig.Press(Key.Q);

        // Only a missing value or exactly 1 means on; any other number, such as 2, means off.
        Assert.Equal(on, rig.Panel!.SceneObject.ActiveSelf);
        Assert.Equal(on ? 1 : 0, ran.Count);
        // The panel only reads the switch.
        Assert.Equal(saved is not null, rig.Store.HasKey(Manager_ZinDebugger.SAVE_KEY));
    }

    [Fact]
    public void A_second_panel_is_switched_off_in_its_creation_and_never_starts_binds_or_subscribes()
    {
        rig.Start();
        var first = rig.Panel!;
        ZinDebugger.AddAction(() => ran.Add("first"), "Probe", "Keys", Key.Q, false);
        var actions = ZinDebugger.actions.Count;

        // The duplicate is recognised during its creation and is off at once, but the object
        // itself goes only in the frames that follow.
        var second = ZinDebugger.InstantiateDebugger()!;
        var duplicate = second.GetComponent<Manager_ZinDebugger>()!;
        Assert.False(second.ActiveSelf);
        Assert.True(duplicate.isDuplicate);
        rig.Host.Step(2);

        Assert.False(second.IsAlive);
        Assert.Same(first, rig.Panel);
        Assert.Equal(actions, ZinDebugger.actions.Count);
        rig.Press(Key.Q);
        // Had the duplicate bound the shortcuts as well, the action would have run twice.
        Assert.Equal(new[] { "first" }, ran);
        // The model's notifications still reach only the first panel.
        ZinDebugger.AddAction(null, "Another", "Debug");
        Assert.Contains("Another", rig.ShownButtons());
    }

    [Fact]
    public void A_panel_left_by_an_engine_that_shut_down_does_not_block_the_next_game()
    {
        rig.Start();
        var old = rig.Panel!;
        // The old panel goes down with its engine instead of being removed by a scene, so what is
        // left of it must not count as the existing instance.
        rig.Host.Dispose();

        using var next = new DebuggerRig();
        next.Start();

        Assert.NotNull(next.Panel);
        Assert.NotSame(old, next.Panel);
        // An action added now must reach the new panel's buttons, which shows that it has
        // subscribed to the model.
        ZinDebugger.AddAction(null, "After", "Debug");
        Assert.Contains("After", next.ShownButtons());
    }

    [Fact]
    public void A_missing_template_is_an_error_when_asked_for_and_a_warning_at_start_up_and_nothing_is_made()
    {
        using var bare = new DebuggerRig();
        // An empty folder as the content library leaves no template to find. It has to be in place
        // before Start, which is when the panel is created.
        ContentLibrary.Current = new ContentLibrary(Directory.CreateTempSubdirectory("no-resources-").FullName);
        bare.Start();

        Assert.Null(bare.Panel);
        Assert.Contains(bare.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("no debugger panel in this development build"));
        Assert.DoesNotContain(bare.Log.Entries, e => e.Level == LogLevel.Error);

        // The same lack is an error here because the caller asked for the panel directly; the
        // result is null, not an exception.
        Assert.Null(ZinDebugger.InstantiateDebugger());
        Assert.Contains(bare.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("the debugger panel template \"Zintari/ZinDebugger\" is missing"));
    }

    [Fact]
    public void The_log_label_is_clipped_to_its_box()
    {
        rig.Start();
        rig.Press(Key.F1);
        for (var i = 0; i < 80; i++)
        {
            ZinDebugger.Log($"line {i}");
        }

        var items = new List<UiDrawItem>();
        // The draw list tells how each graphic will be cut off, so clipping can be checked without
        // rendering anything.
        UiModule.Of(rig.Engine).CollectDrawList(items);
        var logText = FindText(rig.Panel!, "Log Text");
        var item = Assert.Single(items, i => i.Graphic == logText);
        var box = FindObject(rig.Panel!, "Log").GetComponent<RectPlacement>()!.CanvasRect;
        Assert.Equal(box, item.Clip);
    }

    /// <summary>
    /// Throws with the name searched for, so a renamed object in the template gives a clear failure
    /// instead of a null reference.
    /// </summary>
    private static SceneObject FindObject(Manager_ZinDebugger panel, string name) =>
        Find(panel.SceneObject, name) ?? throw new InvalidOperationException($"no '{name}' in the panel");

    private static Text FindText(Manager_ZinDebugger panel, string name) => FindObject(panel, name).GetComponent<Text>()!;

    /// <summary>
    /// Searches depth first, starting with the root itself, and also looks at switched-off objects.
    /// If a name occurs twice, the first one met wins; null means that none was found.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        foreach (var child in root.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
