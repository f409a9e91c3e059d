using System.Numerics;

namespace Zintari;

public static class Extension_Float
{
    public const float DEGREES_TO_RADIANS = 0.017453292f;

    /// <summary>The unit direction at <paramref name="angle"/> degrees in the y–z plane: (0, cos, sin).</summary>
    public static Vector3 GetVectorFromAngle3D(this float angle)
    {
        var radians = angle * DEGREES_TO_RADIANS;
        return new Vector3(0f, MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>The unit direction at <paramref name="angle"/> degrees in the x–y plane: (cos, sin, 0).</summary>
    public static Vector3 GetVectorFromAngle2D(this float angle)
    {
        var radians = angle * DEGREES_TO_RADIANS;
        return new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f);
    }
}
