/*
 * Builds a one-camera scene in the constructor, so a test can read the camera and the engine at
 * once and dispose the rig to release the host. The screen is sized before the scene is loaded.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Cameras;

/// <summary>A headless engine with the given screen size and one camera tagged "MainCamera".</summary>
public sealed class CameraRig : IDisposable
{
    public CameraRig(int width, int height, CameraProjection projection, Vector3? position = null, Vector3? euler = null)
    {
        Host = new HeadlessHost();
        Host.Engine.Screen.Resize(width, height);
        Host.Engine.LoadSceneNow("Camera", scene =>
        {
            var eye = scene.CreateObject("Main Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Position = position ?? new Vector3(1f, 5f, -10f);
            eye.EulerAngles = euler ?? new Vector3(20f, 30f, 5f);
            Camera = eye.AddComponent<Camera>();
            Camera.Projection = projection;
            Camera.OrthographicSize = 8f;
        });
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Null until the scene callback assigns it, so the constructor relies on LoadSceneNow running
    /// that callback before it returns.
    /// </summary>
    public Camera Camera { get; private set; } = null!;

    public void Dispose() => Host.Dispose();
}
