namespace Zintari.Engine;

/// <summary>How one element type of a list or array is copied, decided once per type.</summary>
internal static class ElementCopier<T>
{
    private static readonly FieldKind kind = FieldClassifier.Classify(typeof(T));

    public static T Copy(T value, CloneContext context)
    {
        if (value is null)
        {
            return value;
        }

        switch (kind)
        {
            case FieldKind.Reference:
                return (T)context.MapReference((object)value)!;
            case FieldKind.Record:
                return (T)context.CopyRecord((object)value)!;
            case FieldKind.List or FieldKind.Array:
                return (T)CopyNested(value, context);
            default:
                return value;
        }
    }

    private static object CopyNested(object value, CloneContext context) =>
        TypeCloner.CopyCollection(value, typeof(T), context);
}
