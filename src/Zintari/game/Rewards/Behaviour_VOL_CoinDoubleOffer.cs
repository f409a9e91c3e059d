using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The win panel's offer to double the level's coins for <see cref="_gemPrice"/> gems: the player chooses it with
/// its button; it pays through the <see cref="Behaviour_CoinMultiplier"/> on its object (a multiplier of 1 adds
/// the coins once more) and saves coins and gems. The button works only while the gems cover the price, the
/// level earned coins and its coins have not been doubled yet (here or by a watched advert).
/// </summary>
public sealed class Behaviour_VOL_CoinDoubleOffer : Component
{
    [Setting] private float _gemPrice = 5f;
    [Setting] private Button? _button;
    [Setting] private Text? _label;
    [Setting] private string _offerText = "Double for {0} gems";
    [Setting] private string _shortText = "Need {0} gems to double";
    [Setting] private string _takenText = "Coins doubled!";

    public EditorEvent OnTaken = new();

    private bool taken;

    public bool isTaken => taken;

    public float gemPrice => _gemPrice;

    /// <summary>Whether the offer can be taken now.</summary>
    public bool isAvailable =>
        !taken && GameManager.instance is { } game && game.gems >= _gemPrice &&
        Behaviour_VOL_LevelSetup.instance is not { isRewardDoubled: true } &&
        GetComponent<Behaviour_CoinMultiplier>() is { earnAmount: > 0f };

    protected override void OnEnable() => Refresh();

    /// <summary>Takes the offer when it is available: pays the gems, doubles the coins and saves both.</summary>
    public void Take()
    {
        if (!isAvailable || GameManager.instance is not { } game || GetComponent<Behaviour_CoinMultiplier>() is not { } multiplier)
        {
            Refresh();
            return;
        }

        // A level's coins are doubled once, by this offer or by a watched advert.
        if (Behaviour_VOL_LevelSetup.instance is { } level && !level.TryClaimDoubling())
        {
            Refresh();
            return;
        }

        taken = true;
        game.AddGems(-_gemPrice);
        multiplier.Earn();
        game.SaveGems();
        game.SaveCoins();
        Refresh();
        OnTaken.Invoke();
    }

    public void Refresh()
    {
        var available = isAvailable;
        if (_button is not null)
        {
            _button.Interactable = available;
        }

        if (_label is not null)
        {
            var price = _gemPrice.ToString("0.##", CultureInfo.InvariantCulture);
            _label.Content = taken ? _takenText : string.Format(CultureInfo.InvariantCulture, available ? _offerText : _shortText, price);
        }
    }
}
