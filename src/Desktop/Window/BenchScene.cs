/*
 * Places cubes on a square grid in the y = 0 plane, computing each from its index alone, so
 * separate callers get identical input without sharing state.
 */
using System.Numerics;
using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>The grid of cubes both drawing benchmarks draw: same places, same colours, same view.</summary>
internal static class BenchScene
{
    public static int Side(int cubes) => (int)MathF.Ceiling(MathF.Sqrt(cubes));

    public static (Vector3 Position, Engine.Color Color) Cube(int index, int cubes)
    {
        var side = Side(cubes);
        // Integer division picks the row: 10 cubes give side 4, so index 5 lands at x = -1, z =
        // -1.
        var x = index % side - side / 2f;
        var z = index / side - side / 2f;
        var hue = index / (float)cubes;
        return (new Vector3(x, 0f, z), new Engine.Color(0.3f + 0.7f * hue, 0.8f - 0.5f * hue, 0.9f - 0.6f * hue));
    }

    public static Camera3D Camera()
    {
        return new Camera3D
        {
            Position = new Vector3(0f, 40f, -40f),
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FovY = 45f,
            Projection = CameraProjection.Perspective,
        };
    }
}
