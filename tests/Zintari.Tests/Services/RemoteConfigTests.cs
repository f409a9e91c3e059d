/*
 * Exercises ZinRemoteConfig's lookups, the work it queues until connection, and the scene
 * components that depend on both, inside a headless game. A test puts text into the remote
 * dictionary, which the GetRemoteValue delegate reads at lookup time, and then calls Connect to
 * mark the values as available. Scene tests step the host before connecting, so that the
 * components have started and queued their work. Actions and events append to the journal, which
 * lets a test check how often and in what order they ran. The store URL comes from a temporary
 * content library that replaces the process-wide one, and Dispose puts the earlier one back.
 */
using Zintari.Engine;
using Zintari.RemoteConfig;
using Zintari.Tests.Core;

namespace Zintari.Tests.Services;

public class RemoteConfigTests : GameTestBase
{
    private readonly Dictionary<string, string> remote = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Field initializers run before the base constructor, so this holds the library that was
    /// current before any set-up for the test.
    /// </summary>
    private readonly ContentLibrary? content = ContentLibrary.Current;

    public RemoteConfigTests()
    {
        ZintariStartup.Install(Engine);
        // The dictionary is consulted on each call, so entries added later in a test are seen. A
        // missing key gives null, while a stored empty text stays an empty text.
        ZinRemoteConfig.GetRemoteValue = key => remote.TryGetValue(key, out var value) ? value : null;
    }

    public override void Dispose()
    {
        // Current is static, so a library set by WithStoreUrl would otherwise stay in place for
        // whatever test runs next.
        ContentLibrary.Current = content;
        base.Dispose();
    }

    private void Connect() => ZinRemoteConfig.SetConnected();

    [Fact]
    public void Lookups_give_the_default_until_connected_and_for_empty_values_then_the_remote_text_unchanged()
    {
        remote["price"] = " 2.5 ";
        remote["empty"] = string.Empty;

        // The key already has a value here, so the default shows that it is the connection that
        // opens lookups, not the presence of text.
        Assert.Equal("d", ZinRemoteConfig.GetValue("price", "d"));
        Connect();

        // The spaces around 2.5 must survive, as GetValue does not trim. An empty text and a
        // missing key both give the default.
        Assert.Equal((" 2.5 ", "d", "d"), (ZinRemoteConfig.GetValue("price", "d"), ZinRemoteConfig.GetValue("empty", "d"), ZinRemoteConfig.GetValue("missing", "d")));
        // Removing the delegate while still connected must lead back to the default instead of a
        // null call.
        ZinRemoteConfig.GetRemoteValue = null;
        Assert.Equal("d", ZinRemoteConfig.GetValue("price", "d"));
    }

    [Fact]
    public void Queued_work_runs_in_order_at_connection_again_on_a_second_connection_and_at_once_afterwards()
    {
        ZinRemoteConfig.DoOnRemoteConnected(() => journal.Add("first"));
        // A null action is accepted and leaves no trace in the order checked below.
        ZinRemoteConfig.DoOnRemoteConnected(null);
        ZinRemoteConfig.DoOnRemoteConnected(() => journal.Add("second"));
        Assert.Empty(journal);

        // The first connection runs the two queued actions. "late" then arrives when already
        // connected, so it runs at once and is not kept, and the second connection repeats only
        // "first" and "second".
        Connect();
        ZinRemoteConfig.DoOnRemoteConnected(() => journal.Add("late"));
        Connect();

        Assert.Equal(new[] { "first", "second", "late", "first", "second" }, journal);
    }

    /// <summary>Remote text, default, value read as float, warned.</summary>
    public static TheoryData<string?, float, float, bool> Floats => new()
    {
        { "1.5", 1f, 1.5f, false },
        { null, 1f, 1f, false },
        { "1,5", 1f, 1f, true },
        { "NaN", 2f, 2f, true },
        { "Infinity", 2f, 2f, true },
        { "lots", 2f, 2f, true },
    };

