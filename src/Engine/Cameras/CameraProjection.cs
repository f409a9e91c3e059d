namespace Zintari.Engine;

public enum CameraProjection
{
    /// <summary>Perspective with a vertical field of view.</summary>
    Perspective,

    /// <summary>Parallel projection; the view is twice the orthographic size high.</summary>
    Orthographic,
}
