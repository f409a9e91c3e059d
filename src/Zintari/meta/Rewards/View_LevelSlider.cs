using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The level's progress bar: it fills as its start point (the player, say) nears its end point (the finish),
/// measured along one axis or in a straight line. The range is the distance when the bar starts (or when a
/// point is replaced), so the bar begins empty and is full at distance 0. It moves only while the game plays.
/// One per scene: a second one removes itself.
/// </summary>
public sealed class View_LevelSlider : Component, IFrameUpdate
{
    public enum CompareAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
        All = 3,
    }

    private static View_LevelSlider? current;

    [Setting] private CompareAxis _axisToComapre = CompareAxis.All;
    [Setting] private SceneObject? _start;
    [Setting] private SceneObject? _end;
    private Slider? _levelSlider;
    [Setting] private bool _updateSlider = true;

    public static View_LevelSlider? instance => SceneInstances.Alive(current);

    public SceneObject? start => _start;

    public SceneObject? end => _end;

    public Slider? levelSlider => _levelSlider;

    public bool updateSlider
    {
        get => _updateSlider;
        set => _updateSlider = value;
    }

    protected override void OnCreate()
    {
        if (instance is { } other && !ReferenceEquals(other, this))
        {
            Log.Warning($"{this}: the scene already has a level slider on '{other.SceneObject.Name}'; this one is removed");
            Remove();
            return;
        }

        current = this;
        GetReferences();
    }

    protected override void OnStart() => this.DoOnNextFrame(StartSlider);

    protected override void OnRemove()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    public void GetReferences() => _levelSlider = GetComponent<Slider>();

    public void StartSlider()
    {
        if (_levelSlider is not { } slider || _start is null || _end is null)
        {
            return;
        }

        var distance = Distance();
        slider.MinValue = -distance;
        slider.MaxValue = 0f;
        slider.Value = -distance;
    }

    public void FrameUpdate() => UpdateSlider();

    public void UpdateSlider()
    {
        if (!_updateSlider || GameManager.instance is not { gameState: GameState.Play } ||
            _levelSlider is not { } slider || _start is not { IsAlive: true } || _end is not { IsAlive: true })
        {
            return;
        }

        slider.Value = -Distance();
    }

    public void SetStartTransform(SceneObject? newStart)
    {
        _start = newStart;
        StartSlider();
    }

    public void SetEndTransform(SceneObject? newEnd)
    {
        _end = newEnd;
        StartSlider();
    }

    /// <summary>The distance between the two points as this bar measures it.</summary>
    public float Distance()
    {
        if (_start is null || _end is null)
        {
            return 0f;
        }

        var from = _start.Position;
        var to = _end.Position;
        return _axisToComapre switch
        {
            CompareAxis.X => MathF.Abs(from.X - to.X),
            CompareAxis.Y => MathF.Abs(from.Y - to.Y),
            CompareAxis.Z => MathF.Abs(from.Z - to.Z),
            _ => Vector3.Distance(from, to),
        };
    }
}
