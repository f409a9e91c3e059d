using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The hit points of a unit (the generic life above it) as a row of segments: one per point at the start
/// (a fractional rest gets one more), laid out once by the layout group, then shown up to the points left
/// on every <see cref="UpdateHp"/>.
/// </summary>
public sealed class View_VOL_EnemyHP : Component
{
    /// <summary>More segments than this are not made: a unit of thousands of points is no row of segments.</summary>
    public const int MAX_SEGMENTS = 100;

    [Setting] private SceneObject? _hpValue;
    [Setting] private HorizontalLayoutGroup? _hpBar;

    private Behaviour_GenericLife? _genericLife;
    private readonly List<SceneObject> _hpValues = new();

    public IReadOnlyList<SceneObject> hpValues => _hpValues;

    protected override void OnCreate()
    {
        _genericLife = GetComponentInParent<Behaviour_GenericLife>();
    }

    protected override void OnStart()
    {
        if (_genericLife is null || _hpValue is null || _hpBar is null || Engine is not { } engine)
        {
            return;
        }

        var segments = SegmentCount(_genericLife.hp);
        for (var i = 0; i < segments; i++)
        {
            _hpValues.Add(engine.Clone(_hpValue, parent: _hpBar.SceneObject));
        }

        // The group has placed the segments by then; switched off it leaves them where they are.
        var group = _hpBar;
        this.DoOnNextFrame(() => group.Enabled = false);
    }

    /// <summary>Shows the first segments, one per hit point left; hides the rest.</summary>
    public void UpdateHp()
    {
        if (_hpValues.Count == 0 || _genericLife is not { IsAlive: true } life)
        {
            return;
        }

        for (var i = 0; i < _hpValues.Count; i++)
        {
            _hpValues[i].SetActive(i < life.hp);
        }
    }

    private int SegmentCount(float hp)
    {
        if (!(hp > 0f))
        {
            return 0;
        }

        if (hp > MAX_SEGMENTS)
        {
            Log.Warning($"{this}: {hp} hit points are more than {MAX_SEGMENTS} segments; showing {MAX_SEGMENTS}");
            return MAX_SEGMENTS;
        }

        return (int)MathF.Ceiling(hp);
    }
}
