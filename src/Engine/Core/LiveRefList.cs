using System.Collections;

namespace Zintari.Engine;

/// <summary>
/// A list of scene objects or components, each entry held with the life its object was in when it was added
/// (see <see cref="LiveRef{T}"/>). For holders that keep objects after they may have gone: enemies in a range,
/// the clones of a wave. An entry whose object was removed stays gone when a clone pool hands the object out
/// again; the object in its new life is another entry.
/// </summary>
/// <remarks>
/// Reading an entry gives the object as it was added, gone or not: check <see cref="IsAliveAt"/> before
/// treating it as present. <see cref="Contains"/> and <see cref="Remove"/> match the object's present life only.
/// Enumerating with foreach allocates nothing.
/// </remarks>
public sealed class LiveRefList<T> : IReadOnlyList<T>
    where T : class
{
    private readonly List<Entry> entries;

    public LiveRefList()
        : this(0)
    {
    }

    public LiveRefList(int capacity) => entries = new List<Entry>(capacity);

    public int Count => entries.Count;

    /// <summary>The object of entry <paramref name="index"/> as it was added; it may since have gone (<see cref="IsAliveAt"/>).</summary>
    public T this[int index] => entries[index].Held;

    /// <summary>Whether entry <paramref name="index"/> still holds its object in the life it was added in, not removed.</summary>
    public bool IsAliveAt(int index) => entries[index].Life.IsAlive;

    /// <summary>Entry <paramref name="index"/> as a live reference.</summary>
    public LiveRef<T> RefAt(int index) => entries[index].Life;

    public void Add(T item) => entries.Add(new Entry(item, new LiveRef<T>(item)));

    /// <summary>Whether an entry holds <paramref name="item"/> in its present life.</summary>
    public bool Contains(T item) => IndexOf(item) >= 0;

    /// <summary>Removes the first entry that holds <paramref name="item"/> in its present life; false when there is none.</summary>
    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }

        entries.RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index) => entries.RemoveAt(index);

    /// <summary>
    /// Drops, keeping the order of the rest, every entry that has gone and every one whose object
    /// <paramref name="alsoGone"/> (when given) says is gone too; returns how many were dropped.
    /// </summary>
    public int RemoveGone(Func<T, bool>? alsoGone = null)
    {
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Life.IsAlive && (alsoGone is null || !alsoGone(entry.Held)))
            {
                entries[kept++] = entry;
            }
        }

        var dropped = entries.Count - kept;
        if (dropped > 0)
        {
            entries.RemoveRange(kept, dropped);
        }

        return dropped;
    }

    public void Clear() => entries.Clear();

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int IndexOf(T item)
    {
        if (item is null)
        {
            return -1;
        }

        var present = new LiveRef<T>(item);
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Life == present)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Entry(T Held, LiveRef<T> Life);

    /// <summary>Walks the entries' objects as they were added, gone ones included.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly LiveRefList<T> list;
        private int index;

        internal Enumerator(LiveRefList<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list.entries[index].Held;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.entries.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
