/*
 * Checks when Behaviour_ConnectionCheck probes an address, what counts as a lost connection, and
 * what a loss does to the game. Build puts a fake HTTP client into the engine's services and loads
 * a scene whose check adds to the lost counter through OnConnectionLost. The tests then drive time
 * with Step, change the fake's answers or report app changes through Host, and compare the
 * requests made, the counter and the game state. The editor test uses a host and a client of its
 * own instead.
 */
using Zintari.Engine;
using Zintari.Tests.Core;

namespace Zintari.Tests.Services;

public class ConnectionCheckTests : GameTestBase
{
    private const string Probe = "https://probe.test/online";

    private FakeHttpClient http = null!;
    private GameManager game = null!;
    private Behaviour_ConnectionCheck check = null!;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the count starts at zero
    /// every time.
    /// </summary>
    private int lost;

    /// <summary>A game in <paramref name="state"/> with a check probing every 0.5 s (five frames); the probe answers 200 unless told.</summary>
    private void Build(GameState state = GameState.Play)
    {
        http = new FakeHttpClient(MainThreadDispatcher.Of(Engine));
        http.RespondWith(Probe, "ok");
        // Set before the scene is loaded, so that the check's first probe already goes to the fake
        // client.
        PlatformServices.Of(Engine).Http = http;
        game = SceneWithManager(m => m.gameState = state, scene =>
        {
            check = scene.CreateObject("Connection").AddComponent<Behaviour_ConnectionCheck>();
            check.probeAddress = Probe;
            check.checkInterval = 0.5f;
            check.OnConnectionLost.AddListener(() => lost++);
        });
    }

    private void Step(int frames) => Host.Step(frames);

