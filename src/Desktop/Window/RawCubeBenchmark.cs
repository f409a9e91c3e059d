using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>
/// The yardstick for the engine's drawing: the same grid of coloured cubes drawn with plain Raylib calls,
/// one immediate-mode cube each, uncapped, for a fixed number of frames.
/// </summary>
internal static class RawCubeBenchmark
{
    public const int Frames = 300;

    public static double Run(int cubes)
    {
        var camera = BenchScene.Camera();
        var stopwatch = Stopwatch.StartNew();
        for (var frame = 0; frame < Frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 34, 44, 255));
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < cubes; i++)
            {
                var (position, color) = BenchScene.Cube(i, cubes);
                Raylib.DrawCube(position, 0.8f, 0.8f, 0.8f, new Raylib_cs.Color((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255));
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        return Frames / stopwatch.Elapsed.TotalSeconds;
    }
}
