using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zintari.Engine;

/// <summary>
/// A camera on a scene object: it looks along its object's forward (+Z), with its object's up as up.
/// <para>
/// Coordinates: screen points are in pixels of the engine's <see cref="ScreenInfo"/>, origin at the top-left
/// corner, x right, y down. Viewport points run from (0, 0) at the bottom-left to (1, 1) at the top-right of
/// the camera's <see cref="Viewport"/>, y up. The z of a screen or viewport point is the depth: the distance
/// in world units in front of the camera along its forward, negative behind it. Points behind a
/// perspective camera project mirrored through the view's centre.
/// </para>
/// <para>
/// The main camera is the first enabled camera whose object is tagged "MainCamera"; <see cref="Main"/>
/// remembers it for the frame and finds it again when it has gone (removed, disabled or re-tagged).
/// </para>
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private static readonly ConditionalWeakTable<Engine, CameraRegistry> registries = new();

    public CameraProjection Projection = CameraProjection.Perspective;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    public Color ClearColor = new(0.19f, 0.3f, 0.47f);

    public ViewportRect Viewport = ViewportRect.Full;

    /// <summary>The running engine's main camera, or null when there is none.</summary>
    public static Camera? Main => Engine.Current is { } engine ? MainOf(engine) : null;

    /// <summary>Width of the camera's part of the screen, in pixels.</summary>
    public float PixelWidth => ScreenOf().Width * MathF.Max(Viewport.Width, MinimumFraction);

    public float PixelHeight => ScreenOf().Height * MathF.Max(Viewport.Height, MinimumFraction);

    /// <summary>Width over height of the camera's part of the screen.</summary>
    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>World to camera space: x right, y up, z forward (the look direction).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-SceneObject.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(SceneObject.Rotation));

    /// <summary>
    /// Camera space to clip space, for row vectors (<c>clip = Vector4.Transform(cameraPoint, ProjectionMatrix)</c>):
    /// after the divide by w, x and y run from -1 to 1 across the viewport (y up) and depth from -1 at the
    /// near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = Near;
            var far = Far;
            var depthRange = far - near;
            if (Projection == CameraProjection.Orthographic)
            {
                var halfHeight = Size;
                var ortho = Matrix4x4.Identity;
                ortho.M11 = 1f / (halfHeight * Aspect);
                ortho.M22 = 1f / halfHeight;
                ortho.M33 = 2f / depthRange;
                ortho.M43 = -(far + near) / depthRange;
                return ortho;
            }

            var focal = 1f / TanHalfFieldOfView;
            var perspective = default(Matrix4x4);
            perspective.M11 = focal / Aspect;
            perspective.M22 = focal;
            perspective.M33 = (far + near) / depthRange;
            perspective.M34 = 1f;
            perspective.M43 = -2f * far * near / depthRange;
            return perspective;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    private const float MinimumFraction = 1e-4f;

    private float Near => Projection == CameraProjection.Perspective
        ? (NearClip > 1e-4f && float.IsFinite(NearClip) ? NearClip : 1e-4f)
        : (float.IsFinite(NearClip) ? NearClip : 0f);

    private float Far => FarClip > Near + 1e-3f && float.IsFinite(FarClip) ? FarClip : Near + 1e-3f;

    private float Size => OrthographicSize > 1e-4f && float.IsFinite(OrthographicSize) ? OrthographicSize : 1e-4f;

    private float TanHalfFieldOfView
    {
        get
        {
            var degrees = float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 0.01f, 179.99f) : 60f;
            return MathF.Tan(degrees * Rotations.Deg2Rad / 2f);
        }
    }

    /// <summary>The main camera of <paramref name="engine"/>, looked up at most once per frame while it stays valid.</summary>
    public static Camera? MainOf(Engine engine) => registries.GetOrCreateValue(engine).Main(engine.Time.FrameCount);

    /// <summary>The point in viewport coordinates (0 to 1 across the view, y up) with its depth as z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - SceneObject.Position, Quaternion.Inverse(SceneObject.Rotation));
        float ndcX, ndcY;
        if (Projection == CameraProjection.Orthographic)
        {
            ndcX = local.X / (Size * Aspect);
            ndcY = local.Y / Size;
        }
        else
        {
            // On the camera's own plane the projection is undefined; a tiny depth keeps the result finite.
            var depth = MathF.Abs(local.Z) < 1e-6f ? MathF.CopySign(1e-6f, local.Z) : local.Z;
            ndcX = local.X / (depth * TanHalfFieldOfView * Aspect);
            ndcY = local.Y / (depth * TanHalfFieldOfView);
        }

        return new Vector3((ndcX + 1f) / 2f, (ndcY + 1f) / 2f, local.Z);
    }

    /// <summary>The point in screen pixels (top-left origin, y down) with its depth as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    /// <summary>The world point seen at viewport (x, y) at depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var ndcX = viewportPoint.X * 2f - 1f;
        var ndcY = viewportPoint.Y * 2f - 1f;
        var depth = viewportPoint.Z;
        Vector3 local;
        if (Projection == CameraProjection.Orthographic)
        {
            local = new Vector3(ndcX * Size * Aspect, ndcY * Size, depth);
        }
        else
        {
            var tan = TanHalfFieldOfView;
            local = new Vector3(ndcX * depth * tan * Aspect, ndcY * depth * tan, depth);
        }

        return SceneObject.Position + Vector3.Transform(local, SceneObject.Rotation);
    }

    /// <summary>The world point seen at screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var screen = ScreenOf();
        var width = MathF.Max(Viewport.Width, MinimumFraction);
        var height = MathF.Max(Viewport.Height, MinimumFraction);
        var x = (screenPoint.X / screen.Width - Viewport.X) / width;
        var y = 1f - (screenPoint.Y / screen.Height - Viewport.Y) / height;
        return new Vector3(x, y, screenPoint.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        var screen = ScreenOf();
        var width = MathF.Max(Viewport.Width, MinimumFraction);
        var height = MathF.Max(Viewport.Height, MinimumFraction);
        var x = (Viewport.X + viewportPoint.X * width) * screen.Width;
        var y = (Viewport.Y + (1f - viewportPoint.Y) * height) * screen.Height;
        return new Vector3(x, y, viewportPoint.Z);
    }

    /// <summary>The ray from the near plane through viewport point (x, y): from the eye for perspective, along forward for orthographic.</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        var onNearPlane = ViewportToWorldPoint(new Vector3(viewportPoint, Near));
        return Projection == CameraProjection.Orthographic
            ? new Ray(onNearPlane, SceneObject.Forward)
            : new Ray(onNearPlane, onNearPlane - SceneObject.Position);
    }

    /// <summary>The ray through screen pixel (x, y) (top-left origin, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var viewport = ScreenToViewportPoint(new Vector3(screenPoint, 0f));
        return ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
    }

    protected internal override void OnEnable() => RegistryOf()?.Add(this);

    protected internal override void OnDisable() => RegistryOf()?.Remove(this);

    private CameraRegistry? RegistryOf() => Engine is { } engine ? registries.GetOrCreateValue(engine) : null;

    private ScreenInfo ScreenOf() => (Engine ?? Engine.Current)?.Screen ?? FallbackScreen;

    private static readonly ScreenInfo FallbackScreen = new();
}
