using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A floating damage number: each hit clones the text template here showing prefix + damage × multiplier
/// + suffix ("-25HP" with the defaults). Removing the number is up to the template.
/// </summary>
public sealed class View_VOL_DamageIndicator : Component
{
    [Setting] private SceneObject? _textPrefab;
    [Setting] private string _prefix = "-";
    [Setting] private string _suffix = "HP";
    [Setting] private int _multiplier = 1;

    /// <summary>Shows a number for a damage above 0; a heal or a zero hit shows nothing.</summary>
    public void IndicateDamage(float damage)
    {
        if (!(damage > 0f) || _textPrefab is not { IsAlive: true } template || Engine is not { } engine)
        {
            return;
        }

        var value = _multiplier * damage;
        var number = engine.Clone(template, Position, Quaternion.Identity);
        var content = _prefix + value.ToString() + _suffix;
        if (number.GetComponentInChildren<Text>() is { } text)
        {
            text.Content = content;
            text.Enabled = true;
        }
        else if (number.GetComponentInChildren<TextLabel>() is { } label)
        {
            // A world-space label serves as well as a UI text for numbers over units.
            label.Text = content;
            label.Enabled = true;
        }
    }
}
