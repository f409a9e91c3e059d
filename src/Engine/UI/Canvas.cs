using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// The root of a UI. A screen-space canvas covers the screen and is laid out in canvas units at a reference
/// resolution (1080×1920, portrait): one canvas unit is <see cref="ScaleFactor"/> pixels, the factor
/// following the screen's size between matching its width (0) and its height (1), or shrinking the whole
/// reference resolution to fit (<see cref="CanvasScaleMode.Shrink"/>). A world-space canvas is a
/// panel of <see cref="WorldSize"/> canvas units centred on its object; one canvas unit is one unit of the
/// object's own space, so the object's scale sizes it in the world. UI coordinates, like screen
/// coordinates, have their origin at the top-left and y growing downward. A canvas below another canvas is
/// an ordinary container of its parent's UI. A screen-space canvas seen by a camera
/// (<see cref="CanvasRenderMode.ScreenSpaceCamera"/>) lies like a screen-space one but on a plane
/// <see cref="PlaneDistance"/> in front of its <see cref="WorldCamera"/>, so that pointer positions can be taken to
/// world points; it is still drawn over the 3D view. A camera that is gone reads as none, and without a camera the
/// canvas is a plain screen-space one.
/// </summary>
public sealed class Canvas : Component, ILiveListMember, IReusableComponent
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [Setting] private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    [Setting] private Vector2 referenceResolution = DefaultReferenceResolution;
    [Setting] private float matchWidthOrHeight = 0.5f;
    [Setting] private CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    [Setting] private int sortOrder;
    [Setting] private Vector2 worldSize = new(100f, 100f);
    [Setting] private bool faceCamera;
    [Setting] private bool interactive = true;
    [Setting] private Camera? worldCamera;
    [Setting] private float planeDistance = 100f;
    private int liveSlot = -1;

    int ILiveListMember.LiveSlot
    {
        get => liveSlot;
        set => liveSlot = value;
    }

    void IReusableComponent.ResetForReuse() => liveSlot = -1;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X > 0f && value.Y > 0f ? value : DefaultReferenceResolution;
    }

    /// <summary>0: the scale follows the screen's width; 1: its height; between: a blend of both.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How the reference resolution becomes pixels: a width/height blend (the default) or shrink to fit.</summary>
    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => scaleMode = value;
    }

    /// <summary>Canvases with a higher order are drawn over, and tested for touches before, lower ones.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>Size of a world-space canvas in canvas units.</summary>
    public Vector2 WorldSize
    {
        get => worldSize;
        set => worldSize = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>Whether a world-space canvas turns to face the camera.</summary>
    public bool FaceCamera
    {
        get => faceCamera;
        set => faceCamera = value;
    }

    /// <summary>Whether touches on this canvas are tested at all (a canvas of decoration can let them through).</summary>
    public bool Interactive
    {
        get => interactive;
        set => interactive = value;
    }

    /// <summary>True for a canvas that covers the screen (with or without a camera of its own), false for a world-space panel.</summary>
    public bool IsOnScreen => renderMode != CanvasRenderMode.WorldSpace;

    /// <summary>The camera that sees a screen-space-camera canvas; null when none is set or its object is gone.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera is { IsAlive: true } camera ? camera : null;
        set => worldCamera = value;
    }

    /// <summary>How far in front of <see cref="WorldCamera"/> the canvas's plane lies; not a positive finite number keeps the last one.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set => planeDistance = value > 0f && float.IsFinite(value) ? value : planeDistance;
    }

    /// <summary>
    /// The world point under <paramref name="screenPoint"/> (pixels) on the canvas's plane, seen by its camera; false
    /// when the canvas is not a screen-space-camera one or has no live camera.
    /// </summary>
    public bool TryScreenToWorld(Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (renderMode != CanvasRenderMode.ScreenSpaceCamera || WorldCamera is not { } camera)
        {
            return false;
        }

        worldPoint = camera.ScreenToWorldPoint(new Vector3(screenPoint, planeDistance));
        return true;
    }

    /// <summary>
    /// The screen point (pixels) at which the canvas's camera sees <paramref name="worldPoint"/>; false when the
    /// canvas has no live camera or the point is behind it.
    /// </summary>
    public bool TryWorldToScreen(Vector3 worldPoint, out Vector2 screenPoint)
    {
        screenPoint = default;
        if (renderMode != CanvasRenderMode.ScreenSpaceCamera || WorldCamera is not { } camera)
        {
            return false;
        }

        var seen = camera.WorldToScreenPoint(worldPoint);
        if (!(seen.Z > 0f))
        {
            return false;
        }

        screenPoint = new Vector2(seen.X, seen.Y);
        return true;
    }

    /// <summary>True unless another canvas is above this one.</summary>
    public bool IsRoot => SceneObject.Parent?.GetComponentInParent<Canvas>() is null;

    /// <summary>Pixels per canvas unit (1 for a world-space canvas).</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            var screen = Screen;
            return ScaleFor(screen.Width, screen.Height);
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace)
            {
                return worldSize;
            }

            var screen = Screen;
            return new Vector2(screen.Width, screen.Height) / ScaleFor(screen.Width, screen.Height);
        }
    }

    /// <summary>The frame of the canvas's own rectangle: all of it, at scale 1.</summary>
    public UiFrame RootFrame => new(Vector2.Zero, Vector2.One, Size);

    internal long JoinOrder { get; private set; }

    private ScreenInfo Screen => (Engine ?? Engine.Current)?.Screen ?? FallbackScreen;

    private static ScreenInfo FallbackScreen { get; } = new();

    /// <summary>The pixels per canvas unit this canvas would use on a screen of that size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        if (scaleMode == CanvasScaleMode.Shrink)
        {
            return MathF.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y);
        }

        var widthScale = MathF.Log2(screenWidth / referenceResolution.X);
        var heightScale = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, widthScale + (heightScale - widthScale) * matchWidthOrHeight);
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>A point of a world-space canvas in the world (the canvas is centred on its object, y up in the world).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var local = new Vector3(canvasPoint.X - worldSize.X * 0.5f, worldSize.Y * 0.5f - canvasPoint.Y, 0f);
        return SceneObject.TransformPoint(local);
    }

    protected internal override void OnEnable()
    {
        if (Engine is { } engine)
        {
            var ui = UiModule.Of(engine);
            JoinOrder = ui.NextJoinOrder();
            ui.canvases.Add(this);
        }
    }

    protected internal override void OnDisable() => Engine?.GetModule<UiModule>()?.canvases.Remove(this);
}
