using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Shows the progress within the current level on a 0–1 slider, moving toward it at <see cref="_speed"/> slider
/// units per second. After a level-up the bar first fills up to 1, then starts again from the new level's
/// progress. A liquid (<see cref="_liquid"/>, optional) is filled to the same share as the bar shows.
/// </summary>
public sealed class View_VOL_ProgressionBar : Component, IFrameUpdate
{
    [Setting] private Behaviour_VOL_ProgressionSystem? _progressionSystem;
    [Setting] private Slider? _slider;
    [Setting] private float _speed = 1f;
    [Setting] private Behaviour_SetShaderFillBound? _liquid;

    public Behaviour_VOL_ProgressionSystem? progressionSystem => _progressionSystem;

    public Slider? slider => _slider;

    public Behaviour_SetShaderFillBound? liquid => _liquid;

    public float speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>Where the bar is heading: the share of the current level already collected, 0 to 1.</summary>
    public float progress
    {
        get
        {
            if (_progressionSystem is not { } system)
            {
                return 0f;
            }

            var size = system.nextLevelRequiredXP;
            // An empty level (or table) counts as full.
            var share = size > 0 ? (float)system.xpInCurrentLevel / size : 1f;
            return float.IsNaN(share) ? 0f : Math.Clamp(share, 0f, 1f);
        }
    }

    public void FrameUpdate()
    {
        if (_progressionSystem is not { IsAlive: true } || _slider is not { IsAlive: true } bar)
        {
            return;
        }

        var target = progress;
        var value = bar.Value;
        if (value > target)
        {
            // The level went up: fill the bar to the end first, then start from the new level's share.
            if (value < 1f)
            {
                target = 1f;
            }
            else
            {
                value = target;
            }
        }

        bar.Value = MoveTowards(value, target, _speed * Time.Delta);
        if (_liquid is { IsAlive: true } liquid)
        {
            liquid.fill = bar.NormalizedValue;
        }
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;
}
