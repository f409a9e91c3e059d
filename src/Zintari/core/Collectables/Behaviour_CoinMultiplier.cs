using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Offers a multiple of the coins earned in this scene: its texts show "+" and the amount
/// (<see cref="Behaviour_Multiplier.currentMultiplier"/> × (coins − start coins)), rewritten when the multiplier
/// on its object changes, and <see cref="Earn"/> pays it.
/// </summary>
/// <remarks>
/// It pays once per scene: a second claim would pay the multiple of a balance that already holds the first
/// payout. A scene in which coins were lost offers nothing, never a negative amount. It does not save; the
/// caller decides when the coins are kept.
/// </remarks>
public sealed class Behaviour_CoinMultiplier : Component
{
    [Setting] private Text?[] _cointToEarnTexts = Array.Empty<Text?>();

    private Behaviour_Multiplier? multiplier;
    private Action<float>? changeListener;
    private bool paid;

    /// <summary>True once <see cref="Earn"/> has paid.</summary>
    public bool isPaid => paid;

    /// <summary>What <see cref="Earn"/> would add now: 0 once paid, and never below 0.</summary>
    public float earnAmount
    {
        get
        {
            if (paid || GameManager.instance is not { } manager)
            {
                return 0f;
            }

            var factor = multiplier?.currentMultiplier ?? GetComponent<Behaviour_Multiplier>()?.currentMultiplier ?? 0f;
            var amount = factor * (manager.coins - manager.startCoins);
            return float.IsFinite(amount) && amount > 0f ? amount : 0f;
        }
    }

    protected override void OnStart()
    {
        multiplier = GetComponent<Behaviour_Multiplier>();
        UpdateTexts();
        if (multiplier is not null)
        {
            changeListener ??= _ => UpdateTexts();
            multiplier.OnChangeMultiplier.AddListener(changeListener);
        }
    }

    protected override void OnRemove()
    {
        if (multiplier is not null && changeListener is not null)
        {
            multiplier.OnChangeMultiplier.RemoveListener(changeListener);
        }
    }

    public void UpdateTexts()
    {
        var text = "+" + MathF.Round(earnAmount).ToString("F0", CultureInfo.InvariantCulture);
        var texts = _cointToEarnTexts ?? Array.Empty<Text?>();
        for (var i = 0; i < texts.Length; i++)
        {
            if (texts[i] is { IsAlive: true } shown)
            {
                shown.Content = text;
            }
        }
    }

    /// <summary>Adds the multiple of this scene's earnings to the coins, once.</summary>
    public void Earn()
    {
        if (paid || GameManager.instance is not { } manager)
        {
            return;
        }

        var amount = earnAmount;
        paid = true;
        manager.AddCoins(amount);
    }
}
