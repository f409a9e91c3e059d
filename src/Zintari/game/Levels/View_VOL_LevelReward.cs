using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Shows the coins the level pays for a win ("+15 coins"), or with <c>_gems</c> its gems ("+1 gem"), on its
/// text each time it is switched on. A gem line of a level that pays none is left empty.
/// </summary>
public sealed class View_VOL_LevelReward : Component
{
    [Setting] private Text? _text;
    [Setting] private string _textPrefix = "+";
    [Setting] private string _textSufix = " coins";
    [Setting] private bool _gems;

    protected override void OnEnable()
    {
        var text = _text ?? GetComponent<Text>();
        if (text is null)
        {
            Log.Warning($"{this}: no Text to show the reward on");
            return;
        }

        var setup = Behaviour_VOL_LevelSetup.instance;
        var reward = (_gems ? setup?.gemsReward : setup?.coinsReward) ?? 0f;
        text.Content = _gems && reward <= 0f ? string.Empty : _textPrefix + reward.ToString("0.##", CultureInfo.InvariantCulture) + _textSufix;
    }
}
