namespace Zintari.Tests.Game;

/// <summary>Compares game times and distances that went through float frame sums.</summary>
public sealed class ToleranceComparer : IEqualityComparer<float>
{
    private readonly float tolerance;

    public ToleranceComparer(float tolerance)
    {
        this.tolerance = tolerance;
    }

    public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

    public int GetHashCode(float obj) => 0;
}
