using Zintari;
using Zintari.Engine;

/// <summary>
/// Zooms a virtual camera's lens with a <see cref="Behaviour_PinchInput"/>: while a pinch is on, every frame the
/// field of view moves by the pinch value ÷ 10 × dt × <see cref="_sensibilityInput"/> (the other way with
/// <see cref="_reversedDirection"/>), unless the value is inside the dead zone. The view stays between
/// <see cref="_minFov"/> and the field of view it had at start: a step that would leave that range is dropped
/// whole.
/// </summary>
/// <remarks>
/// Without a virtual camera it zooms the main camera itself, and without a pinch component set it uses the one
/// on its own object; with neither camera nor pinch it says so once and does nothing.
/// </remarks>
public sealed class Behaviour_ZoomPinch : Component, IFrameUpdate
{
    private const float PinchUnitsPerDegree = 10f;

    [Setting] private float _sensibilityInput = 1f;
    [Setting] private float _deadZoneInput = 10f;
    [Setting] private float _minFov = 10f;
    [Setting] private bool _reversedDirection;
    [Setting] private VirtualCamera? _vCamera;
    [Setting] private Behaviour_PinchInput? _clampInput;
    private float _maxFoV = float.NaN;
    private bool _zoomActive;

    private Action? zoomOn;
    private Action? zoomOff;
    private Behaviour_PinchInput? joined;
    private bool warned;

    public float maxFoV => _maxFoV;

    public float minFov => _minFov;

    public bool zoomActive => _zoomActive;

    /// <summary>The field of view zoomed now, or NaN without a camera.</summary>
    public float FieldOfView => ReadFieldOfView();

    /// <summary>Records the lens's field of view again as the widest the zoom may go.</summary>
    public void Setup() => _maxFoV = ReadFieldOfView();

    public bool IsInDeadZone(float value) => value > -_deadZoneInput && value < _deadZoneInput;

    /// <summary>−1 with <see cref="_reversedDirection"/>, else 1.</summary>
    public float GetDirection() => _reversedDirection ? -1f : 1f;

    public void FrameUpdate()
    {
        if (!_zoomActive || joined is not { IsAlive: true } pinch)
        {
            return;
        }

        var value = pinch.clampValue;
        if (IsInDeadZone(value) || !float.IsFinite(value))
        {
            return;
        }

        var fieldOfView = ReadFieldOfView();
        var next = fieldOfView + value / PinchUnitsPerDegree * Time.Delta * _sensibilityInput * GetDirection();
        if (next >= _minFov && next <= _maxFoV)
        {
            WriteFieldOfView(next);
        }
    }

    protected override void OnStart()
    {
        _clampInput ??= GetComponent<Behaviour_PinchInput>();
        if (_clampInput is null || (_vCamera is null && LensCamera() is null))
        {
            WarnOnce(_clampInput is null ? "no Behaviour_PinchInput to read" : "no virtual camera and no main camera to zoom");
        }

        if (_clampInput is not null)
        {
            zoomOn ??= () => _zoomActive = true;
            zoomOff ??= () => _zoomActive = false;
            joined = _clampInput;
            joined.onClampEnter.AddListener(zoomOn);
            joined.onClampExit.AddListener(zoomOff);
        }

        Setup();
    }

    protected override void OnRemove()
    {
        if (joined is not null)
        {
            joined.onClampEnter.RemoveListener(zoomOn!);
            joined.onClampExit.RemoveListener(zoomOff!);
            joined = null;
        }
    }

    private Camera? LensCamera()
    {
        if (_vCamera is not null)
        {
            return null;
        }

        return Engine is null ? null : Camera.MainOf(Engine);
    }

    private float ReadFieldOfView()
    {
        if (_vCamera is { IsAlive: true } rig)
        {
            return rig.lensFieldOfView;
        }

        return LensCamera()?.FieldOfView ?? float.NaN;
    }

    private void WriteFieldOfView(float degrees)
    {
        if (_vCamera is { IsAlive: true } rig)
        {
            rig.lensFieldOfView = degrees;
        }
        else if (LensCamera() is { } camera)
        {
            camera.FieldOfView = degrees;
        }
    }

    private void WarnOnce(string problem)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning($"Behaviour_ZoomPinch on '{Name}': {problem}; it does not zoom");
        }
    }
}
