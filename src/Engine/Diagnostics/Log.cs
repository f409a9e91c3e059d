namespace Zintari.Engine;

/// <summary>
/// The process-wide log. Entries keep their exact text; they go to the console (unless muted) and to every
/// listener, in the order the listeners joined. A listener that throws is dropped from that entry only.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogEntry>> listeners = new();
    private static Action<LogEntry>[] snapshot = Array.Empty<Action<LogEntry>>();

    /// <summary>Whether entries are also written to the console (standard error for warnings and errors).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The lowest level that reaches the console; listeners get every entry.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The frame number stamped on new entries; the engine keeps it current.</summary>
    public static long CurrentFrame { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void AddListener(Action<LogEntry> listener)
    {
        lock (listeners)
        {
            listeners.Add(listener);
            snapshot = listeners.ToArray();
        }
    }

    public static void RemoveListener(Action<LogEntry> listener)
    {
        lock (listeners)
        {
            listeners.Remove(listener);
            snapshot = listeners.ToArray();
        }
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, CurrentFrame);
        if (WriteToConsole && level >= ConsoleLevel)
        {
            WriteConsole(entry);
        }

        foreach (var listener in snapshot)
        {
            try
            {
                listener(entry);
            }
            catch (Exception exception) when (WriteToConsole)
            {
                Console.Error.WriteLine($"log listener failed: {exception.Message}");
            }
            catch (Exception)
            {
                // A broken listener must never break the code that logged.
            }
        }
    }

    private static void WriteConsole(LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Info:
                Console.Out.WriteLine(entry.Message);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + entry.Message);
                break;
            default:
                Console.Error.WriteLine("error: " + entry.Message);
                break;
        }
    }
}
