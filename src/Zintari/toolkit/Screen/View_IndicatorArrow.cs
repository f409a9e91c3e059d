using System.Numerics;
using Zintari.Engine;

/// <summary>
/// An arrow at the edge of the screen that points to a target out of view. Every frame with a target, the arrow
/// stands at the target's screen point held <see cref="_borderSize"/> pixels inside the edges, turned toward the
/// target (an arrow drawn pointing right at no rotation). With <see cref="_disableWhenTargetOnScreen"/> its image
/// shows only while the target is outside that border, raising <see cref="_onArrowEnabled"/> and
/// <see cref="_onArrowDisabled"/> on the changes.
/// </summary>
/// <remarks>
/// A target behind the camera projects through the eye onto the opposite side of the screen; its point is
/// mirrored back through the screen's centre, so the arrow stands on the side the target really is and agrees
/// with its direction, and such a target always counts as off screen (its mirrored point can fall inside the
/// view). A screen narrower than two borders puts the arrow at its centre rather than failing the clamp.
/// </remarks>
public sealed class View_IndicatorArrow : Component, IFrameUpdate
{
    [Setting] private bool _disableWhenTargetOnScreen = true;
    [Setting] private float _borderSize = 50f;
    [Setting] private SceneObject? _targetTransform;

    public EditorEvent _onArrowEnabled = new();
    public EditorEvent _onArrowDisabled = new();

    private Image? image;
    private RectPlacement? placement;
    private bool? offScreen;

    public SceneObject? TargetTransform => _targetTransform is { IsAlive: true } target ? target : null;

    /// <summary>Where the arrow was put last, in screen pixels.</summary>
    public Vector2 ArrowScreenPosition { get; private set; }

    /// <summary>The arrow's z rotation last set, in degrees (0 points right, 90 up).</summary>
    public float ArrowAngle { get; private set; }

    public void SetTarget(SceneObject? target) => _targetTransform = target;

    public void FrameUpdate()
    {
        if (Engine is not { } engine || TargetTransform is not { } target || Camera.MainOf(engine) is not { } camera)
        {
            return;
        }

        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        var screen = camera.WorldToScreenPoint(target.Position);
        if (width <= 0 || height <= 0 || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return;
        }

        var behind = screen.Z < 0f;
        var point = behind ? new Vector2(width - screen.X, height - screen.Y) : new Vector2(screen.X, screen.Y);
        if (_disableWhenTargetOnScreen)
        {
            ShowWhenOffScreen(behind || IsOutsideBorder(point, width, height));
        }

        ArrowScreenPosition = new Vector2(Hold(point.X, width), Hold(point.Y, height));
        var local = Vector3.Transform(target.Position - camera.SceneObject.Position, Quaternion.Inverse(camera.SceneObject.Rotation));
        ArrowAngle = MathF.Atan2(local.X, -local.Y) / Rotations.Deg2Rad - 90f;
        if (placement is { IsAlive: true })
        {
            placement.SetScreenPosition(ArrowScreenPosition);
        }

        SceneObject.LocalEulerAngles = new Vector3(0f, 0f, ArrowAngle);
    }

    protected override void OnCreate()
    {
        image = GetComponent<Image>();
        placement = GetComponent<RectPlacement>();
    }

    private bool IsOutsideBorder(Vector2 point, int width, int height) =>
        point.X <= _borderSize || point.Y <= _borderSize || point.X >= width - _borderSize || point.Y >= height - _borderSize;

    private float Hold(float value, int size)
    {
        var low = _borderSize;
        var high = size - _borderSize;
        return low <= high ? Math.Clamp(value, low, high) : size / 2f;
    }

    private void ShowWhenOffScreen(bool nowOffScreen)
    {
        if (offScreen == nowOffScreen)
        {
            return;
        }

        var first = offScreen is null;
        offScreen = nowOffScreen;
        if (image is { IsAlive: true })
        {
            image.Enabled = nowOffScreen;
        }

        if (nowOffScreen)
        {
            _onArrowEnabled.Invoke();
        }
        else if (!first)
        {
            _onArrowDisabled.Invoke();
        }
    }
}
