using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>A plain number shown in a text, after every frame's updates.</summary>
public sealed class View_VOL_Counter : Component, IAfterUpdate
{
    [Setting] private Text? _text;

    public int number;

    private int shownNumber;
    private Text? shownIn;

    public void SetNumber(int value) => number = value;

    public void IncreaseNumber(int value) => number += value;

    public void DecreaseNumber(int value) => number -= value;

    public void AfterUpdate()
    {
        if (_text is null)
        {
            return;
        }

        // The text is written again only when the number changed: no new string every frame.
        if (shownIn != _text || shownNumber != number)
        {
            _text.Content = number.ToString(CultureInfo.CurrentCulture);
            shownNumber = number;
            shownIn = _text;
        }
    }
}