    [Theory]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.Wait)]
    [InlineData(GameState.Stop)]
    [InlineData(GameState.Win)]
    [InlineData(GameState.Lose)]
    public void Nothing_is_probed_while_the_game_is_not_played(GameState state)
    {
        Build(state);
        // Twenty frames cover four probe intervals. No address is requested, yet isProbing stays
        // true: outside play the check waits and does not end.
        Step(20);

        Assert.Empty(http.RequestedUrls);
        Assert.True(check.isProbing);
    }

    [Fact]
    public void Probing_goes_on_while_it_answers_and_a_failure_pauses_the_game_once_and_ends_it()
    {
        Build();
        // At 0.1 s a frame, probes fall on frames 1, 6 and 11, which makes three requests.
        Step(11);
        Assert.Equal(3, http.RequestedUrls.Count);
        Assert.Equal(0, lost);

        http.FailWith(Probe, "no route to host");
        // These are frames 12 to 17, so the probe due on frame 16 is the one that fails.
        Step(6);

        Assert.Equal(GameState.Pause, game.gameState);
        Assert.Equal(1, lost);
        Assert.False(check.isProbing);
        var asked = http.RequestedUrls.Count;
        // Play is resumed so that the game state cannot be what holds probing back; thirty more
        // frames bring no request because the loss has ended it.
        game.PlayGame();
        Step(30);
        Assert.Equal(asked, http.RequestedUrls.Count);
        Assert.Equal(1, lost);
    }

    [Fact]
    public void An_http_error_status_counts_as_lost_and_without_pausing_the_game_plays_on()
    {
        Build();
        check.pauseGame = false;
        // The server does answer here, but with status 503, which is treated like a failed
        // request.
        http.RespondWith(Probe, "down", statusCode: 503);

        Step(2);

        Assert.Equal(1, lost);
        Assert.Equal(GameState.Play, game.gameState);
    }

    [Fact]
    public void Overlapping_probes_that_fail_report_the_loss_once()
    {
        Build();
        // Held requests stay unanswered while the interval runs on, so the probes of frames 1, 6
        // and 11 are all open after twelve frames.
        http.HoldRequests = true;
        Step(12);
        Assert.Equal(3, http.HeldCount);

        // The failure is set after the requests were made and still applies to them on release.
        // The next probe would fall on frame 16, beyond the two frames stepped here, so the one
        // loss comes from the three held requests.
        http.FailWith(Probe, "timed out");
        http.ReleaseHeld();
        Step(2);

        Assert.Equal(1, lost);
        Assert.Equal(GameState.Pause, game.gameState);
    }

    /// <summary>
    /// A loss is expected only when the app is left in the Play state; returning to it, or leaving
    /// it in Pause or Win, gives none.
    /// </summary>
    public static TheoryData<string, GameState, int> AppReports => new()
    {
        // what the app reports, game state, connection-lost events
        { "paused", GameState.Play, 1 },
        { "resumed", GameState.Play, 0 },
        { "paused", GameState.Pause, 0 },
        { "focus lost", GameState.Play, 1 },
        { "focus regained", GameState.Play, 0 },
        { "focus lost", GameState.Win, 0 },
    };

    [Theory]
    [MemberData(nameof(AppReports))]
    public void Leaving_the_game_during_play_reports_a_lost_connection_without_pausing_and_coming_back_does_not(string report, GameState state, int events)
    {
        // The app reports changes only: one that comes back was away before the check joined.
        if (report == "resumed")
        {
            Host.ReportPause(true);
        }
        else if (report == "focus regained")
        {
            Host.ReportFocus(false);
        }

        Build(state);
        Step(1);

        switch (report)
        {
            case "paused": Host.ReportPause(true); break;
            case "resumed": Host.ReportPause(false); break;
            case "focus lost": Host.ReportFocus(false); break;
            case "focus regained": Host.ReportFocus(true); break;
        }

        Step(1);
        Assert.Equal(events, lost);
        // Unlike a failed probe, leaving the app does not change the game state. A reported loss
        // still ends probing, as the next assertion requires.
        Assert.Equal(state, game.gameState);
        Assert.Equal(events == 0, check.isProbing);
    }

    [Fact]
    public void Leaving_twice_is_one_loss()
    {
        Build();
        // No frame is stepped between the reports, so the check has to react within the calls. The
        // first pause is the loss; the second pause and the lost focus add nothing.
        Host.ReportPause(true);
        Host.ReportPause(false);
        Host.ReportPause(true);
        Host.ReportFocus(false);

        Assert.Equal(1, lost);
    }

    [Fact]
    public void In_the_editor_leaving_the_game_reports_nothing()
    {
        // This host shares the frame length and the store with the others but runs as the editor,
        // where the same pause report must not count as a loss.
        using var editor = new HeadlessHost(new EngineOptions { FixedFrameDuration = Frame, Preferences = Store, App = AppInfo.Default with { IsEditor = true } });
        var answers = new FakeHttpClient(MainThreadDispatcher.Of(editor.Engine));
        answers.RespondWith(Probe, "ok");
        PlatformServices.Of(editor.Engine).Http = answers;
        Behaviour_ConnectionCheck inEditor = null!;
        editor.Engine.LoadSceneNow("Editor", scene =>
        {
            scene.CreateObject("Game").AddComponent<GameManager>().gameState = GameState.Play;
            inEditor = scene.CreateObject("Connection").AddComponent<Behaviour_ConnectionCheck>();
            inEditor.probeAddress = Probe;
            inEditor.OnConnectionLost.AddListener(() => lost++);
        });
        editor.Step();

        editor.ReportPause(true);
        editor.Step();

        Assert.Equal(0, lost);
        Assert.False(inEditor.connectionLost);
        Assert.Single(answers.RequestedUrls);
    }

    [Fact]
    public void Switching_the_check_off_stops_probing_and_on_again_does_not_restart_it()
    {
        Build();
        Step(3);
        // One probe went out in the first three frames. Switching off ends the probing, and the
        // twenty frames after switching on again, four intervals long, bring no second one.
        check.Enabled = false;
        Step(1);
        check.Enabled = true;
        var asked = http.RequestedUrls.Count;

        Step(20);

        Assert.Equal(asked, http.RequestedUrls.Count);
        Assert.False(check.isProbing);
    }
}
