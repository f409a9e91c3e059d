using System.Numerics;
using Zintari.Engine;

namespace Zintari;

public static class Extension_Bounds
{
    /// <summary>
    /// Draws the 12 edges of the axis-aligned box (centre and full size) as debug lines visible for
    /// <paramref name="delay"/> seconds: the four edges of the bottom face, the four of the top face, then the
    /// four vertical edges.
    /// </summary>
    public static void DrawBounds(Vector3 center, Vector3 size, Color color, float delay)
    {
        var min = center - Vector3.Abs(size) * 0.5f;
        var max = center + Vector3.Abs(size) * 0.5f;
        Span<Vector3> bottom = stackalloc Vector3[4]
        {
            new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z),
        };
        Span<Vector3> top = stackalloc Vector3[4]
        {
            new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z),
        };

        for (var i = 0; i < 4; i++)
        {
            DebugLines.Draw(bottom[i], bottom[(i + 1) % 4], color, delay);
        }

        for (var i = 0; i < 4; i++)
        {
            DebugLines.Draw(top[i], top[(i + 1) % 4], color, delay);
        }

        for (var i = 0; i < 4; i++)
        {
            DebugLines.Draw(bottom[i], top[i], color, delay);
        }
    }
}
