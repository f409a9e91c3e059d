using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// What a level-up of the experience bar gives, and the line that says so: <see cref="Grant"/> (wired to the
/// progression system's level-up) adds <see cref="score"/> to the game manager's score and shows
/// "Level up! +20 $" on its panel for a moment, so the player sees where the money came from.
/// </summary>
/// <remarks>
/// The text is written once per level-up, never per frame. A second level-up while the line shows rewrites it
/// and starts its time again rather than stacking lines.
/// </remarks>
public sealed class Behaviour_VOL_LevelUpReward : Component
{
    [Setting] private float _score = 20f;
    [Setting] private SceneObject? _panel;
    [Setting] private Text? _text;
    [Setting] private float _showSeconds = 2f;

    private bool warnedNoManager;

    /// <summary>The score one level-up adds.</summary>
    public float score => float.IsFinite(_score) ? _score : 0f;

    /// <summary>The line shown now, or empty while none shows.</summary>
    public string shownNow => _panel is { ActiveSelf: true } && _text is not null ? _text.Content : "";

    /// <summary>The line of a level-up that gave <paramref name="score"/>: "Level up! +20 $".</summary>
    public static string GainText(float score) => "Level up! +" + score.ToString(CultureInfo.CurrentCulture) + " $";

    /// <summary>Adds the level-up's score and shows what it gave.</summary>
    public void Grant()
    {
        if (GameManager.instance is not { } manager)
        {
            if (!warnedNoManager)
            {
                warnedNoManager = true;
                Log.Warning($"{this}: the scene has no game manager; a level-up gives nothing");
            }

            return;
        }

        manager.AddScore(score);
        if (_text is not null)
        {
            _text.Content = GainText(score);
        }

        _panel?.SetActive(true);
        CancelCall(nameof(Hide));
        CallDelayed(nameof(Hide), _showSeconds);
    }

    /// <summary>Switches the line off.</summary>
    public void Hide() => _panel?.SetActive(false);

    protected override void OnStart() => _panel?.SetActive(false);
}
