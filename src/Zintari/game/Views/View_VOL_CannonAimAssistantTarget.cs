using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A marker over the aim assistant's target, moved <see cref="_offset"/> units toward the camera so it is
/// drawn in front of the target. With <see cref="_alwaysShow"/> it stays visible, at its last place, while
/// there is no target.
/// </summary>
public sealed class View_VOL_CannonAimAssistantTarget : Component, IAfterUpdate
{
    [Setting] private Behaviour_VOL_CannonAimAssistant? _aimAssistant;
    [Setting] private SceneObject? _uiObject;
    [Setting] private float _offset = 2f;
    [Setting] private bool _alwaysShow = true;

    public void AfterUpdate()
    {
        if (_aimAssistant is null || _uiObject is not { IsAlive: true } marker)
        {
            return;
        }

        var target = _aimAssistant.target;
        if (target is not null)
        {
            marker.Position = target.Position + TowardCamera() * _offset;
        }

        marker.SetActive(target is not null || _alwaysShow);
    }

    /// <summary>The direction from this view to the main camera; without a camera the marker sits on the target.</summary>
    private Vector3 TowardCamera()
    {
        if (Engine is not { } engine || Camera.MainOf(engine) is not { } camera)
        {
            return Vector3.Zero;
        }

        return Vectors.NormalizedOrZero(camera.SceneObject.Position - Position);
    }
}
