using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Shows the coins earned in this scene (coins − start coins, no decimals) between a prefix and a suffix on the
/// UI text of its object: each time it is switched on (<see cref="_awake"/>) and, with <see cref="_update"/>,
/// every frame. The text is only rewritten when the amount changed.
/// </summary>
public sealed class View_EarnText : Component, IFrameUpdate
{
    [Setting] private bool _update;
    [Setting] private bool _awake = true;
    [Setting] private string? _prefix;
    [Setting] private string? _sufix;

    private Text? text;
    private float shown = float.NaN;

    protected override void OnCreate() => text = GetComponent<Text>();

    protected override void OnEnable()
    {
        if (_awake)
        {
            shown = float.NaN;
            UpdateText();
        }
    }

    public void FrameUpdate()
    {
        if (_update)
        {
            UpdateText();
        }
    }

    public void UpdateText()
    {
        if (GameManager.instance is not { } manager || text is null)
        {
            return;
        }

        var earned = MathF.Round(manager.coins - manager.startCoins) + 0f; // + 0 turns -0 into 0
        if (earned.Equals(shown))
        {
            return;
        }

        shown = earned;
        text.Content = (_prefix ?? "") + earned.ToString("F0", CultureInfo.InvariantCulture) + (_sufix ?? "");
    }
}
