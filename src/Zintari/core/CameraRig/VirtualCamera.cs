using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A virtual camera: a shot placed by its own object, with a lens field of view and an optional
/// <see cref="CameraNoise"/> stage on the same object. After every update it puts the object it drives (the
/// main camera's, tagged "MainCamera", unless <see cref="target"/> names another) at the shot, with the
/// noise added. A camera binding on that object takes the field of view from <see cref="lensFieldOfView"/>.
/// The shot is worked out in stages: the body stage places it (the object's own position and rotation), then
/// every enabled <see cref="VirtualCameraExtension"/> on the object may change that raw position, then the noise
/// stage wobbles it.
/// </summary>
public class VirtualCamera : Component, IAfterUpdate
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    /// <summary>Vertical field of view of the lens, in degrees.</summary>
    public float lensFieldOfView = 60f;

    /// <summary>The object this camera drives; when none is set, the one tagged "MainCamera" at start.</summary>
    public SceneObject? target;

    /// <summary>The noise stage on this object, or null.</summary>
    public CameraNoise? noise { get; private set; }

    /// <summary>Where the view was put this frame, and how it was turned (the shot with the noise).</summary>
    public Vector3 ViewPosition { get; private set; }

    public Quaternion ViewRotation { get; private set; } = Quaternion.Identity;

    private readonly List<VirtualCameraExtension> extensions = new(2);

    public void AfterUpdate()
    {
        var position = SceneObject.Position;
        var rotation = SceneObject.Rotation;
        for (var i = 0; i < extensions.Count; i++)
        {
            extensions[i].AfterBodyStage(this, ref position);
        }

        if (noise is { IsAlive: true } stage)
        {
            stage.Sample(Time.Now, out var offset, out var turn);
            position += Vector3.Transform(offset, rotation);
            rotation *= Rotations.FromEuler(turn);
        }

        ViewPosition = position;
        ViewRotation = rotation;
        if (target is { IsAlive: true } driven && driven != SceneObject)
        {
            driven.SetPositionAndRotation(position, rotation);
            if (driven.GetComponent<Camera>() is { } camera)
            {
                camera.FieldOfView = lensFieldOfView;
            }
        }
    }

    protected override void OnCreate() => noise = GetComponent<CameraNoise>();

    /// <summary>An extension joins the pipeline while it is enabled.</summary>
    internal void AddExtension(VirtualCameraExtension extension)
    {
        if (!extensions.Contains(extension))
        {
            extensions.Add(extension);
        }
    }

    internal void RemoveExtension(VirtualCameraExtension extension) => extensions.Remove(extension);

    protected override void OnStart()
    {
        if (target is null && Engine is { } engine)
        {
            target = engine.FindWithTag(MAIN_CAMERA_TAG);
        }
    }
}
