/*
 * Covers the analytics hub, the poll that connects remote values and the social start-up, using
 * services that record or script their answers. Start puts the service into its static slot and
 * only then plays the first scene, because the start-up hooks take it from there. Calls on
 * ZinAnalytics go through the service to the sink, and Lines turns what the sink holds into short
 * strings that are compared in order. The level counter lives in a static field and in the
 * preference store, so a test sets its level in the store before Start or writes the field
 * directly.
 */
using Zintari.Analytics;
using Zintari.AnalyticsSetup;
using Zintari.Engine;
using Zintari.RemoteConfig;
using Zintari.SocialSetup;
using Zintari.StandIns;
using Zintari.Tests.Core;

namespace Zintari.Tests.Services;

public class AnalyticsTests : GameTestBase
{
    private readonly RecordingAnalyticsSink sink = new();

    public AnalyticsTests() => ZintariStartup.Install(Engine);

    /// <summary>Starts the hubs with the stand-in service (remote values from <paramref name="remote"/>, or none).</summary>
    private StandInAnalyticsService Start(RemoteValueSource? remote = null)
    {
        // The remote source is started with the HTTP client that the engine holds, so a test with
        // a client of its own has to set it before calling Start.
        var service = new StandInAnalyticsService(sink, remote, source => source.Start(PlatformServices.Of(Engine).Http));
        ZinAnalyticsSetup.Service = service;
        Scene(_ => { });
        return service;
    }

    /// <summary>
    /// A design event becomes its name and, if it has one, its value with up to three decimals; a
    /// value of 0 is printed, a missing one is not. Other events become status, name and, if given,
    /// place, as in "complete level_001 shop".
    /// </summary>
    private string[] Lines() => sink.Events.Select(e => e.Kind == AnalyticsEvent.Design
        ? $"design {e.Name}" + (e.Value is { } v ? $" {v:0.###}" : string.Empty)
        : $"{e.Status} {e.Name}" + (e.Place is { } p ? $" {p}" : string.Empty)).ToArray();

    /// <summary>
    /// Moves only the device clock. No frame runs, so the engine's real time stays where it is.
    /// </summary>
    private void After(double seconds) => Clock.SetLocal(DateTime.SpecifyKind(DeviceClock.LocalNow.AddSeconds(seconds), DateTimeKind.Unspecified));

    [Fact]
    public void A_fresh_install_starts_level_001_and_a_win_times_it_in_real_seconds_completes_it_and_saves_level_2()
    {
        Start();

        ZinAnalytics.RegisterLevelProgressStart();
        // 42.5 s of the engine's real time; the device clock jumping an hour (a clock change) is not counted.
        Engine.Time.TimeScale = 0f;
        Host.Step(425);
        After(3600);
        ZinAnalytics.RegisterLevelProgressWin();
        ZinAnalytics.RegisterLevelProgressStart();

        // A win sends the level time before the completion and then moves the counter, so the next
        // start already names level 2.
        Assert.Equal(new[] { "start level_001", "design level_001:level_time 42.5", "complete level_001", "start level_002" }, Lines());
        Assert.Equal(2, Store.GetInt(ZinAnalytics.SAVE_KEY));
    }

    [Theory]
    [InlineData(false, "start level_004")]
    [InlineData(true, "start level_005")]
    public void A_loss_moves_the_counter_on_only_with_the_increment_flag_and_saves_it_either_way(bool increment, string next)
    {
        Store.SetInt(ZinAnalytics.SAVE_KEY, 4);
        Start();
        ZinAnalytics.RegisterLevelProgressStart();
        // With the key gone, the next start can name level 4 or 5 only from the counter in memory
        // or from what the loss has written.
        Store.DeleteKey(ZinAnalytics.SAVE_KEY);

        ZinAnalytics.RegisterLevelProgressLose(increment);
        ZinAnalytics.RegisterLevelProgressStart();

        // The time is 0 because no frame runs between the start and the loss.
        Assert.Equal(new[] { "start level_004", "design level_004:level_time 0", "fail level_004", next }, Lines());
    }

    [Fact]
    public void A_win_somewhere_sends_the_place_as_the_second_part()
    {
        Start();
        ZinAnalytics.RegisterLevelProgressStart();

        ZinAnalytics.RegisterLevelProgressWin("shop");

        Assert.Equal("complete level_001 shop", Lines()[^1]);
    }

