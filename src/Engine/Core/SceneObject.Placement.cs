using System.Numerics;

namespace Zintari.Engine;

/// <summary>Placement: local position, rotation and scale relative to the parent, with the world values derived and cached.</summary>
public sealed partial class SceneObject
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    /// <summary>Bumped on every change of this object's world placement; renderers and physics compare it to skip work.</summary>
    public int PlacementVersion { get; private set; }

    /// <summary>Bumped on every placement change of any object: the physics skips its sync before a query when nothing moved.</summary>
    internal static long PlacementChanges { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkPlacementChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkPlacementChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkPlacementChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            // A root's world position is its local one: reading it (a crowd moved by code every frame, the
            // physics following it) need not build the world matrix. The matrix keeps no negative zero and a
            // turn that is not finite spoils its position: those go the long way.
            if (worldDirty && Parent is null && IsFinite(localPosition) && IsFinite(localRotation))
            {
                return new Vector3(WithoutNegativeZero(localPosition.X), WithoutNegativeZero(localPosition.Y), WithoutNegativeZero(localPosition.Z));
            }

            EnsureWorld();
            return localToWorld.Translation;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.LocalToWorld, out var worldToParent);
            LocalPosition = Vector3.Transform(value, worldToParent);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            // A root's world rotation is its local one: reading it (a projectile turned along its flight) need
            // not build the world matrix, which is left to the next read that wants it.
            if (worldDirty && Parent is null)
            {
                return localRotation;
            }

            EnsureWorld();
            return worldRotation;
        }
        set
        {
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale, ignoring shear from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Vector3 Forward => Rotations.Forward(Rotation);

    public Vector3 Up => Rotations.Up(Rotation);

    public Vector3 Right => Rotations.Right(Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = Rotations.LookRotation(target - Position, Vector3.UnitY);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.FromEuler(eulerDegrees);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(LocalToWorld, out var worldToLocal);
        return Vector3.Transform(worldPoint, worldToLocal);
    }

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    private void MarkPlacementChanged()
    {
        worldDirty = true;
        PlacementVersion++;
        PlacementChanges++;
        if (!hasChildren)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkPlacementChanged();
        }
    }

    private static bool IsFinite(Vector3 value) => float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);

    private static bool IsFinite(Quaternion value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W);

    private static float WithoutNegativeZero(float value) => value == 0f ? 0f : value;

    private void EnsureWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}
