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
    /// The copy of <paramref name="list"/> written into <paramref name="current"/> when its elements need no
    /// copies of their own (plain values, references); a new copy otherwise.
    /// </summary>
    public List<T>? RefillList<T>(List<T>? list, List<T>? current)
    {
        if (list is null || current is null || ReferenceEquals(list, current) || !ElementCopier<T>.FillsInPlace)
        {
            return CopyList(list);
        }

        current.Clear();
        foreach (var item in list)
        {
            current.Add(ElementCopier<T>.Copy(item, this));
        }

        return current;
    }

    /// <summary>The copy of <paramref name="array"/> written into <paramref name="current"/> when it has the same length and its elements need no copies of their own; a new copy otherwise.</summary>
    public T[]? RefillArray<T>(T[]? array, T[]? current)
    {
        if (array is null || current is null || ReferenceEquals(array, current) || current.Length != array.Length ||
            !ElementCopier<T>.FillsInPlace)
        {
            return CopyArray(array);
        }

        for (var i = 0; i < array.Length; i++)
        {
            current[i] = ElementCopier<T>.Copy(array[i], this);
        }

        return current;
    }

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
