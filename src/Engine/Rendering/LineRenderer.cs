using System.Numerics;

namespace Zintari.Engine;

/// <summary>A line through a list of points (a trajectory, a beam), with a width and colour that run from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    [Setting] private List<Vector3> points = new();
    [Setting] private float startWidth = 0.1f;
    [Setting] private float endWidth = 0.1f;
    [Setting] private Color startColor = Color.White;
    [Setting] private Color endColor = Color.White;
    [Setting] private bool useWorldSpace = true;
    [Setting] private bool loop;

    public int PositionCount
    {
        get => points.Count;
        set
        {
            var count = Math.Max(0, value);
            if (count < points.Count)
            {
                points.RemoveRange(count, points.Count - count);
            }

            while (points.Count < count)
            {
                points.Add(Vector3.Zero);
            }
        }
    }

    public float StartWidth
    {
        get => startWidth;
        set => startWidth = MathF.Max(0f, value);
    }

    public float EndWidth
    {
        get => endWidth;
        set => endWidth = MathF.Max(0f, value);
    }

    /// <summary>Sets both widths.</summary>
    public void SetWidth(float width) => StartWidth = EndWidth = width;

    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    public Color EndColor
    {
        get => endColor;
        set => endColor = value;
    }

    /// <summary>Sets both colours; reads the start colour.</summary>
    public Color Color
    {
        get => startColor;
        set => startColor = endColor = value;
    }

    /// <summary>True: points are world positions; false: they are in the object's own space.</summary>
    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set => useWorldSpace = value;
    }

    /// <summary>Whether the last point joins the first.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public override bool IsVisible => base.IsVisible && points.Count >= 2;

    public Vector3 GetPosition(int index) => index >= 0 && index < points.Count ? points[index] : Vector3.Zero;

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= points.Count)
        {
            Log.Error($"{this}: point {index} is outside 0-{points.Count - 1}");
            return;
        }

        points[index] = position;
    }

    /// <summary>Replaces all points with <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (var position in positions)
        {
            points.Add(position);
        }
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var point = GetPosition(index);
        return useWorldSpace ? point : SceneObject.TransformPoint(point);
    }

    internal override void Join(PresentationModule presentation) => presentation.lineRenderers.Add(this);

    internal override void Leave(PresentationModule presentation) => presentation.lineRenderers.Remove(this);
}
