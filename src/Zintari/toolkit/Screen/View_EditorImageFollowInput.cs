using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// An image that marks the pointer (to show taps in a recorded video): it shows when the first touch
/// (<see cref="_useTouchInput"/>) or the left mouse button goes down, raising <see cref="OnClick"/>; hides again when
/// it lifts unless <see cref="_stayEnabled"/>; and follows the pointer while it is held, or always with
/// <see cref="_alwaysFollow"/>. Under a canvas seen by a camera, the pointer is also taken to the world point on the
/// canvas's plane, where the object is put. Without a canvas above it, nothing can be placed: it says so once and
/// only shows and hides.
/// </summary>
public sealed class View_EditorImageFollowInput : Component, IFrameUpdate
{
    [Setting] private bool _useTouchInput;
    [Setting] private bool _stayEnabled;
    [Setting] private bool _alwaysFollow;

    public EditorEvent OnClick = new();

    private Image? image;
    private RectPlacement? placement;
    private bool warnedNoCanvas;

    /// <summary>The last pointer position followed, in screen pixels.</summary>
    public Vector2 FollowedScreenPosition { get; private set; }

    public void FrameUpdate()
    {
        if (Engine is null)
        {
            return;
        }

        var input = InputModule.For(Engine);
        if (!TryReadPointer(input, out var position, out var wentDown, out var held, out var wentUp))
        {
            return;
        }

        if (wentDown)
        {
            SetShown(true);
            OnClick.Invoke();
        }
        else if (wentUp && !_stayEnabled)
        {
            SetShown(false);
        }

        if (held || _alwaysFollow)
        {
            Follow(position);
        }
    }

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        placement = GetComponent<RectPlacement>();
    }

    /// <summary>The first touch, or the left mouse button at the mouse's position.</summary>
    private bool TryReadPointer(InputModule input, out Vector2 position, out bool wentDown, out bool held, out bool wentUp)
    {
        if (_useTouchInput)
        {
            var finger = input.FirstFinger;
            position = finger?.ScreenPosition ?? default;
            wentDown = finger is { WentDown: true };
            wentUp = finger is { WentUp: true };
            held = finger is { IsSet: true };
            return finger is not null;
        }

        position = input.MousePosition;
        wentDown = input.GetMouseButtonDown(MouseButton.Left);
        wentUp = input.GetMouseButtonUp(MouseButton.Left);
        held = input.GetMouseButton(MouseButton.Left);
        return true;
    }

    private void SetShown(bool shown)
    {
        if (image is { IsAlive: true })
        {
            image.Enabled = shown;
        }
    }

    private void Follow(Vector2 screenPosition)
    {
        var canvas = SceneObject.Parent?.GetComponentInParent<Canvas>();
        if (canvas is null || placement is not { IsAlive: true })
        {
            if (!warnedNoCanvas)
            {
                warnedNoCanvas = true;
                Log.Warning($"View_EditorImageFollowInput on '{Name}' is not on a canvas with a rectangle of its own; it cannot follow the pointer");
            }

            return;
        }

        FollowedScreenPosition = screenPosition;
        if (canvas.TryScreenToWorld(screenPosition, out var world))
        {
            // The marker stands where the canvas's camera sees the pointer on the canvas's plane.
            SceneObject.Position = world;
            if (canvas.TryWorldToScreen(world, out var seen))
            {
                screenPosition = seen;
            }
        }

        placement.SetScreenPosition(screenPosition);
    }
}
