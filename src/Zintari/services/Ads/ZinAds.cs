using Zintari.Engine;

namespace Zintari.Ads;

/// <summary>
/// The hub between the game and the adverts side. The game asks for adverts through the request slots
/// (<see cref="ShowInterstitial"/>, <see cref="ShowRewarded"/>, <see cref="HideBanner"/>), which the adverts
/// side fills; it learns what happened through the notifications, which the adverts side raises on the main
/// thread. A request whose slot is empty does nothing. The hub also owns the persisted no-ads switch.
/// </summary>
/// <remarks>
/// Choices made here where a literal reading would lose rewards or listeners:
/// <list type="bullet">
/// <item>Notifications are <see cref="CallbackList"/>s: listeners join and leave, nobody can assign the list
/// outright and drop the others; one-shot listeners (<see cref="CallbackListBase{TDelegate}.AddOnce"/>) are what
/// a single rewarded purchase uses.</item>
/// <item>A rewarded request made through <see cref="RequestRewarded"/> while an earlier one has not yet
/// earned or failed is refused with a warning: two answers would pay one player twice.</item>
/// <item>A listener that throws is logged and the other listeners still hear the notification.</item>
/// </list>
/// </remarks>
public static class ZinAds
{
    public const string SAVE_KEY = "no.ads";

    public static string _placementInterstitial = string.Empty;
    public static string _placementRewarded = string.Empty;

    /// <summary>Adverts are switched off.</summary>
    public static bool noAds;

    /// <summary>Request: show an interstitial now. Filled by the adverts side.</summary>
    public static Action? ShowInterstitial;

    /// <summary>Request: show a rewarded advert now. Filled by the adverts side; ask through <see cref="RequestRewarded"/>.</summary>
    public static Action? ShowRewarded;

    /// <summary>Request: hide the banner. Filled by the adverts side.</summary>
    public static Action? HideBanner;

    public static readonly CallbackList OnShowBanner = new(nameof(OnShowBanner));
    public static readonly CallbackList OnFailBanner = new(nameof(OnFailBanner));
    public static readonly CallbackList OnClickBanner = new(nameof(OnClickBanner));

    public static readonly CallbackList OnShowInterstitial = new(nameof(OnShowInterstitial));
    public static readonly CallbackList OnFailInterstitial = new(nameof(OnFailInterstitial));
    public static readonly CallbackList OnCloseInterstitial = new(nameof(OnCloseInterstitial));
    public static readonly CallbackList OnClickInterstitial = new(nameof(OnClickInterstitial));

    public static readonly CallbackList OnShowRewarded = new(nameof(OnShowRewarded));
    public static readonly CallbackList OnFailRewarded = new(nameof(OnFailRewarded), EndRewardedRequest);
    public static readonly CallbackList OnCloseRewarded = new(nameof(OnCloseRewarded));
    public static readonly CallbackList OnEarnRewarded = new(nameof(OnEarnRewarded), EndRewardedRequest);
    public static readonly CallbackList OnClickRewarded = new(nameof(OnClickRewarded));

    private static readonly CallbackList[] notifications =
    {
        OnShowBanner, OnFailBanner, OnClickBanner,
        OnShowInterstitial, OnFailInterstitial, OnCloseInterstitial, OnClickInterstitial,
        OnShowRewarded, OnFailRewarded, OnCloseRewarded, OnEarnRewarded, OnClickRewarded,
    };

    /// <summary>True from a rewarded request until the adverts side reports it earned or failed.</summary>
    public static bool isRewardedPending { get; private set; }

    /// <summary>Start-up hook: loads the no-ads switch.</summary>
    public static void Initialize() => LoadData();

    /// <summary>Reads the switch ("no.ads" exactly 1 is off); with adverts off, asks for the banner to go.</summary>
    public static void LoadData()
    {
        var store = PreferenceStore.Current;
        if (store.HasKey(SAVE_KEY))
        {
            noAds = store.GetInt(SAVE_KEY) == 1;
        }

        if (noAds)
        {
            HideBanner?.Invoke();
        }
    }

    public static bool hasNoAd() => noAds;

