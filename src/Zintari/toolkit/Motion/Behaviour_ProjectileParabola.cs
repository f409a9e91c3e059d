using System.Numerics;
using Zintari.Engine;

/// <summary>
/// Works out, every frame, the ballistic path from <see cref="_startPoint"/> to <see cref="_target"/> under the
/// physics gravity: <see cref="_parabolaResolution"/> points at equal times over the flight time, then the target,
/// optionally cut at the first collider in the way, and optionally shown by a line renderer.
/// </summary>
/// <remarks>
/// The flight time is <see cref="_flightTime"/> or the distance over <see cref="_parabolaDivider"/>. A flight time
/// that is zero, negative or not a number (start on the target, a zero divider) has no arc: the path is then the
/// straight segment from start to target, never points of NaN.
/// </remarks>
public sealed class Behaviour_ProjectileParabola : Component, IFrameUpdate
{
    public SceneObject? _target;
    public SceneObject? _startPoint;
    public int _parabolaResolution = 3;
    public bool _useFixedTime;
    public float _flightTime = 1f;
    public float _parabolaDivider = 10f;
    public bool _StopOnCollision;
    public bool _useLineRenderer;
    public LineRenderer? _lineRenderer;

    private readonly List<Vector3> _trajectory = new(16);
    private Vector3[] linePoints = new Vector3[16];

    public IReadOnlyList<Vector3> trajectory => _trajectory;

    public void SetTarget(SceneObject? target) => _target = target;

    public void SetStartPoint(SceneObject? startPoint) => _startPoint = startPoint;

    public void FrameUpdate()
    {
        if (_target is not { IsAlive: true } target || _startPoint is not { IsAlive: true } startPoint)
        {
            return;
        }

        Compute(startPoint.Position, target.Position);
        if (_useLineRenderer && _lineRenderer is { IsAlive: true } line)
        {
            ShowOn(line);
        }
    }

    /// <summary>Fills <see cref="trajectory"/> with the path from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void Compute(Vector3 start, Vector3 end)
    {
        _trajectory.Clear();
        _trajectory.Add(start);
        var flightTime = _useFixedTime ? _flightTime : Vector3.Distance(end, start) / _parabolaDivider;
        if (!(flightTime > 0f) || !float.IsFinite(flightTime))
        {
            _trajectory.Add(end);
            return;
        }

        var gravity = MathF.Abs(Physics.Gravity.Y);
        var flat = new Vector3(end.X - start.X, 0f, end.Z - start.Z);
        var flatLength = flat.Length();
        var flatDirection = flatLength > 0f ? flat / flatLength : Vector3.Zero;
        var flatSpeed = flatLength / flightTime;
        var velocity = new Vector3(flatSpeed * flatDirection.X, (end.Y - start.Y) / flightTime + 0.5f * gravity * flightTime, flatSpeed * flatDirection.Z);
        var resolution = Math.Max(1, _parabolaResolution);
        var previous = start;
        for (var i = 1; i < resolution; i++)
        {
            var t = i / (float)resolution * flightTime;
            var point = start + velocity * t + new Vector3(0f, -0.5f * gravity * t * t, 0f);
            if (_StopOnCollision && HitBetween(previous, point, out var hitPoint))
            {
                _trajectory.Add(hitPoint);
                return;
            }

            _trajectory.Add(point);
            previous = point;
        }

        if (_trajectory.Count >= resolution)
        {
            _trajectory.Add(end);
        }
    }

    private static bool HitBetween(Vector3 from, Vector3 to, out Vector3 point)
    {
        var segment = to - from;
        var length = segment.Length();
        point = default;
        if (length <= 0f || !Physics.Raycast(from, segment, out var hit, length))
        {
            return false;
        }

        point = hit.Point;
        return true;
    }

    private void ShowOn(LineRenderer line)
    {
        var count = _trajectory.Count;
        if (linePoints.Length < count)
        {
            linePoints = new Vector3[count * 2];
        }

        for (var i = 0; i < count; i++)
        {
            linePoints[i] = _trajectory[i];
        }

        line.SetPositions(linePoints.AsSpan(0, count));
    }
}
