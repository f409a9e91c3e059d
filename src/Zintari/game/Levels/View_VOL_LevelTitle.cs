using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>Shows the title of the level being played on its text when it starts (nothing when the level has none).</summary>
public sealed class View_VOL_LevelTitle : Component
{
    [Setting] private Text? _text;

    protected override void OnStart()
    {
        var text = _text ?? GetComponent<Text>();
        if (text is not null)
        {
            text.Content = Behaviour_VOL_LevelSetup.instance?.level?.title ?? "";
        }
    }
}
