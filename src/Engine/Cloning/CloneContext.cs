namespace Zintari.Engine;

/// <summary>
/// The map from originals to copies during one clone. References to objects and components inside the
/// cloned tree resolve to their copies; references outside it stay as they are.
/// </summary>
internal sealed class CloneContext
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    public void Add(object original, object copy) => copies[original] = copy;

    public void Clear() => copies.Clear();

    public T? MapReference<T>(T? value) where T : class
    {
        if (value is null)
        {
            return null;
        }

        return copies.TryGetValue(value, out var copy) ? (T)copy : value;
    }

    public List<T>? CopyList<T>(List<T>? list)
    {
        if (list is null)
        {
            return null;
        }

        var copy = new List<T>(list.Count);
        foreach (var item in list)
        {
            copy.Add(ElementCopier<T>.Copy(item, this));
        }

        return copy;
    }

    public T[]? CopyArray<T>(T[]? array)
    {
        if (array is null)
        {
            return null;
        }

        var copy = new T[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            copy[i] = ElementCopier<T>.Copy(array[i], this);
        }

        return copy;
    }

    /// <summary>
    /// The copy of <paramref name="array"/> for a reused clone: a new copy, as a fresh clone gets, since the
    /// clone's own array may be shared with whoever set it; an empty one is the shared empty array, which no one
    /// can change.
    /// </summary>
    public T[]? RestoreArray<T>(T[]? array) => array is { Length: 0 } ? Array.Empty<T>() : CopyArray(array);

    /// <summary>Copies a nested settings record (a plain class of fields); the same record reached twice gives one copy.</summary>
    public T? CopyRecord<T>(T? record) where T : class
    {
        if (record is null)
        {
            return null;
        }

        if (copies.TryGetValue(record, out var existing))
        {
            return (T)existing;
        }

        var type = record.GetType();
        var copy = ComponentFactory.CreateInstance(type);
        copies[record] = copy;
        TypeCloner.For(type).Copy(record, copy, this);
        return (T)copy;
    }
}
