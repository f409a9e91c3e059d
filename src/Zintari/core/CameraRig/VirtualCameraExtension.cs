using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A stage added to the <see cref="VirtualCamera"/> on the same object: while enabled, it is handed the shot's raw
/// position after the body stage has placed it, before the noise stage, every time the camera works out its view.
/// </summary>
public abstract class VirtualCameraExtension : Component
{
    private VirtualCamera? joined;

    /// <summary>The virtual camera this extends, while enabled.</summary>
    public VirtualCamera? VirtualCamera => joined;

    /// <summary>Changes the raw position the body stage gave the shot.</summary>
    protected internal abstract void AfterBodyStage(VirtualCamera camera, ref Vector3 rawPosition);

    protected override void OnEnable()
    {
        joined = GetComponent<VirtualCamera>();
        if (joined is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}' needs a VirtualCamera on the same object; it does nothing");
            return;
        }

        joined.AddExtension(this);
    }

    protected override void OnDisable()
    {
        joined?.RemoveExtension(this);
        joined = null;
    }
}
