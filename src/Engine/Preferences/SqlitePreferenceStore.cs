using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Zintari.Engine;

/// <summary>
/// The persistent preference store: a SQLite file mirrored in memory, so reads never touch the file. A write
/// outside a group is committed before the call returns; a <see cref="BeginGroup">group</see> of writes is
/// committed as one transaction, and the file is then checkpointed so the group does not live in the -wal file
/// alone. Opening never throws for a bad file: an unreadable one is moved aside and a new one started; a file
/// that can be read but not written keeps its values for the session with <see cref="SaveProblem"/> set; a file
/// that cannot be reached at all leaves the store working in memory only. Main thread only (a store opened in the
/// background reads its file on a worker, and every call waits for that).
/// </summary>
/// <remarks>
/// No call waits for the file: while another program holds its write lock, commits queue up in order and are
/// retried by <see cref="RetryPendingWrites"/> (the engine calls it at the end of every frame) and once more,
/// with a short wait, when the store is disposed. Reads see queued writes at once.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IPreferenceListing, IDisposable
{
    /// <summary>How often queued commits are tried again while the file is held by another program.</summary>
    private static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>How long disposing waits for a held file to save what is still queued.</summary>
    private static readonly TimeSpan LastChanceWait = TimeSpan.FromSeconds(2);

    private readonly MemoryPreferenceStore cache;
    private readonly PreferenceGroupScope groups;
    private readonly List<PendingPreferenceWrite> pending = new();
    private readonly Stopwatch sinceLastTry = new();
    private PreferenceDatabase? database;
    private int groupStart;
    private bool checkpointAfterCommit;
    private bool busyReported;
    private bool disposed;

    /// <summary>The opening of a store opened in the background, until a call has waited for it.</summary>
    private Task? opening;

    private string? saveProblem;

    private SqlitePreferenceStore(string filePath)
    {
        FilePath = filePath;
        cache = new MemoryPreferenceStore();
        groups = new PreferenceGroupScope(OpenGroup, CommitGroup, UndoGroup);
    }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>False when nothing written reaches the file: values last only for this session.</summary>
    public bool IsPersistent
    {
        get
        {
            WaitUntilOpen();
            return database is not null;
        }
    }

    /// <summary>
    /// Why progress cannot be saved (the file cannot be written or reached), in words for the player; null while
    /// saving works.
    /// </summary>
    public string? SaveProblem
    {
        get
        {
            WaitUntilOpen();
            return saveProblem;
        }
    }

    /// <summary>True while commits wait for another program to let go of the file.</summary>
    public bool HasPendingWrites => pending.Count > 0;

    /// <summary>Opens the preference file at <paramref name="filePath"/>, creating it and its folder when missing.</summary>
    public static SqlitePreferenceStore Open(string filePath) => Open(filePath, static () => DateTime.Now);

    /// <param name="filePath">The preference file.</param>
    /// <param name="clock">Gives the time stamped on the name of a file moved aside.</param>
    /// <param name="writable">False opens the file as if it could not be written (a read-only folder).</param>
    internal static SqlitePreferenceStore Open(string filePath, Func<DateTime> clock, bool writable = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        var store = new SqlitePreferenceStore(Path.GetFullPath(filePath));
        store.Load(clock, writable);
        return store;
    }

    /// <summary>
    /// Gives the store at once and opens the file on a worker, as <see cref="Open(string)"/> does: a game can make
    /// everything that holds the store but reads nothing from it yet (its engine, its first scene) meanwhile.
    /// Every call waits for the opening first, and <see cref="WaitUntilOpen"/> waits for it alone; after that the
    /// store is the same as one opened at once. What the opening throws (never a bad file) is thrown by that
    /// first call.
    /// </summary>
    public static SqlitePreferenceStore OpenInBackground(string filePath) => OpenInBackground(filePath, static () => DateTime.Now);

    /// <inheritdoc cref="OpenInBackground(string)"/>
    /// <param name="filePath">The preference file.</param>
    /// <param name="clock">Gives the time stamped on the name of a file moved aside.</param>
    internal static SqlitePreferenceStore OpenInBackground(string filePath, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        var store = new SqlitePreferenceStore(Path.GetFullPath(filePath));
        store.opening = Task.Run(() => store.Load(clock, writable: true));
        return store;
    }

    /// <summary>Waits until a store opened in the background has read its file (at once for any other store).</summary>
    public void WaitUntilOpen()
    {
        if (opening is { } task)
        {
            // Seen done, the opening's writes (the values read, the database) are seen too.
            task.GetAwaiter().GetResult();
            opening = null;
        }
    }

    /// <summary>Reads the file into the cache and keeps it open for writing, or says why progress cannot be saved.</summary>
    private void Load(Func<DateTime> clock, bool writable)
    {
        Exception? unwritable = new UnauthorizedAccessException("the file is opened read-only");
        database = writable ? OpenDatabase(FilePath, cache, clock, out unwritable) : null;
        if (database is null)
        {
            saveProblem = unwritable is null
                ? "the save file cannot be opened"
                : ReadWithoutWriting(FilePath, cache, unwritable);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitUntilOpen();
        return cache.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitUntilOpen();
        return cache.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitUntilOpen();
        return cache.GetString(key, defaultValue);
    }

    public IReadOnlyList<PreferenceEntry> ListAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitUntilOpen();
        return cache.ListAll();
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitUntilOpen();
        return cache.HasKey(key);
    }

    public void SetInt(string key, int value) => Set(key, StoredPreference.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredPreference.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredPreference.OfText(value));
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitUntilOpen();
        cache.DeleteKey(key);
        Queue(new PendingPreferenceWrite(PendingPreferenceOperation.Delete, key, default, EndsCommit: false));
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitUntilOpen();
        cache.DeleteAll();
        Queue(new PendingPreferenceWrite(PendingPreferenceOperation.DeleteAll, null, default, EndsCommit: false));
    }

    /// <inheritdoc cref="IPreferenceStore.BeginGroup"/>
    public PreferenceGroup BeginGroup()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitUntilOpen();
        return groups.Begin();
    }

    /// <summary>
    /// Tries again to commit what waits for the file, at most every 100 ms of real time. Costs nothing while
    /// nothing waits.
    /// </summary>
    public void RetryPendingWrites()
    {
        // Nothing waits before the file is open: every write waits for the opening.
        if (pending.Count == 0 || disposed || groups.IsOpen || sinceLastTry.Elapsed < RetryInterval)
        {
            return;
        }

        WritePending();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            WaitUntilOpen();
        }
        catch (Exception) when (opening is not null)
        {
            // An opening that failed (its first call threw what it threw) left nothing open to close.
            opening = null;
        }

        if (groups.IsOpen)
        {
            Log.Error($"Preference file {FilePath}: closed with a group of writes still open; they are not saved");
            UndoGroup();
        }

        SaveWhatWaits();
        disposed = true;
        database?.Dispose();
        database = null;
    }

    private void Set(string key, in StoredPreference value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitUntilOpen();
        cache.Set(key, value);
        Queue(new PendingPreferenceWrite(PendingPreferenceOperation.Set, key, value, EndsCommit: false));
    }

    private void Queue(in PendingPreferenceWrite write)
    {
        if (database is null)
        {
            return;
        }

        if (groups.IsOpen)
        {
            pending.Add(write);
            return;
        }

        pending.Add(write with { EndsCommit = true });
        WritePending();
    }

    private void OpenGroup()
    {
        cache.StartUndo();
        groupStart = pending.Count;
    }

    private void CommitGroup()
    {
        cache.DropUndo();
        if (pending.Count > groupStart)
        {
            pending[^1] = pending[^1] with { EndsCommit = true };
            checkpointAfterCommit = true;
            WritePending();
        }
    }

    private void UndoGroup()
    {
        cache.Undo();
        pending.RemoveRange(groupStart, pending.Count - groupStart);
    }

    /// <summary>Commits the queued writes in order, one transaction per commit, until the file is held or all are in.</summary>
    private void WritePending()
    {
        sinceLastTry.Restart();
        var start = 0;
        while (database is not null && start < pending.Count)
        {
            var end = start;
            while (!pending[end].EndsCommit)
            {
                end++;
            }

            var count = end - start + 1;
            if (!TryCommit(start, count))
            {
                break;
            }

            start += count;
        }

        pending.RemoveRange(0, start);
        if (pending.Count == 0)
        {
            busyReported = false;
            if (checkpointAfterCommit)
            {
                checkpointAfterCommit = false;
                database?.Checkpoint();
            }
        }
    }

    /// <summary>Gives false when the commit has to wait for the file; a refused commit is reported and dropped.</summary>
    private bool TryCommit(int start, int count)
    {
        try
        {
            if (database!.TryCommit(pending, start, count))
            {
                return true;
            }

            if (!busyReported)
            {
                busyReported = true;
                Log.Warning($"Preference file {FilePath} is held by another program; saving as soon as it is free");
            }

            return false;
        }
        catch (SqliteException exception)
        {
            LogWriteFailure(start, count, exception);
            if (IsFileRefusingWrites(exception))
            {
                saveProblem = InPlayerWords(exception);
            }

            // The values stay readable for this session; the message says they will not outlive it.
            return true;
        }
    }

    private void SaveWhatWaits()
    {
        var waited = Stopwatch.StartNew();
        while (pending.Count > 0 && database is not null && waited.Elapsed < LastChanceWait)
        {
            WritePending();
            if (pending.Count > 0)
            {
                Thread.Sleep(RetryInterval);
            }
        }

        if (pending.Count > 0)
        {
            Log.Error($"Preference file {FilePath} stayed held by another program; {pending.Count} writes made since are lost");
            pending.Clear();
        }
    }

    private void LogWriteFailure(int start, int count, SqliteException exception)
    {
        var what = count == 1 ? pending[start].Describe() : $"a group of {count} writes ({pending[start].Describe()}, ...)";
        Log.Error($"Preference file {FilePath}: could not save {what} ({exception.Message})");
    }

    /// <summary>Why saving fails, short enough for a banner; the log has the details.</summary>
    private static string InPlayerWords(Exception exception) => exception switch
    {
        SqliteException { SqliteErrorCode: var code } when (code & 0xFF) == raw.SQLITE_FULL => "the disk is full",
        SqliteException { SqliteErrorCode: var code } when (code & 0xFF) == raw.SQLITE_READONLY => "the save file is read-only",
        UnauthorizedAccessException => "the save folder may not be written",
        _ => "the save file cannot be written",
    };

    private static bool IsFileRefusingWrites(SqliteException exception) =>
        (exception.SqliteErrorCode & 0xFF) is raw.SQLITE_READONLY or raw.SQLITE_FULL or raw.SQLITE_IOERR or raw.SQLITE_CANTOPEN;

    private static PreferenceDatabase? OpenDatabase(string filePath, MemoryPreferenceStore cache, Func<DateTime> clock,
        out Exception? unwritable)
    {
        unwritable = null;
        try
        {
            CreateFolderOf(filePath);
            return PreferenceDatabase.Open(filePath, cache.Set);
        }
        catch (UnreadablePreferenceFileException unreadable)
        {
            return ReplaceUnreadable(filePath, unreadable.Message, cache, clock);
        }
        catch (Exception exception) when (IsUnreachable(exception))
        {
            if (File.Exists(filePath))
            {
                // A file that cannot be written may still be read: the saved progress is played on.
                unwritable = exception;
                return null;
            }

            LogMemoryOnly(filePath, exception.Message);
            return null;
        }
    }

    /// <summary>Fills the cache from a file that cannot be written; gives the problem to show the player.</summary>
    private static string ReadWithoutWriting(string filePath, MemoryPreferenceStore cache, Exception unwritable)
    {
        var whyNotWritable = unwritable.Message;
        // Values of a failed read-write opening may be partial: they are read again from the start.
        cache.DeleteAll();
        try
        {
            PreferenceDatabase.ReadWithoutWriting(filePath, cache.Set);
            Log.Error($"Preference file {filePath} cannot be written ({whyNotWritable}); playing on with the saved values, but nothing more is saved this session");
            return InPlayerWords(unwritable);
        }
        catch (Exception exception) when (exception is UnreadablePreferenceFileException || IsUnreachable(exception))
        {
            cache.DeleteAll();
            LogMemoryOnly(filePath, $"{whyNotWritable}; reading it failed too: {exception.Message}");
            return "the save file cannot be opened";
        }
    }

    private static PreferenceDatabase? ReplaceUnreadable(string filePath, string problem, MemoryPreferenceStore cache,
        Func<DateTime> clock)
    {
        // Values read before the damage showed up are not trusted.
        cache.DeleteAll();
        string asidePath;
        try
        {
            asidePath = PreferenceFileQuarantine.MoveAside(filePath, clock());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LogMemoryOnly(filePath, $"it is unreadable ({problem}) and could not be moved aside: {exception.Message}");
            return null;
        }

        Log.Error($"Preference file {filePath} is unreadable ({problem}); moved it to {asidePath} and started a new one");
        try
        {
            return PreferenceDatabase.Open(filePath, cache.Set);
        }
        catch (Exception exception) when (exception is UnreadablePreferenceFileException || IsUnreachable(exception))
        {
            LogMemoryOnly(filePath, exception.Message);
            return null;
        }
    }

    private static void CreateFolderOf(string filePath)
    {
        var folder = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    private static bool IsUnreachable(Exception exception) =>
        exception is SqliteException or IOException or UnauthorizedAccessException;

    private static void LogMemoryOnly(string filePath, string problem) =>
        Log.Error($"Preference file {filePath} could not be opened ({problem}); preferences are kept in memory only for this session");
}
