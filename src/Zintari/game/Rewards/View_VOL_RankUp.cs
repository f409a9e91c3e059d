using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The win panel's rank-up celebration: when switched on, it shows <see cref="_banner"/> with "Rank N!" and the
/// gems paid if this scene's win raised the rank, and hides it otherwise.
/// </summary>
public sealed class View_VOL_RankUp : Component
{
    [Setting] private SceneObject? _banner;
    [Setting] private Text? _text;
    [Setting] private string _format = "Rank {0}!  +{1} gems";

    protected override void OnEnable()
    {
        var rewards = Behaviour_VOL_RankRewards.instance;
        var reached = rewards is { rankReached: > 0 };
        _banner?.SetActive(reached);
        if (reached && _text is not null)
        {
            _text.Content = string.Format(CultureInfo.InvariantCulture, _format, rewards!.rankReached,
                rewards.gemsPaid.ToString("0.##", CultureInfo.InvariantCulture));
        }
    }
}
