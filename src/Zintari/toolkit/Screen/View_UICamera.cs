using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Shares one camera for the user interface: an object with <see cref="_isCamera"/> and a camera makes that camera
/// <see cref="UICamera"/> when it is enabled; an object with <see cref="_isUser"/> gives <see cref="UICamera"/> to the
/// canvas on it one frame later, once every camera of the scene has registered. The shared camera reads as none
/// once its object is gone or its engine is no longer the running one, so a reloaded scene never gets a dead one.
/// </summary>
public sealed class View_UICamera : Component
{
    private static Camera? uiCamera;

    [Setting] private bool _isCamera;
    [Setting] private bool _isUser;

    /// <summary>The camera the user interface is seen by, or null.</summary>
    public static Camera? UICamera
    {
        get => SceneInstances.Alive(uiCamera);
        set => uiCamera = value;
    }

    public bool isCamera => _isCamera;

    public bool isUser => _isUser;

    protected override void OnEnable()
    {
        if (_isCamera && GetComponent<Camera>() is { } camera)
        {
            UICamera = camera;
            Log.Info("UI Camera set to: " + Name);
        }

        if (_isUser)
        {
            this.DoOnNextFrame(GiveCameraToCanvas);
        }
    }

    private void GiveCameraToCanvas()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.WorldCamera = UICamera;
        }
        else
        {
            Log.Warning($"View_UICamera on '{Name}' uses the UI camera but has no canvas to give it to");
        }
    }
}
