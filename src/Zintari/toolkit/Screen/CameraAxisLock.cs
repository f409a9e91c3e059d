using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Pins axes of a virtual camera's shot: after the body stage has placed it, each locked axis of its raw position
/// is set to 0, so the camera follows on the other axes only (a side-scroller that never rises, a view that stays on
/// the ground plane's centre line).
/// </summary>
public sealed class CameraAxisLock : VirtualCameraExtension
{
    [Setting] private bool _lockX;
    [Setting] private bool _lockY;
    [Setting] private bool _lockZ;

    protected internal override void AfterBodyStage(VirtualCamera camera, ref Vector3 rawPosition)
    {
        if (_lockX)
        {
            rawPosition.X = 0f;
        }

        if (_lockY)
        {
            rawPosition.Y = 0f;
        }

        if (_lockZ)
        {
            rawPosition.Z = 0f;
        }
    }
}
