/*
 * Create tests a type against an ordered chain of cases, and the first match decides which reader
 * serves it. For is the way in: it looks the type up in a static dictionary shared by the whole
 * process and calls Create on a miss. Wrapping readers come back to For for their inner type, so a
 * nullable enum ends as a NullableReader around the cached EnumReader. Types that content cannot
 * fill still get a reader, one that fails when it is used.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>
/// Turns the JSON of one value into a value of one field type. One reader per type, chosen once and
/// cached; a reader reports a wrong value through <see cref="ContentFileReader.Error"/>.
/// </summary>
internal abstract class ValueReader
{
    private static readonly ConcurrentDictionary<Type, ValueReader> readers = new();

    /// <summary>
    /// GetOrAdd runs Create outside its locks, so Create may call For again for an inner type. Two
    /// threads may both create a reader for one type, but only one is stored and returned to both.
    /// </summary>
    public static ValueReader For(Type type) => readers.GetOrAdd(type, Create);

    public abstract object? Read(JsonElement value, ContentFileReader file);

    private static ValueReader Create(Type type)
    {
        // Must come first: Nullable<T> is itself a value type in the System namespace, so further
        // down it would be taken as unsupported.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return new NullableReader(For(underlying));
        }

        if (type.IsEnum)
        {
            return new EnumReader(type);
        }

        if (PrimitiveReader.TryCreate(type) is { } primitive)
        {
            return primitive;
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            return new VectorReader(type);
        }

        if (type == typeof(Quaternion))
        {
            return new EulerRotationReader();
        }

        if (type == typeof(Color))
        {
            return new ColorReader();
        }

        if (type == typeof(LayerMask))
        {
            return new LayerMaskReader();
        }

        if (typeof(EditorEventBase).IsAssignableFrom(type) && !type.IsAbstract)
        {
            return new EditorEventReader(type);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type))
        {
            return new ReferenceReader(type);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return new SequenceReader(type, type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new SequenceReader(type, type.GetGenericArguments()[0]);
        }

        // Has to follow the array, list and vector cases, because int[], List<T> and Vector3 also
        // report namespaces that start with "System".
        if (typeof(Delegate).IsAssignableFrom(type) || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            return new UnsupportedReader(type);
        }

        if (type.IsInterface)
        {
            // Interfaces that components implement (a hit-point contract, say) hold component references.
            return new ReferenceReader(type);
        }

        // Structs pass without a constructor check because they can always be created from their
        // default. A concrete class needs a public constructor without parameters.
        if (type.IsValueType || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is not null)
        {
            return new RecordReader(type);
        }

        return new UnsupportedReader(type);
    }

    private sealed class NullableReader : ValueReader
    {
        private readonly ValueReader inner;

        public NullableReader(ValueReader inner)
        {
            this.inner = inner;
        }

        public override object? Read(JsonElement value, ContentFileReader file) =>
            value.ValueKind == JsonValueKind.Null ? null : inner.Read(value, file);
    }

    private sealed class UnsupportedReader : ValueReader
    {
        private readonly Type type;

        public UnsupportedReader(Type type)
        {
            this.type = type;
        }

        /// <summary>
        /// Throwing here and not in Create means that a field of such a type does harm only when
        /// content gives it a value.
        /// </summary>
        public override object? Read(JsonElement value, ContentFileReader file) =>
            throw file.Error($"fields of type {type.Name} cannot be set from content");
    }
}
