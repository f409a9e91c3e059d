/*
 * Measures how many frames per second the engine and its model drawer reach together on a grid of
 * cubes. Run needs an open Raylib window: it builds the scene through Build, then times a loop
 * that steps the engine and draws the result. Positions, colours and view come from the shared
 * grid code, and the frame count from the raw benchmark, so the two figures can be compared.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>The engine's side of the drawing benchmark: the grid of cubes of <see cref="BenchScene"/> as mesh renderers, drawn by the model drawer.</summary>
internal static class DrawBenchmark
{
    public static double Run(int cubes)
    {
        using var engine = new Engine.Engine(new EngineOptions { FixedFrameDuration = 1f / 60f, PhysicsStep = 0f });
        StandardModules.Install(engine);
        engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.LoadSceneNow("DrawBench", scene => Build(scene, cubes));
        using var drawer = new ModelDrawer();
        // Started after the scene and drawer exist, so their setup stays out of the result.
        var stopwatch = Stopwatch.StartNew();
        for (var frame = 0; frame < RawCubeBenchmark.Frames && !Raylib.WindowShouldClose(); frame++)
        {
            engine.Frame(1f / 60f);
            Raylib.BeginDrawing();
            drawer.Draw(engine);
            Raylib.EndDrawing();
        }

        return RawCubeBenchmark.Frames / stopwatch.Elapsed.TotalSeconds;
    }

    private static void Build(Scene scene, int cubes)
    {
        var raylibCamera = BenchScene.Camera();
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Position = raylibCamera.Position;
        // Raylib's camera names a target point, while the engine's needs a rotation, hence the
        // direction (0, -40, 40).
        cameraObject.Rotation = Rotations.LookRotation(raylibCamera.Target - raylibCamera.Position);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = raylibCamera.FovY;
        camera.ClearColor = new Engine.Color(30 / 255f, 34 / 255f, 44 / 255f);
        for (var i = 0; i < cubes; i++)
        {
            var (position, color) = BenchScene.Cube(i, cubes);
            var cube = scene.CreateObject("Cube");
            cube.Position = position;
            // Cells are 1 apart, so a 0.8 cube leaves a gap of 0.2.
            cube.LocalScale = new Vector3(0.8f);
            var renderer = cube.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Cube;
            renderer.SetSharedMaterial(0, new Engine.Material("Cube") { Color = color });
        }
    }
}
