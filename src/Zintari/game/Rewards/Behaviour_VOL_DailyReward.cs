using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The title's daily reward card: it reads the streak of a <see cref="Behaviour_TimedOfflineEvents"/> on the
/// same object, shows the day on offer and what it pays, and pays it into the saved coins and gems when the
/// claim button is pressed. The card never covers Play: it is a side card, and with nothing to claim it only
/// says when to come back.
/// </summary>
public sealed class Behaviour_VOL_DailyReward : Component
{
    [Setting] private int[] _coins = [];
    [Setting] private int[] _gems = [];
    [Setting] private Text? _dayText;
    [Setting] private Text? _rewardText;
    [Setting] private Button? _claimButton;

    private Behaviour_TimedOfflineEvents? events;

    /// <summary>The coins and gems of a streak day (0-based); days past the lists pay what the last listed day pays.</summary>
    public (int coins, int gems) RewardOf(int day) => (At(_coins, day), At(_gems, day));

    protected override void OnStart()
    {
        events = GetComponent<Behaviour_TimedOfflineEvents>();
        if (events is null)
        {
            Log.Error($"{this}: needs a Behaviour_TimedOfflineEvents on the same object");
            return;
        }

        events.OnChecked += Refresh;
        events.OnEventEarned += Pay;
        Refresh();
    }

    protected override void OnRemove()
    {
        if (events is not null)
        {
            events.OnChecked -= Refresh;
            events.OnEventEarned -= Pay;
        }
    }

    /// <summary>Claims the day on offer (the claim button calls this); nothing happens when none is.</summary>
    public void Claim()
    {
        if (events?.offeredEvent is { } offered)
        {
            events.Earn(offered.id);
            Refresh();
        }
    }

    private void Pay(OfflineEvents claimed)
    {
        var (coins, gems) = RewardOf(DayOf(claimed));
        if (GameManager.instance is not { } manager)
        {
            Log.Error($"{this}: no game manager to pay day {DayOf(claimed) + 1} into");
            return;
        }

        manager.AddCoins(coins);
        manager.AddGems(gems);
        manager.SaveCoins();
        manager.SaveGems();
        Log.Info($"Daily reward day {DayOf(claimed) + 1}: +{coins} coins, +{gems} gems");
    }

    private void Refresh()
    {
        if (events is null)
        {
            return;
        }

        var total = events.dailyEvents.Count;
        if (events.offeredEvent is { } offered)
        {
            var day = DayOf(offered);
            SetText(_dayText, $"Day {day + 1} of {total}");
            SetText(_rewardText, Describe(RewardOf(day)));
            SetClaimable(true);
            return;
        }

        var next = NextDay();
        SetText(_dayText, next < total ? $"Day {next + 1} tomorrow" : "Streak complete");
        SetText(_rewardText, next < total ? Describe(RewardOf(next)) : "A new streak starts soon");
        SetClaimable(false);
    }

    private int NextDay()
    {
        var list = events!.dailyEvents;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { hasEarned: false })
            {
                return i;
            }
        }

        return list.Count;
    }

    private int DayOf(OfflineEvents dailyEvent)
    {
        var list = events!.dailyEvents;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], dailyEvent))
            {
                return i;
            }
        }

        return 0;
    }

    private void SetClaimable(bool claimable)
    {
        if (_claimButton is not null)
        {
            _claimButton.Interactable = claimable;
            _claimButton.SceneObject.SetActive(claimable);
        }
    }

    private static string Describe((int coins, int gems) reward) =>
        reward.gems > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{reward.coins} coins + {reward.gems} gems")
            : string.Create(CultureInfo.InvariantCulture, $"{reward.coins} coins");

    private static int At(int[] values, int index) =>
        values is null || values.Length == 0 ? 0 : values[Math.Clamp(index, 0, values.Length - 1)];

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
