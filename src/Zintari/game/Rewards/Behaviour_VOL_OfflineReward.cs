using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Coins earned while the game was closed: at the first title of a run it pays <c>_coinsPerHour</c> for every
/// hour since the game was last seen running, up to <c>_maxCoins</c>, into the saved coins, and says so. The
/// moment "last seen" is written when the title starts, every half minute while it shows and when it closes.
/// </summary>
/// <remarks>
/// Paid once per run (per engine): coming back to the title from a level is not an absence. A clock set back
/// pays nothing and moves "last seen" to the new time.
/// </remarks>
public sealed class Behaviour_VOL_OfflineReward : Component, IFrameUpdate
{
    public const string LAST_SEEN_KEY = "VOL_OFFLINE_LAST_SEEN";
    private const float RefreshSeconds = 30f;

    [Setting] private float _coinsPerHour = 20f;
    [Setting] private int _maxCoins = 200;
    [Setting] private int _minAwayMinutes = 10;
    [Setting] private Text? _messageText;

    private static Engine.Engine? paidFor;
    private float sinceRefresh;

    /// <summary>The coins paid at this start (0 when none were).</summary>
    public int paidCoins { get; private set; }

    protected override void OnStart()
    {
        var engine = Engine;
        if (!ReferenceEquals(paidFor, engine))
        {
            paidFor = engine;
            paidCoins = CoinsFor(PreferenceStore.Current.GetInstant(LAST_SEEN_KEY), DeviceClock.UtcNow);
            if (paidCoins > 0 && GameManager.instance is { } manager)
            {
                manager.AddCoins(paidCoins);
                manager.SaveCoins();
                Log.Info($"Offline reward: +{paidCoins} coins");
            }
        }

        if (_messageText is not null)
        {
            _messageText.Content = paidCoins > 0
                ? string.Create(CultureInfo.InvariantCulture, $"While you were away: +{paidCoins} coins")
                : "";
        }

        MarkSeen();
    }

    public void FrameUpdate()
    {
        sinceRefresh += Time.UnscaledDelta;
        if (sinceRefresh >= RefreshSeconds)
        {
            sinceRefresh = 0f;
            MarkSeen();
        }
    }

    protected override void OnDisable() => MarkSeen();

    /// <summary>The coins an absence from <paramref name="lastSeenUtc"/> to <paramref name="nowUtc"/> pays.</summary>
    public int CoinsFor(DateTime? lastSeenUtc, DateTime nowUtc)
    {
        if (lastSeenUtc is not { } last || nowUtc <= last)
        {
            return 0;
        }

        var away = nowUtc - last;
        if (away.TotalMinutes < _minAwayMinutes)
        {
            return 0;
        }

        var earned = Math.Floor(away.TotalHours * Math.Max(_coinsPerHour, 0f));
        return (int)Math.Min(earned, Math.Max(_maxCoins, 0));
    }

    private static void MarkSeen() => PreferenceStore.Current.SetTimePoint(LAST_SEEN_KEY, DeviceClock.UtcNow);
}
