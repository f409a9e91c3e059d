/*
 * Sorts a type into the FieldKind that decides how cloning carries it; the first matching test
 * wins, so their order matters.
 */
namespace Zintari.Engine;

internal static class FieldClassifier
{
    public static FieldKind Classify(Type type)
    {
        if (type.IsValueType || type == typeof(string) || typeof(DataAsset).IsAssignableFrom(type) || type == typeof(Type))
        {
            return FieldKind.Plain;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return FieldKind.Skip;
        }

        // Interfaces count as abstract too, so they must be caught before the abstract test below
        // would make them records.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface || type == typeof(object))
        {
            return FieldKind.Reference;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return FieldKind.Array;
        }

        // Must precede the System namespace test, which would leave lists shared.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return FieldKind.List;
        }

        // Concrete classes without a public parameterless constructor are shared, as is int[,],
        // whose rank of 2 fails the array test.
        if (type.IsAbstract || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true ||
            type.GetConstructor(Type.EmptyTypes) is null)
        {
            // Abstract records could be of any type at run time: the copy resolves the real type.
            return type.IsAbstract && !type.Namespace!.StartsWith("System", StringComparison.Ordinal)
                ? FieldKind.Record
                : FieldKind.Plain;
        }

        return FieldKind.Record;
    }
}
