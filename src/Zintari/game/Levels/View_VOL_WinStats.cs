using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The win panel's account of the level, written each time it is switched on: the stars earned (the first
/// <c>stars</c> of <see cref="_stars"/> take the earned colour, the others the missing one), and a line with
/// the kills, the wall left and the level's best score.
/// </summary>
public sealed class View_VOL_WinStats : Component
{
    [Setting] private List<Text?> _stars = new();
    [Setting] private Color _earnedColor = new(1f, 0.84f, 0.31f, 1f);
    [Setting] private Color _missingColor = new(0.22f, 0.28f, 0.31f, 1f);
    [Setting] private Text? _line;

    protected override void OnEnable()
    {
        var setup = Behaviour_VOL_LevelSetup.instance;
        var earned = setup?.stars ?? 0;
        for (var i = 0; i < _stars.Count; i++)
        {
            if (_stars[i] is { } star)
            {
                star.Color = i < earned ? _earnedColor : _missingColor;
            }
        }

        if (_line is not null)
        {
            _line.Content = setup is null ? string.Empty : Line(setup);
        }
    }

    /// <summary>"Kills 23 · Wall 78% left\nBest score 140 (new best)".</summary>
    public static string Line(Behaviour_VOL_LevelSetup setup)
    {
        var culture = CultureInfo.InvariantCulture;
        var best = setup.level is { } level ? LevelStars.BestScore(level.Name) : setup.scoreAtWin;
        var wall = MathF.Round(setup.wallLeft * 100f).ToString("0", culture);
        return $"Kills {setup.killCount.ToString(culture)} · Wall {wall}% left\nBest score {best.ToString("0.##", culture)}" +
            (setup.isNewBestScore ? " (new best)" : string.Empty);
    }
}
