/*
 * Checks the desktop replacements for online services: the analytics file, the remote value source
 * and the adverts. Many of them answer through callbacks or on a later frame, so tests assert that
 * nothing has happened right after the request, step the host, and then check the result. Failures
 * such as a missing folder, bad JSON or an offline address must end in one warning and a game that
 * goes on. Files live in a temporary folder made for each test, and advert events are collected in
 * the journal in the order they fire.
 */
using System.Text.Json;
using Zintari.Ads;
using Zintari.Engine;
using Zintari.StandIns;
using Zintari.Tests.Core;

namespace Zintari.Tests.Services;

public class StandInTests : GameTestBase
{
    private readonly string folder = Directory.CreateTempSubdirectory("stand-ins").FullName;
    private readonly List<string> journal = new();

    public StandInTests() => ZintariStartup.Install(Engine);

    public override void Dispose()
    {
        // The game shuts down first, so it is no longer running when its folder is deleted.
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_analytics_file_has_one_readable_object_per_line()
    {
        var sink = new JsonLinesAnalyticsSink(Path.Combine(folder, JsonLinesAnalyticsSink.FileName));
        // A fixed UTC time with milliseconds makes the whole line predictable, including the
        // ".789Z" ending.
        var time = new DateTime(2026, 12, 25, 4, 5, 6, 789, DateTimeKind.Utc);

        sink.Write(new AnalyticsEvent(time, AnalyticsEvent.Progression, "level_001", "start"));
        sink.Write(new AnalyticsEvent(time, AnalyticsEvent.Progression, "level_001", "complete", "shop"));
        sink.Write(new AnalyticsEvent(time, AnalyticsEvent.Design, "level_001:level_time", Value: 12.5f));
        sink.Write(new AnalyticsEvent(time, AnalyticsEvent.Design, "tutorial:\"buy\""));

        Assert.Equal(
            new[]
            {
                "{\"time\":\"2026-12-25T04:05:06.789Z\",\"kind\":\"progression\",\"status\":\"start\",\"level\":\"level_001\"}",
                "{\"time\":\"2026-12-25T04:05:06.789Z\",\"kind\":\"progression\",\"status\":\"complete\",\"level\":\"level_001\",\"where\":\"shop\"}",
                "{\"time\":\"2026-12-25T04:05:06.789Z\",\"kind\":\"design\",\"event\":\"level_001:level_time\",\"value\":12.5}",
                "{\"time\":\"2026-12-25T04:05:06.789Z\",\"kind\":\"design\",\"event\":\"tutorial:\\u0022buy\\u0022\"}",
            },
            File.ReadAllLines(sink.Path));
        // Parsing the last line back gives the plain quotes again, so the escaping changes only
        // the file's look and not the event name.
        Assert.Equal("tutorial:\"buy\"", JsonDocument.Parse(File.ReadAllLines(sink.Path)[3]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void A_disk_error_is_logged_once_naming_the_file_and_the_game_goes_on()
    {
        // The parent folder is never created, so both writes fail. Neither may throw, and the
        // second must not add another warning.
        var path = Path.Combine(folder, "missing-folder", JsonLinesAnalyticsSink.FileName);
        var sink = new JsonLinesAnalyticsSink(path);

        sink.Write(new AnalyticsEvent(DateTime.UtcNow, AnalyticsEvent.Design, "a"));
        sink.Write(new AnalyticsEvent(DateTime.UtcNow, AnalyticsEvent.Design, "b"));

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"analytics: cannot write \"{path}\":", StringComparison.Ordinal));
    }

    /// <summary>File text (null: no file), warning after the source name (null: none), values read.</summary>
    public static TheoryData<string?, string?, int> Sources => new()
    {
        { "{ // studio values\n \"a\": \"1\", \"b\": \"two\", }", null, 2 },
        { null, "are not used:", 0 },
        { "{ \"a\": ", "are not used:", 0 },
        { "[\"a\"]", "are not used: it is a JSON array, not an object of key → text", 0 },
        { "{ \"a\": \"1\", \"n\": 5 }", ": \"n\" is not a text and is left out", 1 },
    };

    /// <summary>
    /// The first row has a comment and a trailing comma, and both are accepted. In the last row "n"
    /// is a number, so only "a" is kept and the count is 1. A missing file, broken JSON or an array
    /// gives a count of 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sources))]
    public void A_remote_value_file_that_is_wrong_logs_one_warning_naming_it_and_is_ready_with_what_it_could_read(string? text, string? warning, int count)
    {
        var path = Path.Combine(folder, "remote.json");
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }

        var source = new RemoteValueSource(path);
        source.Start(PlatformServices.Of(Engine).Http);

        // A file source is ready as soon as Start returns, even if the file was unusable, so a
        // game waiting for it is not held up.
        Assert.True(source.IsReady);
        Assert.Equal(count, source.Count);
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        if (warning is null)
        {
            Assert.Empty(warnings);
            Assert.Equal("two", source.GetValue("b"));
        }
        else
        {
            Assert.Single(warnings);
            Assert.StartsWith($"remote values from \"{path}\"", warnings[0], StringComparison.Ordinal);
            Assert.Contains(warning, warnings[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Remote_values_from_an_address_that_fails_keep_the_defaults_after_one_warning()
    {
        Scene(_ => { });
        var source = new RemoteValueSource("https://example.com/remote.json");

        source.Start(PlatformServices.Of(Engine).Http);
        // Unlike a file, an address is answered on a later frame. The source must become ready
        // after the failure too, or whatever waits for it would wait forever.
        Assert.False(source.IsReady);
        Host.Step();

        Assert.True(source.IsReady);
        Assert.True(Logged(LogLevel.Warning, $"remote values from \"https://example.com/remote.json\" are not used: {OfflineHttpClient.OfflineError}; the defaults stay"));
    }

    [Fact]
    public void The_seeded_policy_answers_on_the_next_frame_and_the_same_seed_gives_the_same_answers()
    {
        Scene(_ => { });
        // Each call makes a new viewer, so its random sequence starts again from the seed. The
        // twelve answers become a string of W for watched and x for not watched.
        string Answers(int seed)
        {
            var viewer = new SeededRewardedViewer(seed, watchChance: 0.5f);
            var answers = string.Empty;
            for (var i = 0; i < 12; i++)
            {
                viewer.Show(Engine, watched => answers += watched ? "W" : "x");
            }

            // No callback may run inside Show. All twelve requests are then answered by the single
            // step that follows.
            Assert.Equal(string.Empty, answers);
            Host.Step();
            return answers;
        }

        var first = Answers(3);
        Assert.Equal(first, Answers(3));
        // Both letters must occur, otherwise a viewer that gave one fixed answer would pass the
        // comparison above.
        Assert.Contains('W', first);
        Assert.Contains('x', first);
    }

    [Fact]
    public void An_interstitial_is_never_shown_its_request_is_answered_with_a_fail_on_the_next_frame()
    {
        // The settings point to a file that does not exist in the fresh folder, so no remote
        // values come into play.
        DesktopStandIns.Install(Engine, new StandInSettings { RemoteConfig = Path.Combine(folder, "none.json") }, new RecordingAnalyticsSink());
        Scene(_ => { });
        ZinAds.OnShowInterstitial.Add(() => journal.Add("shown"));
        ZinAds.OnFailInterstitial.Add(() => journal.Add("failed"));

        ZinAds.RequestInterstitial();
        // The failure must not arrive during the request itself, so the caller can finish its own
        // work first.
        Assert.Empty(journal);
        Host.Step();

        Assert.Equal(new[] { "failed" }, journal);
    }

    [Theory]
    [InlineData(false, "show earn close")]
    [InlineData(true, "show fail close")]
    public void The_card_earns_when_watched_to_the_end_and_fails_when_closed_early(bool closeEarly, string heard)
    {
        var content = ContentLibrary.Current;
        try
        {
            // The card is built from the game's real content, so the test needs the content folder
            // and fails with the locator's message if it is not found.
            Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
            var library = new ContentLibrary(root);
            library.Types.Register(typeof(View_RewardedAdCard).Assembly);
            ContentLibrary.Current = library;
            new DesktopAdverts(Engine, new CardRewardedViewer()).Install();
            Scene(_ => { });
            ZinAds.OnShowRewarded.Add(() => journal.Add("show"));
            ZinAds.OnEarnRewarded.Add(() => journal.Add("earn"));
            ZinAds.OnFailRewarded.Add(() => journal.Add("fail"));
            ZinAds.OnCloseRewarded.Add(() => journal.Add("close"));
            // With game time stopped the card must still run to its end, so it cannot depend on
            // scaled time.
            Engine.Time.TimeScale = 0f;

            Assert.True(ZinAds.RequestRewarded());
            var card = Engine.FindObjectOfType<View_RewardedAdCard>()!;
            // After 20 frames the card is open and no result has been given, which leaves room to
            // close it early. The 40 frames that follow are enough for it to finish in either
            // case.
            Host.Step(20);
            Assert.Equal("show", string.Join(' ', journal));
            if (closeEarly)
            {
                card.closeButton!.Click();
            }

            Host.Step(40);

            Assert.Equal(heard, string.Join(' ', journal));
            Assert.Null(Engine.FindObjectOfType<View_RewardedAdCard>());
            // Once closed, the card must be gone and the request no longer pending, whichever way
            // it ended.
            Assert.False(ZinAds.isRewardedPending);
        }
        finally
        {
            // The library is static, so it is restored even when an assertion above fails.
            ContentLibrary.Current = content;
        }
    }
}