    /// <summary>
    /// "NaN" and "Infinity" are texts a float parser can accept, yet they must give the default 2.
    /// "1,5" must become neither 1.5 nor 15: the comma is refused and the default 1 comes back with
    /// a warning. A missing key is no error, so it gives the default silently.
    /// </summary>
    [Theory]
    [MemberData(nameof(Floats))]
    public void Typed_getters_fall_back_to_the_default_and_name_the_key_when_the_text_is_not_a_value(string? text, float fallback, float expected, bool warned)
    {
        if (text is not null)
        {
            remote["scale"] = text;
        }

        Connect();

        Assert.Equal(expected, ZinRemoteConfig.GetFloat("scale", fallback));
        Assert.Equal(warned, Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("remote value \"scale\" is", StringComparison.Ordinal)));
    }

    /// <summary>
    /// "0" with a true fallback must give false, which shows that the text wins over the fallback.
    /// "seven" is no number, so both getters return their fallbacks, 3 and false.
    /// </summary>
    [Theory]
    [InlineData("7", 3, true, 7, true)]
    [InlineData("seven", 3, false, 3, false)]
    [InlineData("0", 3, true, 0, false)]
    public void Whole_numbers_and_switches_read_the_same_way(string text, int fallback, bool switchFallback, int expected, bool expectedSwitch)
    {
        remote["n"] = text;
        Connect();

        Assert.Equal((expected, expectedSwitch), (ZinRemoteConfig.GetInt("n", fallback), ZinRemoteConfig.GetBool("n", switchFallback)));
    }

    /// <summary>Installed, remote (null: none), outdated.</summary>
    public static TheoryData<string, string?, bool> Versions => new()
    {
        { "1.2.3", "1.2.4", true },
        { "1.2.3", "1.3.0", true },
        { "1.2.3", "2.0.0", true },
        { "1.2.3", "1.2.3", false },
        { "1.2.3", "1.2.2", false },
        { "1.2.3", "1.1.9", false },
        { "1.2.3", "0.9.9", false },
        { "1.9.5", "1.10.0", true },
        { "1.2", "1.2.0", false },
        { "1.2", "1.2.1", true },
        { "1.2.3", null, false },
        { "1.2.3", "", false },
    };

    /// <summary>
    /// Parts are compared as numbers from left to right: 1.10.0 is newer than 1.9.5 because 10
    /// exceeds 9, although text order would say the opposite. A missing third part counts as zero,
    /// so 1.2 equals 1.2.0 but is older than 1.2.1. With no published version the installed one is
    /// used in its place, which can never be newer than itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Versions))]
    public void The_version_check_raises_outdated_exactly_when_the_published_version_is_newer(string installed, string? published, bool outdated)
    {
        var checker = VersionCheckerScene(installed, published);
        Connect();

        Assert.Equal(outdated ? 1 : 0, journal.Count);
        Assert.True(Logged(LogLevel.Info, $"Remote game version of com.test.game_android_version is {(string.IsNullOrEmpty(published) ? installed : published)}."));
        // Comparing with the flag checks both directions: the warning must be there when outdated
        // and absent otherwise.
        Assert.Equal(outdated, Logged(LogLevel.Warning, $"Game is out of date, current version is {installed} of {published}"));
        Assert.Equal(0, Log.Count(LogLevel.Error));
        Assert.NotNull(checker);
    }

    /// <summary>
    /// The rows cover four parts on either side, a part that is not a number, and an empty part.
    /// Rows two and three start with a part that could already decide the comparison or continue
    /// it, yet the whole version must be refused.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3.4")]
    [InlineData("1.2.3", "1.x.0")]
    [InlineData("1.2.3", "2..0")]
    [InlineData("1.2.3.4", "2.0.0")]
    public void A_version_that_is_not_one_stops_the_check_with_an_error_and_no_event(string installed, string published)
    {
        VersionCheckerScene(installed, published);
        Connect();

        Assert.Empty(journal);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("the version check stopped:", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_installed_version_with_no_remote_value_is_an_invalid_callback()
    {
        // With no remote value the check falls back to the installed version, which is empty too,
        // so there is nothing to compare. This ends in a different error from the one for
        // malformed versions.
        VersionCheckerScene(string.Empty, null);
        Connect();

        Assert.Empty(journal);
        Assert.True(Logged(LogLevel.Error, "Invalid callback from Remote Config to get the version key of this game."));
    }

    /// <summary>
    /// The match is case-sensitive, so "On" does not raise the event. With no remote text the
    /// component's own default "off" is the value that gets compared and logged.
    /// </summary>
    [Theory]
    [InlineData("on", 1, "on")]
    [InlineData("On", 0, "On")]
    [InlineData(null, 0, "off")]
    public void A_remote_event_fires_on_an_exact_match_and_logs_what_it_got_in_every_case(string? delivered, int raised, string logged)
    {
        if (delivered is not null)
        {
            remote["feature"] = delivered;
        }

        Behaviour_RemoteEvent? remoteEvent = null;
        Scene(scene =>
        {
            remoteEvent = scene.CreateObject("Feature").AddComponent<Behaviour_RemoteEvent>();
            remoteEvent.remoteKey = "feature";
            remoteEvent.remoteDefaultValue = "off";
            remoteEvent.requiredRemoteValue = "on";
        });
        remoteEvent!.onValueMatch.AddListener(() => journal.Add("match"));
        // The step lets the component start and queue its check, so that the connection on the
        // next line has something to run.
        Host.Step();
        Connect();

        Assert.Equal(raised, journal.Count);
        Assert.True(Logged(LogLevel.Info, $"Remote value of `feature` is `{logged}`."));
    }

    [Fact]
    public void A_removed_component_leaves_the_queue_and_never_runs()
    {
        Behaviour_RemoteEvent? remoteEvent = null;
        Scene(scene => remoteEvent = scene.CreateObject("Feature").AddComponent<Behaviour_RemoteEvent>());
        Host.Step();
        Assert.Equal(1, ZinRemoteConfig.DoOnRemoteCache.Count);

        // Loading an empty scene destroys the component, and after the next step its queue entry
        // must be gone. An entry left behind would be called on a dead component at connection.
        Scene(_ => { });
        Host.Step();

        Assert.Equal(0, ZinRemoteConfig.DoOnRemoteCache.Count);
        Assert.False(remoteEvent!.IsAlive);
    }

    [Fact]
    public void The_store_button_opens_the_page_of_the_resource_through_the_url_opener()
    {
        WithStoreUrl("https://example.com/game");
        Button? button = null;
        Scene(scene =>
        {
            var o = scene.CreateObject("Update");
            button = o.AddComponent<Button>();
            o.AddComponent<Behaviour_GameUrlButton>();
        });
        Host.Step();

        button!.Click();

        // The headless platform's opener keeps a list of the addresses, so the click can be
        // checked without a browser.
        Assert.Equal(new[] { "https://example.com/game" }, ((RecordingUrlOpener)PlatformServices.Of(Engine).Urls).OpenedUrls);
    }

    /// <summary>
    /// Builds a game with the given installed version and one version checker, stepped and ready
    /// for the caller to connect. A null published version leaves the key out of the dictionary,
    /// while an empty one is stored as empty text.
    /// </summary>
    private Behaviour_VersionChecker VersionCheckerScene(string installed, string? published, string storeUrl = "https://example.com/game")
    {
        WithStoreUrl(storeUrl);
        // The installed version is fixed when the host is made, so a new host is needed. The
        // constructor's set-up was done on the earlier engine and is repeated for this one.
        NewHost(app: new AppInfo(installed, "com.test.game", true, false));
        ZintariStartup.Install(Engine);
        ZinRemoteConfig.GetRemoteValue = key => remote.TryGetValue(key, out var value) ? value : null;
        if (published is not null)
        {
            remote["game_version"] = published;
        }

        Behaviour_VersionChecker? checker = null;
        Scene(scene => checker = scene.CreateObject("Version").AddComponent<Behaviour_VersionChecker>());
        // The listener has to be in place before the caller connects, because the event is raised
        // during the connection.
        checker!.OnOutdated.AddListener(() => journal.Add("outdated"));
        Host.Step();
        return checker;
    }

    /// <summary>
    /// Writes a one-asset content folder and makes it the current library. The url goes into the
    /// JSON as it is, so it must hold no quotes or backslashes.
    /// </summary>
    private void WithStoreUrl(string url)
    {
        var folder = Directory.CreateTempSubdirectory("store-url").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "resources", "Zintari"));
        File.WriteAllText(Path.Combine(folder, "resources", "Zintari", "StoreUrl.json"),
            "{ \"kind\": \"asset\", \"type\": \"Data_GameStoreUrl\", \"fields\": { \"androidGameUrl\": \"" + url + "\" } }");
        var library = new ContentLibrary(folder);
        // The asset names its class only as text, so the assembly is registered to let the library
        // find Data_GameStoreUrl.
        library.Types.Register(typeof(Data_GameStoreUrl).Assembly);
        ContentLibrary.Current = library;
    }
}
