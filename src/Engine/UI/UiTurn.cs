using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// How the z rotations of a UI element and the elements above it turn it on its canvas: <see cref="Matrix"/> takes a
/// point of the unturned layout (canvas units, y down) to where it is drawn, and <see cref="Degrees"/> is the total
/// angle, counter-clockwise as seen on the screen (as a z rotation turns a world object seen from the front). Layout
/// itself stays axis-aligned: rectangles are placed unturned and then turned about their pivots.
/// </summary>
public readonly record struct UiTurn(Matrix3x2 Matrix, float Degrees)
{
    public static UiTurn None { get; } = new(Matrix3x2.Identity, 0f);

    public bool IsNone => Degrees == 0f && Matrix.IsIdentity;

    /// <summary>Where a point of the unturned layout is drawn.</summary>
    public Vector2 Apply(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, Matrix);

    /// <summary>This turn with a further <paramref name="degrees"/> about <paramref name="pivot"/> (a point of the unturned layout) applied first.</summary>
    public UiTurn Then(float degrees, Vector2 pivot) =>
        new(Rotation(degrees, pivot) * Matrix, Degrees + degrees);

    /// <summary>The z angle of an object's local rotation in degrees; 0 for none, without working out angles.</summary>
    public static float AngleOf(SceneObject sceneObject)
    {
        var rotation = sceneObject.LocalRotation;
        return rotation.IsIdentity ? 0f : Rotations.ToEuler(rotation).Z;
    }

    /// <summary>Counter-clockwise on a screen whose y grows downward, which is clockwise in the canvas's own numbers.</summary>
    internal static Matrix3x2 Rotation(float degrees, Vector2 pivot) => Matrix3x2.CreateRotation(-degrees * Rotations.Deg2Rad, pivot);
}