    /// <summary>
    /// Three digits are a minimum width: 42 is padded with one zero, while 1000 keeps its four
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(1, "level_001")]
    [InlineData(9, "level_009")]
    [InlineData(42, "level_042")]
    [InlineData(1000, "level_1000")]
    public void Level_names_have_at_least_three_digits(int level, string name)
    {
        ZinAnalytics._currentLevel = level;

        Assert.Equal(name, ZinAnalytics.GetLevelProgressString());
    }

    [Fact]
    public void A_win_without_a_start_sends_the_progression_but_no_time_measured_from_the_year_1()
    {
        Start();

        ZinAnalytics.RegisterLevelProgressWin();

        // Without a start there is nothing to measure from, so the time event is left out and the
        // log says why, but the completion is still sent.
        Assert.Equal(new[] { "complete level_001" }, Lines());
        Assert.True(Logged(LogLevel.Warning, "level_001:level_time is not sent: the level's start was not reported"));
    }

    [Theory]
    [InlineData(3, 3, 1)]
    [InlineData(3, 4, 0)]
    [InlineData(5, 5, 1)]
    public void The_level_check_raises_only_when_enabled_while_the_counter_is_its_level(int level, int stored, int raised)
    {
        Store.SetInt(ZinAnalytics.SAVE_KEY, stored);
        Start();
        var heard = 0;
        Behaviour_AnalyticsLevelCheck? check = null;
        var holder = Engine.CreateObject("Holder");
        // The holder stays inactive while the component gets its level and listener, because the
        // check runs at the moment it is enabled.
        holder.SetActive(false);
        check = holder.AddComponent<Behaviour_AnalyticsLevelCheck>();
        check.level = level;
        check.OnLevelReachedEvent.AddListener(() => heard++);

        holder.SetActive(true);
        // A later change of the counter is not heard: only an enable checks.
        ZinAnalytics._currentLevel = level;
        Host.Step();

        // In the row with 3 and 4 the counter reaches the level only after the enable, so nothing
        // is raised. In the other rows the enable raises once and the later write adds nothing.
        Assert.Equal(raised, heard);
    }

    [Fact]
    public void The_event_register_sends_on_enable_when_asked_and_drives_level_progress()
    {
        Start();
        var o = Engine.CreateObject("Analytics");
        o.SetActive(false);
        var register = o.AddComponent<Behaviour_AnalyticsEventRegister>();
        register.eventToRegister = "menu_open";
        register.callOnEnable = true;

        o.SetActive(true);
        register.RegisterGameStart();
        register.RegisterEvent("tutorial:buy");
        // The flag moves the counter from 1 to 2, so the start that follows reports level 2.
        register.RegisterProgressLose(true);
        register.RegisterGameStart();
        register.RegisterGameWin();

        Assert.Equal(new[] { "design menu_open", "start level_001", "design tutorial:buy", "design level_001:level_time 0", "fail level_001", "start level_002", "design level_002:level_time 0", "complete level_002" }, Lines());
    }

    [Fact]
    public void The_poll_connects_remote_values_on_the_first_real_second_after_they_are_ready_and_runs_the_queue()
    {
        var folder = Directory.CreateTempSubdirectory("remote").FullName;
        File.WriteAllText(Path.Combine(folder, "values.json"), "{ \"quintar_ad\": \"catalogue\" }");
        // Held requests get no reply until ReleaseHeld, which lets the poll run for a while with
        // the values not ready.
        var http = new FakeHttpClient(MainThreadDispatcher.Of(Engine)) { HoldRequests = true };
        PlatformServices.Of(Engine).Http = http;
        var ran = new List<string>();
        // Queued before the hubs start, and it reads a value when it runs, so the result also
        // shows that the values can be read by then.
        ZinRemoteConfig.DoOnRemoteConnected(() => ran.Add(ZinRemoteConfig.GetValue("quintar_ad", "none")));
        Start(new RemoteValueSource("https://example.com/values.json"));
        http.RespondWith("https://example.com/values.json", File.ReadAllText(Path.Combine(folder, "values.json")));
        // Frames of 0.1 s; time scale 0 must not hold the poll, which counts real seconds.
        Engine.Time.TimeScale = 0f;

        // 25 frames make 2.5 s, so the poll has run after 1 s and after 2 s and found nothing
        // ready.
        Host.Step(25);
        Assert.Equal((false, 2), (ZinRemoteConfig.isRemoteConnected, ZinAnalyticsSetup.pollCount));
        http.ReleaseHeld();
        // Ten more frames reach 3.5 s. The third poll, at 3 s, finds the values ready, connects
        // and runs the queue.
        Host.Step(10);

        Assert.Equal((true, 3), (ZinRemoteConfig.isRemoteConnected, ZinAnalyticsSetup.pollCount));
        Assert.Equal(new[] { "catalogue" }, ran);
        Host.Step(30);
        // Another 3 s pass without a poll: it ends once it has connected.
        Assert.Equal(3, ZinAnalyticsSetup.pollCount);
    }

    [Fact]
    public void A_check_that_throws_ends_the_poll()
    {
        ZinAnalyticsSetup.Service = new ThrowingService();
        Scene(_ => { });

        // 40 frames make 4 s, time enough for several polls, so a count of 1 shows that the
        // exception ended the polling and did not merely skip one round.
        Host.Step(40);

        Assert.Equal(1, ZinAnalyticsSetup.pollCount);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("analytics: the remote-status poll stopped:", StringComparison.Ordinal));
        Assert.False(ZinRemoteConfig.isRemoteConnected);
    }

    /// <summary>
    /// The service calls back in both rows; whether the app is activated depends on IsInitialized
    /// and not on the callback alone.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    public void The_social_start_reports_the_activation_or_logs_that_it_failed(bool starts, int activations, bool failureLogged)
    {
        var social = new ScriptedSocial(starts);
        ZinSocialSetup.Service = social;
        Scene(_ => { });

        Assert.Equal((activations, failureLogged), (social.Activations, Logged(LogLevel.Info, ZinSocialSetup.FAILED_MESSAGE)));
    }

    /// <summary>
    /// Only the readiness check throws. Starting does nothing, so start-up gets through and the
    /// failure happens inside the poll.
    /// </summary>
    private sealed class ThrowingService : IAnalyticsService
    {
        public bool IsRemoteConfigReady => throw new InvalidOperationException("service gone");

        public void Start()
        {
        }

        public void DesignEvent(string eventId)
        {
        }

        public void DesignEvent(string eventId, float value)
        {
        }

        public void ProgressionEvent(ProgressionStatus status, string part1, string? part2 = null)
        {
        }

        public string? GetRemoteValue(string key) => null;
    }

    private sealed class ScriptedSocial(bool starts) : ISocialService
    {
        public bool IsInitialized { get; private set; }

        public int Activations { get; private set; }

        public void Initialize(Action completed)
        {
            // The flag is set before the callback, since the code called back may read it straight
            // away.
            IsInitialized = starts;
            completed();
        }

        public void ActivateApp() => Activations++;
    }
}
