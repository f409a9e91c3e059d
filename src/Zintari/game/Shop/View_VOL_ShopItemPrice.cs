using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>The price written above a shop cell, on the 3D text label of the same object.</summary>
public sealed class View_VOL_ShopItemPrice : Component
{
    [Setting] private Color _flashColor = new(0.95f, 0.26f, 0.21f, 1f);
    [Setting] private float _flashSeconds = 0.6f;

    private TextLabel? _label;
    private bool warnedNoLabel;
    private Color restColor;
    private bool flashing;

    /// <summary>True while the price shows the flash colour.</summary>
    public bool isFlashing => flashing;

    /// <summary>Turns the price the flash colour for a moment (a purchase refused for want of score).</summary>
    public void Flash()
    {
        if (_label is null)
        {
            return;
        }

        if (!flashing)
        {
            restColor = _label.Color;
            flashing = true;
        }

        _label.Color = _flashColor;
        CancelCall(nameof(EndFlash));
        CallDelayed(nameof(EndFlash), _flashSeconds);
    }

    private void EndFlash()
    {
        if (flashing && _label is not null)
        {
            _label.Color = restColor;
        }

        flashing = false;
    }

    /// <summary>The label written to; none when the object carries no text label.</summary>
    public TextLabel? label => _label;

    protected override void OnCreate() => FindLabel();

    public void UpdateText(string newText)
    {
        // A cell may price its first offer before this view was created; the label is found then.
        if (_label is null && !warnedNoLabel)
        {
            FindLabel();
        }

        if (_label is not null)
        {
            _label.Text = newText;
        }
    }

    private void FindLabel()
    {
        _label = GetComponent<TextLabel>();
        if (_label is null && !warnedNoLabel)
        {
            warnedNoLabel = true;
            Log.Warning($"{this}: no TextLabel on the same object; the price is not shown");
        }
    }
}
