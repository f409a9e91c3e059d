using Microsoft.Data.Sqlite;

namespace Zintari.Engine;

/// <summary>
/// The persistent preference store: a SQLite file written through on every change (a write has been committed
/// when the call returns) and mirrored in memory, so reads never touch the file. Opening never throws for a bad
/// file: an unreadable one is moved aside and a new one started; a file that cannot be reached at all leaves the
/// store working in memory only for the session. Main thread only.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly MemoryPreferenceStore cache;
    private PreferenceDatabase? database;
    private bool disposed;

    private SqlitePreferenceStore(string filePath, MemoryPreferenceStore cache, PreferenceDatabase? database)
    {
        FilePath = filePath;
        this.cache = cache;
        this.database = database;
    }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened and values last only for this session.</summary>
    public bool IsPersistent => database is not null;

    /// <summary>Opens the preference file at <paramref name="filePath"/>, creating it and its folder when missing.</summary>
    public static SqlitePreferenceStore Open(string filePath) => Open(filePath, static () => DateTime.Now);

    /// <param name="filePath">The preference file.</param>
    /// <param name="clock">Gives the time stamped on the name of a file moved aside.</param>
    internal static SqlitePreferenceStore Open(string filePath, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        var fullPath = Path.GetFullPath(filePath);
        var cache = new MemoryPreferenceStore();
        var database = OpenDatabase(fullPath, cache, clock);
        return new SqlitePreferenceStore(fullPath, cache, database);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return cache.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return cache.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return cache.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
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
        cache.DeleteKey(key);
        try
        {
            database?.Delete(key);
        }
        catch (SqliteException exception)
        {
            LogWriteFailure("the preference \"" + key + "\"", exception);
        }
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        cache.DeleteAll();
        try
        {
            database?.DeleteAll();
        }
        catch (SqliteException exception)
        {
            LogWriteFailure("the deletion of all preferences", exception);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        database?.Dispose();
        database = null;
    }

    private void Set(string key, in StoredPreference value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        cache.Set(key, value);
        try
        {
            database?.Upsert(key, value);
        }
        catch (SqliteException exception)
        {
            // The value stays readable for this session; the message says it will not outlive it.
            LogWriteFailure("the preference \"" + key + "\"", exception);
        }
    }

    private void LogWriteFailure(string what, SqliteException exception) =>
        Log.Error($"Preference file {FilePath}: could not save {what} ({exception.Message})");

    private static PreferenceDatabase? OpenDatabase(string filePath, MemoryPreferenceStore cache, Func<DateTime> clock)
    {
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
            LogMemoryOnly(filePath, exception.Message);
            return null;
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
