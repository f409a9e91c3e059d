using Zintari.Engine;

namespace Zintari;

public static class Extension_Color
{
    /// <summary>True when red, green and blue each lie within <paramref name="tolerance"/> of the other colour's (bounds included); alpha is ignored.</summary>
    public static bool ColorEquals(this Color a, Color b, float tolerance) =>
        Within(a.R, b.R, tolerance) && Within(a.G, b.G, tolerance) && Within(a.B, b.B, tolerance);

    private static bool Within(float value, float target, float tolerance) =>
        value >= target - tolerance && value <= target + tolerance;
}
