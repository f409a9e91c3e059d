using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>Draws a frame of the engine's presentation model: the camera's clear colour, the 3D world, then the UI, and above it all a banner while progress cannot be saved.</summary>
internal sealed class ModelDrawer : IFrameDrawer
{
    private readonly FontSet fonts = new();
    private readonly WorldDrawer world;
    private readonly UiDrawer ui;
    private readonly SaveProblemBanner saveProblem;
    private readonly StartProblemNotice startProblem;

    public ModelDrawer()
    {
        world = new WorldDrawer(fonts);
        ui = new UiDrawer(fonts);
        saveProblem = new SaveProblemBanner(fonts);
        startProblem = new StartProblemNotice(fonts);
    }

    public void Draw(Engine.Engine engine)
    {
        var camera = Camera.MainOf(engine);
        var background = camera?.ClearColor ?? PresentationModule.Of(engine).BackgroundColor;
        Raylib.ClearBackground(background.ToRaylib());
        if (camera is not null)
        {
            world.Draw(engine, camera);
        }

        ui.Draw(engine, camera);
        saveProblem.Draw(engine);
    }

    public void DrawStartProblem(string problem) => startProblem.Draw(problem);

    public void Dispose()
    {
        world.Dispose();
        ui.Dispose();
        fonts.Dispose();
    }
}
