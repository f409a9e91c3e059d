/*
 * Covers two services of the engine: start-up hooks, which run once when the first scene is live,
 * and application events for pause and focus. The tests write what happens into a shared journal
 * list and compare its exact order, while a LogCapture collects the errors of hooks and listeners
 * that throw. Probe reports through a static field, which a test must set before it loads the
 * scene.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Startup;

public class StartupAndApplicationEventsTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions
    {
        BuildList = new SceneBuildList()
            .Add("First", scene => scene.CreateObject("Probe").AddComponent<Probe>())
            .Add("Second", _ => { }),
    });

    private readonly List<string> journal = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        // The host goes before the log, so the capture is still in place while the engine shuts
        // down.
        host.Dispose();
        log.Dispose();
        // The field is static and would otherwise carry this test's journal into the next one.
        Probe.Journal = null;
    }

    public sealed class Probe : Component
    {
        public static List<string>? Journal;

        protected internal override void OnEnable() => Journal?.Add("probe enabled");

        protected internal override void OnStart() => Journal?.Add("probe started");
    }

    [Fact]
    public void Hooks_run_once_in_the_order_added_after_the_first_scene_is_live_and_before_its_components_start()
    {
        Probe.Journal = journal;
        host.Engine.Startup.Add("ads", () => journal.Add($"ads sees scene {host.Engine.ActiveScene.Name}"));
        host.Engine.Startup.Add("analytics", () => journal.Add("analytics"));
        host.Step(3);
        // Frames without a scene must not trigger the hooks.
        Assert.Empty(journal);

        Assert.True(host.LoadScene("First"));
        // Loading a second scene must add nothing to the journal, which shows that the hooks do
        // not run again.
        Assert.True(host.LoadScene("Second"));
        host.Step();

        Assert.Equal(new[] { "probe enabled", "ads sees scene First", "analytics", "probe started" }, journal);
        Assert.Equal(new[] { "ads", "analytics" }, host.Engine.Startup.Names);
        Assert.True(host.Engine.Startup.HaveRun);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_by_name_and_the_later_ones_still_run_and_a_late_hook_runs_at_once()
    {
        host.Engine.Startup.Add("broken", () => throw new InvalidOperationException("no store"));
        host.Engine.Startup.Add("fine", () => journal.Add("fine"));
        host.Engine.LoadSceneNow("Code", _ => { });

        // The hooks have already run for the scene loaded above, so this one runs inside Add; no
        // frame is stepped before the check.
        host.Engine.Startup.Add("late", () => journal.Add("late"));

        Assert.Equal(new[] { "fine", "late" }, journal);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("start-up hook broken failed: System.InvalidOperationException: no store", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_and_focus_reach_every_listener_only_when_they_change_even_past_a_throwing_listener()
    {
        var app = host.Engine.Application;
        Action<bool> throwing = _ => throw new InvalidOperationException("listener broke");
        // Assigned in two steps because the lambda has to name its own delegate to unsubscribe it.
        Action<bool> leaving = null!;
        leaving = paused =>
        {
            journal.Add($"leaving hears pause {paused}");
            app.PauseChanged -= leaving;
        };
        app.PauseChanged += throwing;
        app.PauseChanged += leaving;
        app.PauseChanged += paused => journal.Add($"pause {paused}");
        app.FocusChanged += focused => journal.Add($"focus {focused}");

        // These two reports match the state the application starts in, focused and not paused, so
        // they leave no journal entry.
        host.ReportFocus(true);
        host.ReportPause(false);
        host.ReportFocus(false);
        host.ReportPause(true);
        // A repeated report is no change and reaches no listener.
        host.ReportPause(true);
        host.ReportPause(false);
        host.ReportFocus(true);

        Assert.Equal(new[] { "focus False", "leaving hears pause True", "pause True", "pause False", "focus True" }, journal);
        // Two real pause changes, to True and back to False, each make the throwing listener fail
        // once.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("application pause listener failed:", StringComparison.Ordinal)));
        Assert.Equal((false, true), (app.IsPaused, app.HasFocus));
    }
}
