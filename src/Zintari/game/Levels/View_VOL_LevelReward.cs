using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>Shows the coins the level pays for a win ("+15 coins") on its text each time it is switched on.</summary>
public sealed class View_VOL_LevelReward : Component
{
    [Setting] private Text? _text;
    [Setting] private string _textPrefix = "+";
    [Setting] private string _textSufix = " coins";

    protected override void OnEnable()
    {
        var text = _text ?? GetComponent<Text>();
        if (text is null)
        {
            Log.Warning($"{this}: no Text to show the reward on");
            return;
        }

        var reward = Behaviour_VOL_LevelSetup.instance?.coinsReward ?? 0f;
        text.Content = _textPrefix + reward.ToString("0.##", CultureInfo.InvariantCulture) + _textSufix;
    }
}
