/*
 * Checks the studio advert view end to end with a fake HTTP client: when it asks for its
 * catalogue, what it then shows, and what a tap raises. The constructor installs the services,
 * swaps in the fake client and supplies the remote value from which the catalogue address is
 * built. A test registers its response, calls Show to build the scene, and steps the host so that
 * the download can finish. Remote values must be marked connected before the view requests
 * anything, and a shared journal records the order of its events.
 */
using Zintari.Ads;
using Zintari.Engine;
using Zintari.RemoteConfig;
using Zintari.Tests.Core;
using Zintari.Tests.Game;

namespace Zintari.Tests.Services;

public class StudioAdvertTests : GameTestBase
{
    /// <summary>
    /// One game with a different address in android_url and ad_url, so a mix-up shows: the first
    /// must end up as the opened page and the second as the video's source.
    /// </summary>
    private const string Catalogue = "{ \"urls\": [ { \"title\": \"Foo\", \"sub\": \"A foo game\", \"android_url\": \"https://example.com/foo\", \"ios_url\": \"\", \"ad_url\": \"https://example.com/foo.mp4\" } ] }";
    private readonly List<string> journal = new();
    private readonly FakeHttpClient http;
    private View_InternalAdVideoPlayer view = null!;
    private Button button = null!;
    private Text title = null!;

    public StudioAdvertTests()
    {
        ZintariStartup.Install(Engine);
        http = new FakeHttpClient(MainThreadDispatcher.Of(Engine));
        PlatformServices.Of(Engine).Http = http;
        // Only the view's own key has a value; "games" then gives QUINTAR_URL plus "games.json",
        // which is what Address expects.
        ZinRemoteConfig.GetRemoteValue = key => key == View_InternalAdVideoPlayer.REMOTE_KEY ? "games" : null;
    }

    private string Address => View_InternalAdVideoPlayer.QUINTAR_URL + "games.json";

    private void Show()
    {
        Scene(scene =>
        {
            var o = scene.CreateObject("Studio Ad");
            // Kept inactive until the player, button and title are set, so that the view does not
            // start with null references.
            o.SetActive(false);
            var video = o.AddComponent<VideoPlayer>();
            button = scene.CreateObject("Ad Button").AddComponent<Button>();
            title = scene.CreateObject("Title").AddComponent<Text>();
            view = o.AddComponent<View_InternalAdVideoPlayer>();
            view.With("_videoPlayer", video);
            view.With("_adButtons", new[] { button });
            view.With("_titleTexts", new[] { title });
            o.SetActive(true);
        });
        view.OnSuccess.AddListener(() => journal.Add("success"));
        // Writes down how many pages are open at the moment of the click; "opened 0" in the
        // journal proves that the event comes before the page.
        view.OnClick.AddListener(text => journal.Add("click " + text + " opened " + ((RecordingUrlOpener)PlatformServices.Of(Engine).Urls).OpenedUrls.Count));
    }

    [Fact]
    public void Once_remote_values_are_there_the_catalogue_is_fetched_and_a_tap_raises_the_title_then_opens_the_page()
    {
        http.RespondWith(Address, Catalogue);
        Show();
        // Not connected yet, so two frames must pass without a request.
        Host.Step(2);
        Assert.Empty(http.RequestedUrls);

        ZinRemoteConfig.SetConnected();
        Host.Step(2);
        button.Click();

        Assert.Equal(new[] { Address }, http.RequestedUrls);
        Assert.Equal(("Foo", "https://example.com/foo.mp4"), (title.Content, view.GetComponent<VideoPlayer>()!.Url));
        Assert.Equal(new[] { "success", "click quintar_ad_Foo opened 0" }, journal);
        Assert.Equal(new[] { "https://example.com/foo" }, ((RecordingUrlOpener)PlatformServices.Of(Engine).Urls).OpenedUrls);
    }

    [Fact]
    public void With_adverts_off_a_downloaded_catalogue_replaces_the_old_but_shows_nothing()
    {
        http.RespondWith(Address, Catalogue);
        ZinRemoteConfig.SetConnected();
        Store.SetInt(ZinAds.SAVE_KEY, 1);
        Show();
        Host.Step(2);

        // The catalogue is still taken over; only the display and the success event are held back.
        Assert.Equal("Foo", Assert.Single(view._gameUrls.urls).title);
        Assert.Empty(journal);
        Assert.Equal(string.Empty, title.Content);
    }

    [Theory]
    [InlineData(null, "HTTP 404 Not Found", LogLevel.Info)]
    [InlineData("{ \"urls\": ", "is not one", LogLevel.Error)]
    public void A_failed_or_unreadable_download_is_logged_and_changes_nothing(string? body, string logged, LogLevel level)
    {
        // With no response registered the fake client answers 404, which is logged as information,
        // while the cut-off JSON is logged as an error.
        if (body is not null)
        {
            http.RespondWith(Address, body);
        }

        ZinRemoteConfig.SetConnected();
        Show();
        // Set before the first frame, so the failed download meets a view that already holds data.
        view._gameUrls = new GameUrls { urls = { new GameUrl { title = "Kept" } } };
        Host.Step(2);

        Assert.Equal("Kept", Assert.Single(view._gameUrls.urls).title);
        Assert.Empty(journal);
        Assert.Contains(Log.Entries, e => e.Level == level && e.Message.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void Save_and_load_go_round_the_editing_copy()
    {
        Show();
        view._gameUrls = new GameUrls { urls = { new GameUrl { title = "Foo", ad_url = "https://example.com/v.mp4" } } };

        view.Save();
        // Emptied so that the values checked below can only have come back from the saved json.
        view._gameUrls = new GameUrls();
        view.Load();

        Assert.Contains("\"android_url\"", view.json, StringComparison.Ordinal);
        Assert.Equal(("Foo", "https://example.com/v.mp4"), (view._gameUrls.urls[0].title, view._gameUrls.urls[0].ad_url));
    }
}
