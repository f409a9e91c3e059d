using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Widens the view until every descendant of its object (active or not) is inside the camera's viewport: while one
/// is outside [0, 1] on either axis, or behind the camera, the field of view (of <see cref="_vCam"/>'s lens when
/// set, else of <see cref="_camera"/>, the main camera when empty) grows by one degree a frame. It never goes past
/// <see cref="_maxFieldOfView"/>, so markers that cannot be brought into view stop the zoom with a warning instead
/// of widening without end. When the screen is resized it starts again from the field of view it began with, so a
/// window made wider zooms back in and one made narrower zooms out.
/// </summary>
/// <remarks>
/// With <see cref="_keepBelow"/> set (a bar of the user interface along the top of the screen, such as the HUD's),
/// the top of the viewport ends at that rectangle's bottom edge: what is marked must show below the bar, never
/// under it, in every window shape (the bar's share of the screen changes with the shape).
/// </remarks>
public sealed class Behaviour_FitChildsIntoCamera : Component, IAfterUpdate
{
    [Setting] private ZoomOutMode _mode = ZoomOutMode.FOV;
    [Setting] private Camera? _camera;
    [Setting] private VirtualCamera? _vCam;
    [Setting] private float _maxFieldOfView = 120f;
    [Setting] private RectPlacement? _keepBelow;

    private readonly List<SceneObject> markers = new();
    private float startFieldOfView = float.NaN;
    private bool fitting;
    private bool warned;

    public bool IsFitting => fitting;

    public ZoomOutMode mode => _mode;

    public void AfterUpdate()
    {
        // After the rig has placed the camera for this frame.
        if (!fitting || CameraOf() is not { } camera)
        {
            return;
        }

        if (AllVisible(camera))
        {
            fitting = false;
            return;
        }

        var fieldOfView = FieldOfView(camera);
        if (fieldOfView + 1f > _maxFieldOfView)
        {
            fitting = false;
            if (!warned)
            {
                warned = true;
                Log.Warning($"Behaviour_FitChildsIntoCamera on '{Name}': its children do not fit even at the widest field of view, {_maxFieldOfView}°; the zoom stops there");
            }

            return;
        }

        SetFieldOfView(camera, fieldOfView + 1f);
    }

    protected override void OnStart()
    {
        markers.Clear();
        AddDescendants(SceneObject);
        if (CameraOf() is { } camera)
        {
            startFieldOfView = FieldOfView(camera);
        }

        fitting = true;
    }

    protected override void OnEnable()
    {
        if (Engine is not null)
        {
            Engine.Screen.Resized += Refit;
        }
    }

    protected override void OnDisable()
    {
        if (Engine is not null)
        {
            Engine.Screen.Resized -= Refit;
        }
    }

    private void Refit(ScreenInfo screen)
    {
        if (CameraOf() is { } camera && float.IsFinite(startFieldOfView))
        {
            SetFieldOfView(camera, startFieldOfView);
            fitting = true;
        }
    }

    private void AddDescendants(SceneObject parent)
    {
        foreach (var child in parent.Children)
        {
            markers.Add(child);
            AddDescendants(child);
        }
    }

    /// <summary>Inside means within [0, 1] on both axes and in front of the camera.</summary>
    private bool AllVisible(Camera camera)
    {
        var top = ClearTop();
        for (var i = 0; i < markers.Count; i++)
        {
            if (!markers[i].IsAlive)
            {
                continue;
            }

            var point = camera.WorldToViewportPoint(markers[i].Position);
            if (point.X is < 0f or > 1f || point.Y < 0f || point.Y > top || point.Z < 0f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The highest viewport height a marker may reach: 1, or the bottom edge of the bar kept clear of.</summary>
    public float ClearTop()
    {
        if (_keepBelow is not { IsAlive: true } bar || Engine is not { Screen.Height: > 0 } engine)
        {
            return 1f;
        }

        // Screen rectangles run top-down; the viewport runs bottom-up.
        return Math.Clamp(1f - bar.ScreenRect.Max.Y / engine.Screen.Height, 0f, 1f);
    }

    private Camera? CameraOf() => _camera is { IsAlive: true } camera ? camera : Engine is null ? null : Camera.MainOf(Engine);

    private float FieldOfView(Camera camera) => _vCam is { IsAlive: true } rig ? rig.lensFieldOfView : camera.FieldOfView;

    private void SetFieldOfView(Camera camera, float degrees)
    {
        // The camera follows at once, so the next check sees the new view; the rig keeps it from then on.
        if (_vCam is { IsAlive: true } rig)
        {
            rig.lensFieldOfView = degrees;
        }

        camera.FieldOfView = degrees;
    }
}
