using System.Numerics;

namespace Zintari;

/// <summary>What the framework needs of a camera to tell whether something is in view: world to viewport coordinates (0 to 1 across the view).</summary>
public interface IViewportProjection
{
    Vector3 WorldToViewportPoint(Vector3 worldPoint);
}
