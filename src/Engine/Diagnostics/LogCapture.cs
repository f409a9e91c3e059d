/*
 * Registers a listener with the process-wide log on construction and stores what it receives until
 * disposal unregisters it, with the list itself as the lock for reads and writes.
 */
namespace Zintari.Engine;

/// <summary>Collects log entries while it is alive; tests and tools use it to assert on exact messages.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public LogCapture()
    {
        Log.AddListener(OnEntry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                // A copy, so a caller can enumerate it while new entries arrive.
                return entries.ToArray();
            }
        }
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (entries)
        {
            foreach (var entry in entries)
            {
                // Ordinal comparison of the whole message: a substring or different casing does
                // not match.
                if (entry.Level == level && entry.Message == message)
                {
                    return true;
                }
            }
        }

        return false;
    }

    public int Count(LogLevel level)
    {
        var count = 0;
        lock (entries)
        {
            foreach (var entry in entries)
            {
                if (entry.Level == level)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Delegates made from the same method and instance compare equal, so this removes the
    /// constructor's listener; collected entries stay readable.
    /// </summary>
    public void Dispose() => Log.RemoveListener(OnEntry);

    private void OnEntry(LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }
}