    /// <summary>Switches adverts off for good: the banner goes and the switch is saved at once.</summary>
    public static void EnableNoAds()
    {
        noAds = true;
        HideBanner?.Invoke();
        SaveData();
        HideBanner?.Invoke();
    }

    /// <summary>
    /// Lets adverts back (saved at once). The desktop's "No ads" is a free switch a player may change their
    /// mind about; a bought no-ads item never calls this.
    /// </summary>
    public static void DisableNoAds()
    {
        noAds = false;
        SaveData();
    }

    public static void SaveData() => PreferenceStore.Current.SetInt(SAVE_KEY, noAds ? 1 : 0);

    public static void SetInterstitialPlacement(string placement) => _placementInterstitial = placement ?? string.Empty;

    public static void SetRewardedPlacement(string placement) => _placementRewarded = placement ?? string.Empty;

    /// <summary>
    /// Asks for a rewarded advert: true when the request went to the adverts side, which then raises exactly
    /// one of <see cref="OnEarnRewarded"/> and <see cref="OnFailRewarded"/>. False, with nothing changed, when
    /// the slot is empty or an earlier request is still on show.
    /// </summary>
    public static bool RequestRewarded()
    {
        if (ShowRewarded is not { } show)
        {
            return false;
        }

        if (isRewardedPending)
        {
            Log.Warning("A rewarded AD is already on show; this request is refused.");
            return false;
        }

        isRewardedPending = true;
        try
        {
            show();
        }
        catch (Exception exception)
        {
            isRewardedPending = false;
            Log.Error($"the adverts side failed to show a rewarded AD: {exception}");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Asks for a rewarded advert and hears its answer once: <paramref name="earned"/> or <paramref name="failed"/>
    /// runs (whichever the adverts side reports first, the other is dropped with it), after the listeners that
    /// joined before. False, with neither run nor kept, when the request was not made (empty slot, or one on
    /// show): the caller takes its own fallback then.
    /// </summary>
    public static bool RequestRewarded(Action earned, Action failed)
    {
        ArgumentNullException.ThrowIfNull(earned);
        ArgumentNullException.ThrowIfNull(failed);
        if (ShowRewarded is null || isRewardedPending)
        {
            return RequestRewarded();
        }

        Action? onEarn = null;
        Action? onFail = null;
        onEarn = () =>
        {
            OnFailRewarded.Remove(onFail!);
            earned();
        };
        onFail = () =>
        {
            OnEarnRewarded.Remove(onEarn);
            failed();
        };
        OnEarnRewarded.AddOnce(onEarn);
        OnFailRewarded.AddOnce(onFail);
        if (RequestRewarded())
        {
            return true;
        }

        OnEarnRewarded.Remove(onEarn);
        OnFailRewarded.Remove(onFail);
        return false;
    }

    /// <summary>Asks for an interstitial; the adverts side decides whether one is shown.</summary>
    public static void RequestInterstitial() => ShowInterstitial?.Invoke();

    /// <summary>Adds the logging listeners that show in the log what the adverts side reports.</summary>
    public static void SetDebugSubscription()
    {
        OnShowRewarded.Add(static () => Log.Warning("Showing Rewarded AD..."));
        OnFailRewarded.Add(static () => Log.Warning("Failed to show rewarded ad... Connection problem?"));
        OnCloseRewarded.Add(static () => Log.Warning("Rewarded AD Closed..."));
        OnEarnRewarded.Add(static () => Log.Warning("Rewarded AD sucess rewarded..."));
        OnShowInterstitial.Add(static () => Log.Warning("Showing Interstitial AD..."));
        OnFailInterstitial.Add(static () => Log.Warning("Failed to show interstitial ad... Connection problem?"));
        OnCloseInterstitial.Add(static () => Log.Warning("Interstitial add closed..."));
    }

    /// <summary>Back to the state of a fresh process: a new engine in the same process starts the hub afresh.</summary>
    internal static void Reset()
    {
        _placementInterstitial = string.Empty;
        _placementRewarded = string.Empty;
        noAds = false;
        ShowInterstitial = null;
        ShowRewarded = null;
        HideBanner = null;
        isRewardedPending = false;
        foreach (var notification in notifications)
        {
            notification.Reset();
        }
    }

    private static void EndRewardedRequest() => isRewardedPending = false;
}
