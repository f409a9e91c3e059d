using Zintari;
using Zintari.Engine;

/// <summary>
/// Turns its object to face the same way as the camera (the main camera when <see cref="useMainCamera"/> is
/// set), with the camera's up as up.
/// </summary>
/// <remarks>
/// Cameras are placed by their rigs after all frame updates, so a billboard that turned in an after-update
/// would face where the camera was. Billboards therefore turn in the late frame, after the rigs, through
/// <see cref="BillboardModule"/>.
/// </remarks>
public sealed class Behaviour_Billboard : Component
{
    public bool useMainCamera = true;
    public Camera? m_Camera;

    protected override void OnStart()
    {
        if (useMainCamera)
        {
            m_Camera = Camera.Main;
        }
    }

    protected override void OnEnable()
    {
        if (Engine is { } engine)
        {
            BillboardModule.Of(engine).Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (Engine is { } engine)
        {
            BillboardModule.Of(engine).Remove(this);
        }
    }

    /// <summary>Faces the camera now.</summary>
    public void FaceCamera()
    {
        var camera = m_Camera is { IsAlive: true } own ? own : useMainCamera ? Camera.Main : null;
        if (camera is null)
        {
            return;
        }

        var view = camera.SceneObject;
        SceneObject.Rotation = Rotations.LookRotation(view.Forward, view.Up);
    }
}
