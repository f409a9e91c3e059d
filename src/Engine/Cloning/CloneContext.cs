using System.Runtime.CompilerServices;

namespace Zintari.Engine;

/// <summary>
/// The map from originals to copies during one clone. References to objects and components inside the
/// cloned tree resolve to their copies; references outside it stay as they are.
/// </summary>
internal sealed class CloneContext
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    // The lists, arrays and records made for the clones of one pool, each by the clone it was made for; a
    // restore may keep one only in the clone it was made for (see RestoreArray).
    private ConditionalWeakTable<object, SceneObject>? made;
    private SceneObject? maker;

    // Records found matching during a restore, in order: their run-time state is reset once the restore keeps
    // what holds them, and they stop standing for their originals' copies when it does not.
    private readonly List<object> matchedRecords = new();

    public void Add(object original, object copy) => copies[original] = copy;

    public void Clear()
    {
        copies.Clear();
        matchedRecords.Clear();
        made = null;
        maker = null;
    }

    /// <summary>From now until <see cref="Clear"/>, what this context makes is noted as made for <paramref name="clone"/>.</summary>
    public void NoteMadeFor(ConditionalWeakTable<object, SceneObject> madeBy, SceneObject clone)
    {
        made = madeBy;
        maker = clone;
    }

    private T Made<T>(T value) where T : class
    {
        if (made is not null && maker is not null)
        {
            made.AddOrUpdate(value, maker);
        }

        return value;
    }

    private bool IsOwn(object value) => made is not null && made.TryGetValue(value, out var owner) && ReferenceEquals(owner, maker);

    private void Forget(object? value)
    {
        if (value is not null && IsOwn(value))
        {
            made!.Remove(value);
        }
    }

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

        return Made(copy);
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

        return Made(copy);
    }

    /// <summary>
    /// The copy of <paramref name="array"/> for a reused clone whose field holds <paramref name="current"/>: a new
    /// copy, as a fresh clone gets, unless <paramref name="current"/> was made for this very clone and still holds
    /// what a new copy would (then nothing anyone could see changes by keeping it). One that other code handed in
    /// may be shared with whoever set it, so it is never kept. An empty one is the shared empty array, which no
    /// one can change.
    /// </summary>
    public T[]? RestoreArray<T>(T[]? array, T[]? current)
    {
        if (array is { Length: 0 })
        {
            return Array.Empty<T>();
        }

        var mark = matchedRecords.Count;
        if (array is not null && current is not null && current.Length == array.Length && IsOwn(current) && ElementsMatch(array, current))
        {
            return Kept(current, mark);
        }

        Dropped(current, mark);
        return CopyArray(array);
    }

    /// <summary>As <see cref="RestoreArray{T}"/>, for a list.</summary>
    public List<T>? RestoreList<T>(List<T>? list, List<T>? current)
    {
        var mark = matchedRecords.Count;
        if (list is not null && current is not null && current.Count == list.Count && IsOwn(current) && ElementsMatch(list, current))
        {
            return Kept(current, mark);
        }

        Dropped(current, mark);
        return CopyList(list);
    }

    /// <summary>
    /// As <see cref="RestoreArray{T}"/>, for a nested settings record: kept when it was made for this clone, is of
    /// the same type and matches what a new copy would be, its run-time state included (a record may vouch
    /// for that with <see cref="IReusableRecord"/>, which then resets it).
    /// </summary>
    public T? RestoreRecord<T>(T? record, T? current) where T : class
    {
        if (record is null)
        {
            return null;
        }

        if (copies.TryGetValue(record, out var existing))
        {
            return (T)existing;
        }

        var mark = matchedRecords.Count;
        if (current is not null && RecordMatches(record, current))
        {
            return Kept(current, mark);
        }

        Dropped(current, mark);
        return CopyRecord(record);
    }

    /// <summary>True when <paramref name="current"/> holds what a new copy of <paramref name="array"/> would: null for null, any empty array for an empty one.</summary>
    public bool ArrayMatches<T>(T[]? array, T[]? current) =>
        array is null ? current is null
        : array.Length == 0 ? current is { Length: 0 }
        : current is not null && current.Length == array.Length && IsOwn(current) && ElementsMatch(array, current);

    public bool ListMatches<T>(List<T>? list, List<T>? current) =>
        list is null ? current is null
        : current is not null && current.Count == list.Count && IsOwn(current) && ElementsMatch(list, current);

    /// <summary>True when <paramref name="current"/>, made for this clone, is what a new copy of <paramref name="record"/> would be; it then stands for that copy.</summary>
    public bool RecordMatches(object? record, object? current)
    {
        if (record is null || current is null)
        {
            return record is null && current is null;
        }

        if (copies.TryGetValue(record, out var existing))
        {
            return ReferenceEquals(existing, current);
        }

        if (current.GetType() != record.GetType() || !IsOwn(current) || !TypeCloner.For(record.GetType()).Matches(record, current, this))
        {
            return false;
        }

        copies[record] = current;
        matchedRecords.Add(record);
        return true;
    }

    /// <summary>Keeps a collection or record that matched: the reusable records found in it start over.</summary>
    private T Kept<T>(T value, int mark)
    {
        for (var i = mark; i < matchedRecords.Count; i++)
        {
            (copies[matchedRecords[i]] as IReusableRecord)?.ResetForReuse();
        }

        matchedRecords.RemoveRange(mark, matchedRecords.Count - mark);
        return value;
    }

    private void Dropped(object? value, int mark)
    {
        for (var i = mark; i < matchedRecords.Count; i++)
        {
            copies.Remove(matchedRecords[i]);
        }

        matchedRecords.RemoveRange(mark, matchedRecords.Count - mark);
        Forget(value);
    }

    private bool ElementsMatch<T>(IReadOnlyList<T> original, IReadOnlyList<T> current)
    {
        for (var i = 0; i < original.Count; i++)
        {
            if (!ElementCopier<T>.Matches(original[i], current[i], this))
            {
                return false;
            }
        }

        return true;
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
        return (T)Made(copy);
    }
}
