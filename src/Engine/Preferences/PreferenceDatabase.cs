using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Zintari.Engine;

/// <summary>
/// The SQLite file behind <see cref="SqlitePreferenceStore"/>: one table of (key, kind, value) rows, opened in WAL
/// mode, with its write statements prepared once and reused. Writes arrive in commits (<see cref="TryCommit"/>),
/// each one transaction that takes the write lock without waiting: a file held by another program gives "busy"
/// at once instead of freezing the frame.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private const string TableName = "preferences";
    private const int SchemaVersion = 1;

    // Boxed once: parameter values are objects, and writes should not allocate for the kind.
    private static readonly object IntKind = (long)PreferenceKind.Int;
    private static readonly object FloatKind = (long)PreferenceKind.Float;
    private static readonly object TextKind = (long)PreferenceKind.Text;

    private static readonly string[] RequiredColumns = ["key", "kind", "int_value", "real_value", "text_value"];

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertKind;
    private readonly SqliteParameter upsertInt;
    private readonly SqliteParameter upsertReal;
    private readonly SqliteParameter upsertText;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private readonly SqliteCommand deleteAll;

    private PreferenceDatabase(SqliteConnection connection)
    {
        this.connection = connection;

        upsert = connection.CreateCommand();
        upsert.CommandText =
            $"INSERT INTO {TableName} (key, kind, int_value, real_value, text_value) " +
            "VALUES ($key, $kind, $int, $real, $text) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
            "real_value = excluded.real_value, text_value = excluded.text_value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertInt = upsert.Parameters.Add("$int", SqliteType.Integer);
        upsertReal = upsert.Parameters.Add("$real", SqliteType.Real);
        upsertText = upsert.Parameters.Add("$text", SqliteType.Text);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = $"DELETE FROM {TableName} WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = $"DELETE FROM {TableName}";
        deleteAll.Prepare();
    }

    /// <summary>
    /// Opens the file (creating it when missing), checks it and hands every stored value to <paramref name="onValue"/>.
    /// Throws <see cref="UnreadablePreferenceFileException"/> when the content cannot be used, and
    /// <see cref="SqliteException"/> or an I/O exception when the file cannot be reached at all.
    /// </summary>
    public static PreferenceDatabase Open(string filePath, Action<string, StoredPreference> onValue)
    {
        PreferenceFileHeader.Check(filePath);
        var connection = new SqliteConnection(ConnectionString(filePath));
        try
        {
            connection.Open();
            // Checked before anything is written, so a rejected file is moved aside exactly as it was found.
            CheckIntegrity(connection);
            var hasTable = CheckSchema(connection);
            // Read before the first write, so a file that turns out to be read-only still gives its values.
            if (hasTable)
            {
                LoadValues(connection, filePath, onValue);
            }

            Configure(connection);
            if (!hasTable)
            {
                CreateSchema(connection);
            }

            return new PreferenceDatabase(connection);
        }
        catch (SqliteException exception) when (IsDamage(exception))
        {
            connection.Dispose();
            throw new UnreadablePreferenceFileException(exception.Message, exception);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="count"/> writes from <paramref name="start"/> in one transaction. Gives false, with
    /// nothing written, when another connection holds the write lock; throws <see cref="SqliteException"/>
    /// (nothing written) when the file refuses the writes.
    /// </summary>
    public bool TryCommit(List<PendingPreferenceWrite> writes, int start, int count)
    {
        var handle = connection.Handle!;
        var begun = raw.sqlite3_exec(handle, "BEGIN IMMEDIATE");
        if (IsBusy(begun))
        {
            return false;
        }

        ThrowOnFailure(handle, begun);
        try
        {
            for (var i = start; i < start + count; i++)
            {
                Apply(writes[i]);
            }

            var committed = raw.sqlite3_exec(handle, "COMMIT");
            if (IsBusy(committed))
            {
                RollBack(handle);
                return false;
            }

            ThrowOnFailure(handle, committed);
            return true;
        }
        catch
        {
            RollBack(handle);
            throw;
        }
    }

    /// <summary>
    /// Copies what the WAL holds into the database file itself, without waiting for other connections (what they
    /// still read stays in the WAL), so saved progress does not live only in the -wal file.
    /// </summary>
    public void Checkpoint()
    {
        var handle = connection.Handle!;
        raw.sqlite3_wal_checkpoint_v2(handle, null, raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
    }

    private void Apply(in PendingPreferenceWrite write)
    {
        switch (write.Operation)
        {
            case PendingPreferenceOperation.Set:
                Upsert(write.Key!, write.Value);
                break;
            case PendingPreferenceOperation.Delete:
                Delete(write.Key!);
                break;
            default:
                DeleteAll();
                break;
        }
    }

    private static bool IsBusy(int resultCode) => (resultCode & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private static void ThrowOnFailure(sqlite3 handle, int resultCode)
    {
        if (resultCode != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(handle).utf8_to_string(), resultCode);
        }
    }

    private static void RollBack(sqlite3 handle)
    {
        if (raw.sqlite3_get_autocommit(handle) == 0)
        {
            raw.sqlite3_exec(handle, "ROLLBACK");
        }
    }

    private void Upsert(string key, in StoredPreference value)
    {
        upsertKey.Value = key;
        upsertInt.Value = DBNull.Value;
        upsertReal.Value = DBNull.Value;
        upsertText.Value = DBNull.Value;
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                upsertKind.Value = IntKind;
                upsertInt.Value = (long)value.IntValue;
                break;
            case PreferenceKind.Float:
                upsertKind.Value = FloatKind;
                // SQLite has no NaN (the driver refuses it); NULL stands for it and reads back as NaN.
                upsertReal.Value = float.IsNaN(value.FloatValue) ? DBNull.Value : (double)value.FloatValue;
                break;
            default:
                upsertKind.Value = TextKind;
                upsertText.Value = value.TextValue;
                break;
        }

        upsert.ExecuteNonQuery();
    }

    private void Delete(string key)
    {
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    private void DeleteAll() => deleteAll.ExecuteNonQuery();

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        // Without pooling this really closes the file; the last connection to close folds the WAL back in.
        connection.Dispose();
    }

    /// <summary>
    /// Reads every stored value of a file that cannot be written (a read-only folder, a full disk) without
    /// writing anything. A read-only connection still needs the -shm file beside the database; where that cannot
    /// be made either, the file is read as it stands (an unclean exit's -wal is then not seen).
    /// </summary>
    public static void ReadWithoutWriting(string filePath, Action<string, StoredPreference> onValue)
    {
        PreferenceFileHeader.Check(filePath);
        try
        {
            ReadAll(ConnectionString(filePath, SqliteOpenMode.ReadOnly), filePath, onValue);
        }
        catch (SqliteException exception) when (!IsDamage(exception))
        {
            var asItStands = new Uri(filePath).AbsoluteUri + "?immutable=1";
            ReadAll(ConnectionString(asItStands, SqliteOpenMode.ReadOnly), filePath, onValue);
        }
    }

    private static void ReadAll(string connectionString, string filePath, Action<string, StoredPreference> onValue)
    {
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            CheckIntegrity(connection);
            if (CheckSchema(connection))
            {
                LoadValues(connection, filePath, onValue);
            }
        }
        catch (SqliteException exception) when (IsDamage(exception))
        {
            throw new UnreadablePreferenceFileException(exception.Message, exception);
        }
    }

    private static string ConnectionString(string filePath, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate) => new SqliteConnectionStringBuilder
    {
        DataSource = filePath,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose, which blocks moving a bad file aside
        // and hides from tests whether the data really reached the file.
        Pooling = false,
        // How long opening waits for another process holding the file (seconds); the default of 30 would
        // freeze the start. Writes never wait: they take the write lock without waiting (TryCommit).
        DefaultTimeout = 2,
    }.ToString();

    private static void Configure(SqliteConnection connection)
    {
        // WAL with synchronous=NORMAL: a commit is appended to the WAL and handed to the operating system
        // before the call returns, so it survives the process being killed at any moment. Only an operating
        // system crash or power loss can drop the last commits (never corrupting the file); syncing every
        // commit (FULL) would guard that too, at several times the cost of each write.
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = NORMAL");
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        var verdict = command.ExecuteScalar() as string;
        if (verdict != "ok")
        {
            throw new UnreadablePreferenceFileException("the integrity check failed: " + OneLine(verdict ?? "no answer"));
        }
    }

    /// <summary>Gives false for a new, empty file; throws for a file laid out differently.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var tableType = Scalar(connection, $"SELECT type FROM sqlite_master WHERE name = '{TableName}'") as string;
        if (tableType is null)
        {
            var otherTables = (long)Scalar(connection,
                "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'")!;
            if (otherTables > 0)
            {
                throw new UnreadablePreferenceFileException("it is a database of another kind: it has no preference table");
            }

            return false;
        }

        if (tableType != "table")
        {
            throw new UnreadablePreferenceFileException($"'{TableName}' is a {tableType}, not a table");
        }

        CheckColumns(connection);
        return true;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        Execute(connection,
            $"CREATE TABLE {TableName} (" +
            "key TEXT NOT NULL PRIMARY KEY, " +
            "kind INTEGER NOT NULL, " +
            "int_value INTEGER, " +
            "real_value REAL, " +
            "text_value TEXT) WITHOUT ROWID");
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
    }

    private static void CheckColumns(SqliteConnection connection)
    {
        var primaryKeyColumns = new Dictionary<string, long>(StringComparer.OrdinalIgnoreCase);
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"PRAGMA table_info({TableName})";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                primaryKeyColumns[reader.GetString(1)] = reader.GetInt64(5);
            }
        }

        foreach (var column in RequiredColumns)
        {
            if (!primaryKeyColumns.ContainsKey(column))
            {
                throw new UnreadablePreferenceFileException($"the preference table has no column '{column}'");
            }
        }

        foreach (var (column, primaryKeyPosition) in primaryKeyColumns)
        {
            var isKey = column.Equals("key", StringComparison.OrdinalIgnoreCase);
            if (isKey != (primaryKeyPosition > 0))
            {
                throw new UnreadablePreferenceFileException("the preference table is not keyed by 'key' alone");
            }
        }
    }

    private static void LoadValues(SqliteConnection connection, string filePath, Action<string, StoredPreference> onValue)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT key, kind, int_value, real_value, text_value FROM {TableName}";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetFieldType(0) != typeof(string))
            {
                Log.Warning($"Preference file {filePath}: ignored an entry without a text key");
                continue;
            }

            var key = reader.GetString(0);
            if (TryReadValue(reader, out var value, out var problem))
            {
                onValue(key, value);
            }
            else
            {
                Log.Warning($"Preference file {filePath}: ignored the entry \"{key}\" ({problem})");
            }
        }
    }

    private static bool TryReadValue(SqliteDataReader reader, out StoredPreference value, out string problem)
    {
        value = default;
        problem = "";
        var kind = reader.IsDBNull(1) || reader.GetFieldType(1) != typeof(long) ? -1 : reader.GetInt64(1);
        switch (kind)
        {
            case (long)PreferenceKind.Int:
                if (reader.IsDBNull(2) || reader.GetFieldType(2) != typeof(long))
                {
                    problem = "its integer value is missing";
                    return false;
                }

                var number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    problem = $"its integer value {number} does not fit 32 bits";
                    return false;
                }

                value = StoredPreference.OfInt((int)number);
                return true;
            case (long)PreferenceKind.Float:
                // NULL is how a NaN float is stored.
                value = StoredPreference.OfFloat(reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3));
                return true;
            case (long)PreferenceKind.Text:
                if (reader.IsDBNull(4))
                {
                    problem = "its text value is missing";
                    return false;
                }

                value = StoredPreference.OfText(reader.GetString(4));
                return true;
            default:
                problem = "its kind is not 1, 2 or 3";
                return false;
        }
    }

    private static bool IsDamage(SqliteException exception)
    {
        // Only a file whose content is broken counts; a locked, read-only or unreachable file is left alone.
        var primaryCode = exception.SqliteErrorCode & 0xFF;
        return primaryCode is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT;
    }

    // The integrity report runs over many lines; the log needs the gist on one.
    private static string OneLine(string report)
    {
        const int MaxLength = 200;
        var line = report.ReplaceLineEndings("; ");
        return line.Length <= MaxLength ? line : line[..MaxLength] + "...";
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
