using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Turns the enabled billboards toward the camera in the late frame, after camera rigs have placed the cameras
/// and before drawing. Added to an engine the first time a billboard is enabled, so it runs after the standard
/// modules.
/// </summary>
internal sealed class BillboardModule : EngineModule
{
    private readonly List<Behaviour_Billboard> billboards = new();

    public static BillboardModule Of(Engine.Engine engine) => engine.GetModule<BillboardModule>() ?? engine.AddModule(new BillboardModule());

    public void Add(Behaviour_Billboard billboard)
    {
        if (!billboards.Contains(billboard))
        {
            billboards.Add(billboard);
        }
    }

    public void Remove(Behaviour_Billboard billboard) => billboards.Remove(billboard);

    protected override void LateFrame()
    {
        for (var i = 0; i < billboards.Count; i++)
        {
            billboards[i].FaceCamera();
        }
    }
}
