using System.Numerics;
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>A rotation written as Euler angles in degrees, [x, y, z] or {"x", "y", "z"}, as designers think of it.</summary>
internal sealed class EulerRotationReader : ValueReader
{
    public override object? Read(JsonElement value, ContentFileReader file) => ReadRotation(value, file);

    public static Quaternion ReadRotation(JsonElement value, ContentFileReader file) =>
        Rotations.FromEuler(VectorReader.ReadVector3(value, file, "a rotation in degrees"));
}
