namespace Zintari.Engine;

/// <summary>What a clip track animates on its object.</summary>
public enum ClipProperty
{
    LocalPosition,

    /// <summary>Keys are Euler angles in degrees; in between, the rotation turns the short way.</summary>
    LocalRotation,

    LocalScale,
}
