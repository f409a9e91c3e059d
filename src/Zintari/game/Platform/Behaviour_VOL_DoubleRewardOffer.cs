using System.Globalization;
using Zintari.Ads;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The win panel's opt-in offer: "Watch for ×2 coins". Tapping its button asks the adverts hub for a rewarded
/// advert; only an earned advert pays the level's reward again, and only once. A failed or closed advert
/// pays nothing and the offer stays. Once doubled the button stays, greyed, saying so. The offer is hidden
/// while adverts are off, when there is no adverts side, and before the win was paid.
/// </summary>
public sealed class Behaviour_VOL_DoubleRewardOffer : Component
{
    public const string PLACEMENT = "win_double_coins";

    [Setting] private Button? _button;
    [Setting] private Text? _label;
    [Setting] private Text? _rewardText;
    [Setting] private string _offerText = "Watch for ×2 coins";
    [Setting] private string _waitingText = "Advert playing…";
    [Setting] private string _failedText = "No reward - watch again?";
    [Setting] private string _doubledText = "Coins doubled!";

    private bool listening;

    public Button? button => _button;

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        if (_button is not null && !listening)
        {
            listening = true;
            _button.OnClick.AddListener(Watch);
        }

        Refresh(_offerText);
    }

    protected override void OnRemove()
    {
        if (listening)
        {
            _button?.OnClick.RemoveListener(Watch);
        }
    }

    /// <summary>True when the offer can be taken now.</summary>
    public bool IsOffered =>
        !ZinAds.hasNoAd() && ZinAds.ShowRewarded is not null &&
        Behaviour_VOL_LevelSetup.instance is { isRewardPaid: true, isRewardDoubled: false, coinsReward: > 0f };

    public void Watch()
    {
        if (!IsOffered)
        {
            Refresh(_offerText);
            return;
        }

        ZinAds.SetRewardedPlacement(PLACEMENT);
        if (ZinAds.RequestRewarded(Earned, Failed))
        {
            SetLabel(_waitingText);
            if (_button is not null)
            {
                _button.Interactable = false;
            }
        }
    }

    private void Earned()
    {
        if (IsAlive && Behaviour_VOL_LevelSetup.instance is { } level && level.PayRewardAgain() && _rewardText is not null)
        {
            _rewardText.Content = "+" + (level.coinsReward * 2f).ToString("0.##", CultureInfo.InvariantCulture) + " coins";
        }

        Refresh(_doubledText);
    }

    private void Failed() => Refresh(_failedText);

    private void Refresh(string label)
    {
        if (!IsAlive)
        {
            return;
        }

        var offered = IsOffered;
        if (_button is not null)
        {
            _button.Interactable = offered;
        }

        SetLabel(label);
        // The whole offer goes when it cannot be taken, unless it was just taken: then it says so.
        var doubled = Behaviour_VOL_LevelSetup.instance is { isRewardDoubled: true };
        if (!offered && !doubled && SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    private void SetLabel(string label)
    {
        if (_label is not null)
        {
            _label.Content = label;
        }
    }
}
