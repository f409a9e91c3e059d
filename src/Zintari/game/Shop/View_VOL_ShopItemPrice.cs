using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>The price written above a shop cell, on the 3D text label of the same object.</summary>
public sealed class View_VOL_ShopItemPrice : Component
{
    private TextLabel? _label;
    private bool warnedNoLabel;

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
