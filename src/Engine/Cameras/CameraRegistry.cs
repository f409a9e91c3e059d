namespace Zintari.Engine;

/// <summary>The enabled cameras of one engine, in the order they were enabled, and the remembered main camera.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> enabled = new();
    private Camera? main;
    private long checkedFrame = -1;

    public void Add(Camera camera)
    {
        if (!enabled.Contains(camera))
        {
            enabled.Add(camera);
        }

        // A camera switched on may be the main camera the last search did not find.
        checkedFrame = -1;
    }

    public void Remove(Camera camera)
    {
        enabled.Remove(camera);
        if (main == camera)
        {
            main = null;
            checkedFrame = -1;
        }
    }

    /// <summary>
    /// The main camera. The remembered one is kept while it is still enabled and tagged; without one the
    /// cameras are searched again, but at most once per frame.
    /// </summary>
    public Camera? Main(long frame)
    {
        if (main is not null && IsMain(main))
        {
            return main;
        }

        if (main is null && checkedFrame == frame)
        {
            return null;
        }

        main = null;
        checkedFrame = frame;
        for (var i = 0; i < enabled.Count; i++)
        {
            if (IsMain(enabled[i]))
            {
                main = enabled[i];
                break;
            }
        }

        return main;
    }

    private static bool IsMain(Camera camera) =>
        camera.IsActiveAndEnabled && camera.SceneObject.Tag == Camera.MainCameraTag;
}
