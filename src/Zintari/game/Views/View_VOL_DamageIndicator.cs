using System.Globalization;
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A floating damage number: each hit clones the text template here showing prefix + damage × multiplier
/// + suffix ("-25HP" with the defaults). Removing the number is up to the template.
/// </summary>
/// <remarks>
/// Numbers that would sit on one another stay readable: the hits of one frame add up in one number (three
/// shells landing together read "-75HP", not three "-25HP" drawn over each other), and a number made while the
/// one before it is still showing (within <see cref="_stackSeconds"/>) stands one <see cref="_stackStep"/>
/// higher, up to <see cref="_stackSlots"/> places before it starts again at the bottom.
/// </remarks>
public sealed class View_VOL_DamageIndicator : Component, IReusableComponent
{
    [Setting] private SceneObject? _textPrefab;
    [Setting] private string _prefix = "-";
    [Setting] private string _suffix = "HP";
    [Setting] private int _multiplier = 1;
    [Setting] private float _stackSeconds = 0.7f;
    [Setting] private Vector3 _stackStep = new(0f, 0.45f, 0f);
    [Setting] private int _stackSlots = 4;

    // Numbers are pooled: the last one may have gone and come back as another unit's number.
    private LiveRef<SceneObject> lastNumber;
    private long lastFrame = -1;
    private float lastTime = float.NegativeInfinity;
    private float lastValue;
    private int slot;

    /// <summary>The place (0 at the bottom) of the newest number among those still showing.</summary>
    public int stackSlot => slot;

    void IReusableComponent.ResetForReuse()
    {
        lastNumber = LiveRef<SceneObject>.None;
        lastFrame = -1;
        lastTime = float.NegativeInfinity;
        lastValue = 0f;
        slot = 0;
    }

    /// <summary>Shows a number for a damage above 0; a heal or a zero hit shows nothing.</summary>
    public void IndicateDamage(float damage)
    {
        if (!(damage > 0f) || _textPrefab is not { IsAlive: true } template || Engine is not { } engine)
        {
            return;
        }

        var value = _multiplier * damage;
        if (lastFrame == engine.Time.FrameCount && lastNumber.Target is { } sameFrame)
        {
            lastValue += value;
            Write(sameFrame, lastValue);
            return;
        }

        var now = engine.Time.Now;
        slot = now - lastTime < _stackSeconds && _stackSlots > 1 ? (slot + 1) % _stackSlots : 0;
        var number = engine.Clone(template, Position + _stackStep * slot, Quaternion.Identity);
        (lastNumber, lastFrame, lastTime, lastValue) = (number, engine.Time.FrameCount, now, value);
        Write(number, value);
    }

    private void Write(SceneObject number, float value)
    {
        var content = NumberTexts.Of(_prefix ?? string.Empty, value, _suffix ?? string.Empty, CultureInfo.CurrentCulture);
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
