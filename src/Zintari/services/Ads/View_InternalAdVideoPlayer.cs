using System.Text.Json;
using Zintari.Engine;
using Zintari.RemoteConfig;

namespace Zintari.Ads;

/// <summary>
/// The studio's own video advert. Each time it is enabled it fetches the catalogue (from <c>_debugUrl</c>, or
/// once remote values are there from <see cref="QUINTAR_URL"/> + the remote value "quintar_ad" + ".json")
/// through the engine's HTTP client, then shows one entry picked at random: its video, its title and
/// subtitle, and buttons that open its store page. A failed download or a body that is not a catalogue is
/// logged and changes nothing; with adverts off nothing is shown. On the desktop the catalogue folder is the
/// content folder's local web ("ads/").
/// </summary>
public class View_InternalAdVideoPlayer : Component
{
    public const string QUINTAR_URL = ContentHttpClient.DefaultBase + "ads/";
    public const string REMOTE_KEY = "quintar_ad";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private static readonly JsonSerializerOptions Reading = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Setting] private VideoPlayer? _videoPlayer;
    [Setting] private Button[] _adButtons = Array.Empty<Button>();
    [Setting] private Text[] _titleTexts = Array.Empty<Text>();
    [Setting] private Text[] _subTexts = Array.Empty<Text>();
    [Setting] private string _json = string.Empty;
    [Setting] private bool _debug;
    [Setting] private string _debugUrl = string.Empty;

    public EditorEvent OnSuccess = new();
    public EditorEvent<string> OnClick = new();

    public GameUrls _gameUrls { get; set; } = new();

    public string json { get => _json; set => _json = value ?? string.Empty; }

    public bool debug { get => _debug; set => _debug = value; }

    public string debugUrl { get => _debugUrl; set => _debugUrl = value ?? string.Empty; }

    protected override void OnEnable()
    {
        if (_debug)
        {
            Fetch(_debugUrl);
        }
        else
        {
            ZinRemoteConfig.DoOnRemoteConnected(FetchRemote);
        }
    }

    protected override void OnRemove() => ZinRemoteConfig.DoOnRemoteCache.Remove(FetchRemote);

    /// <summary>Shows one entry of the catalogue picked at random; nothing with adverts off or an empty catalogue.</summary>
    public void UpdateAd()
    {
        if (ZinAds.noAds || _gameUrls.urls.Count == 0)
        {
            return;
        }

        OnSuccess.Invoke();
        var random = Engine?.Random;
        var entry = _gameUrls.urls[random is null ? 0 : random.Range(0, _gameUrls.urls.Count)];
        if (_videoPlayer is not null)
        {
            _videoPlayer.Url = entry.ad_url;
            _videoPlayer.Play();
        }

        foreach (var text in _titleTexts)
        {
            text.Content = entry.title;
        }

        foreach (var text in _subTexts)
        {
            text.Content = entry.sub;
        }

        foreach (var button in _adButtons)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => Open(entry));
        }
    }

    /// <summary>Writes the catalogue into <c>_json</c> as indented JSON (for editing it by hand).</summary>
    public void Save() => _json = JsonSerializer.Serialize(_gameUrls, Indented);

    /// <summary>Reads the catalogue from <c>_json</c>; a text that is not one is logged and changes nothing.</summary>
    public void Load()
    {
        if (TryParse(_json, out var catalogue, out var error))
        {
            _gameUrls = catalogue;
        }
        else
        {
            Log.Error($"{this}: _json is not a catalogue: {error}");
        }
    }

    private void FetchRemote()
    {
        if (IsAlive)
        {
            Fetch(QUINTAR_URL + (ZinRemoteConfig.GetRemoteValue?.Invoke(REMOTE_KEY) ?? string.Empty) + ".json");
        }
    }

    private void Fetch(string url)
    {
        if (Engine is not { } engine)
        {
            return;
        }

        PlatformServices.Of(engine).Http.Get(url, completed: request =>
        {
            if (!IsAlive)
            {
                return;
            }

            if (!request.Succeeded)
            {
                Log.Info(request.Error ?? "no answer");
                return;
            }

            if (!TryParse(request.Text, out var catalogue, out var error))
            {
                Log.Error($"{this}: the catalogue from {url} is not one: {error}");
                return;
            }

            _gameUrls = catalogue;
            UpdateAd();
        });
    }

    private void Open(GameUrl entry)
    {
        OnClick.Invoke("quintar_ad_" + entry.title);
        if (Engine is { } engine)
        {
            PlatformServices.Of(engine).Urls.Open(entry.android_url);
        }
    }

    private static bool TryParse(string text, out GameUrls catalogue, out string error)
    {
        catalogue = new GameUrls();
        try
        {
            var parsed = JsonSerializer.Deserialize<GameUrls>(text, Reading);
            if (parsed?.urls is null)
            {
                error = "it has no \"urls\" list";
                return false;
            }

            parsed.urls.RemoveAll(static u => u is null);
            catalogue = parsed;
            error = string.Empty;
            return true;
        }
        catch (JsonException exception)
        {
            error = exception.Message;
            return false;
        }
    }
}
