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

    /// <summary>True when <paramref name="current"/> is what copying <paramref name="value"/> gives; nested collections never count as matching.</summary>
    public static bool Matches(T value, T current, CloneContext context)
    {
        if (value is null)
        {
            return current is null;
        }

        return kind switch
        {
            FieldKind.Reference => ReferenceEquals(context.MapReference((object)value), current),
            FieldKind.Record => context.RecordMatches(value, current),
            FieldKind.List or FieldKind.Array => false,
            _ => EqualityComparer<T>.Default.Equals(value, current),
        };
    }

    private static object CopyNested(object value, CloneContext context) =>
        TypeCloner.CopyCollection(value, typeof(T), context);
}
