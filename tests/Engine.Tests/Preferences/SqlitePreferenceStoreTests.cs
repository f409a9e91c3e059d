/*
 * Tests SqlitePreferenceStore against real files in a temporary folder. An abstract class plugs
 * the store into the behaviours inherited from PreferenceStoreBehaviour, and its two subclasses
 * differ only in the opening method they call. The last class covers the file itself: bad files
 * moved aside, writes and groups reaching the disk, locks held by another connection, and files
 * that can be read but not written. Its helpers go round the store with raw SQLite connections to
 * plant rows, hold locks or read committed values.
 */
using Microsoft.Data.Sqlite;

namespace Zintari.Engine.Tests.Preferences;

/// <summary>The shared behaviours, each checked through the file by closing and reopening the store.</summary>
public abstract class SqliteStoreBehaviour : PreferenceStoreBehaviour, IDisposable
{
    private readonly TemporaryFolder folder = new();
    private SqlitePreferenceStore? store;

    /// <summary>
    /// Opens on first use and then returns the same instance until Relaunch replaces it.
    /// </summary>
    protected override IPreferenceStore Store => store ??= Open(folder.File(PreferenceLocation.FileName));

    /// <summary>Opens the store as the game does at each launch.</summary>
    protected abstract SqlitePreferenceStore Open(string path);

    /// <summary>
    /// Closes the old store before opening the next, so values seen afterwards must have come
    /// through the file. It uses the field, not the property, so a store that was not used yet is
    /// not opened just to be closed.
    /// </summary>
    protected override IPreferenceStore Relaunch()
    {
        store?.Dispose();
        store = Open(folder.File(PreferenceLocation.FileName));
        return store;
    }

    public void Dispose()
    {
        // The store goes first: it may still write while closing, and on some systems an open file
        // would keep the folder from being deleted.
        store?.Dispose();
        folder.Dispose();
    }
}

public sealed class SqlitePreferenceStoreBehaviourTests : SqliteStoreBehaviour
{
    protected override SqlitePreferenceStore Open(string path) => SqlitePreferenceStore.Open(path);
}

/// <summary>The same through stores that read their file on a worker (each launch too).</summary>
public sealed class SqlitePreferenceStoreInBackgroundBehaviourTests : SqliteStoreBehaviour
{
    protected override SqlitePreferenceStore Open(string path) => SqlitePreferenceStore.OpenInBackground(path);
}

/// <summary>What only the file-backed store does: keep writes on disk at once, and survive bad files.</summary>
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Passed to the store as its clock so the name of the moved file can be predicted. AsideName
    /// holds the same moment as text, so the two must change together.
    /// </summary>
    private static readonly DateTime BadFileFound = new(2024, 5, 6, 7, 8, 9);
    private const string AsideName = "preferences.db.corrupt-20240506-070809";

    private readonly TemporaryFolder folder = new();
    private readonly string path;

    public SqlitePreferenceStoreTests()
    {
        path = folder.File(PreferenceLocation.FileName);
    }

    /// <summary>
    /// Pairs a case name for WriteBadFile with a fragment of the error expected for it. A name
    /// without a case of its own there ends in the default branch, as "foreign database" does, so a
    /// misspelt one would build that file instead.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "garbage bytes", "not a SQLite database" },
        { "text file", "not a SQLite database" },
        { "truncated header", "too short to be a database: 40 bytes" },
        { "truncated body", "malformed" },
        { "damaged page", "integrity check failed" },
        { "wrong schema", "no column 'kind'" },
        { "foreign database", "no preference table" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_moved_aside_with_an_error_and_a_new_store_works(string badFile, string problem)
    {
        WriteBadFile(badFile);
        // Read before the store opens, because opening moves the file away.
        var original = File.ReadAllBytes(path);

        using (var log = new LogCapture())
        using (var store = SqlitePreferenceStore.Open(path, () => BadFileFound))
        {
            // Exactly one error is expected, and it must name the file, the reason and the place
            // the file was moved to.
            var error = Assert.Single(log.Entries, entry => entry.Level == LogLevel.Error);
            Assert.Contains(path, error.Message);
            Assert.Contains(problem, error.Message);
            Assert.Contains(folder.File(AsideName), error.Message);
            Assert.True(store.IsPersistent);
            // Several of the bad files were built with a "k0" entry, so its absence shows that the
            // new store starts empty and takes nothing over from them.
            Assert.False(store.HasKey("k0"));
            store.SetInt("fresh", 11);
        }

        Assert.Equal(original, File.ReadAllBytes(folder.File(AsideName)));
        // The replacement must itself be a valid file: it opens without an error and still holds
        // the value written before closing.
        using (var log = new LogCapture())
        using (var reopened = SqlitePreferenceStore.Open(path))
        {
            Assert.Equal(0, log.Count(LogLevel.Error));
            Assert.Equal(11, reopened.GetInt("fresh"));
        }
    }

    [Fact]
    public void The_journal_files_of_a_bad_file_move_aside_with_it()
    {
        File.WriteAllBytes(path, RandomBytes(4096, seed: 1));
        var wal = RandomBytes(1000, seed: 2);
        File.WriteAllBytes(path + "-wal", wal);
        File.WriteAllBytes(path + "-shm", RandomBytes(100, seed: 3));

        using (new LogCapture())
        using (SqlitePreferenceStore.Open(path, () => BadFileFound))
        {
        }

        // The suffix follows the complete new name, giving
        // preferences.db.corrupt-20240506-070809-wal, so SQLite would still pair the log with its
        // database.
        Assert.Equal(wal, File.ReadAllBytes(folder.File(AsideName + "-wal")));
        Assert.True(File.Exists(folder.File(AsideName + "-shm")));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_keeps_the_first_one_aside()
    {
        // Occupies the name the move would pick for this clock time, which forces the "-2" ending
        // checked below.
        File.WriteAllText(folder.File(AsideName), "first bad file");
        File.WriteAllText(path, "second bad file");

        using (new LogCapture())
        using (SqlitePreferenceStore.Open(path, () => BadFileFound))
        {
        }

        Assert.Equal("first bad file", File.ReadAllText(folder.File(AsideName)));
        Assert.Equal("second bad file", File.ReadAllText(folder.File(AsideName + "-2")));
    }

    [Fact]
    public void A_file_in_folders_that_do_not_exist_yet_gets_them_created()
    {
        var deepPath = Path.Combine(folder.Path, "saves", "vollaret", PreferenceLocation.FileName);

        using (var store = SqlitePreferenceStore.Open(deepPath))
        {
            Assert.True(store.IsPersistent);
            store.SetString("name", "tower");
        }

        using var reopened = SqlitePreferenceStore.Open(deepPath);
        Assert.Equal("tower", reopened.GetString("name"));
    }

    [Fact]
    public void A_file_that_cannot_be_reached_leaves_a_working_store_in_memory_and_an_error()
    {
        // An ordinary file stands where the parent folder should be, so the folder can be neither
        // created nor entered.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where a folder should be");
        var unreachable = Path.Combine(blocker, PreferenceLocation.FileName);

        using var log = new LogCapture();
        using var store = SqlitePreferenceStore.Open(unreachable);
        store.SetInt("level", 3);

        Assert.False(store.IsPersistent);
        Assert.Equal(3, store.GetInt("level"));
        var error = Assert.Single(log.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Contains(unreachable, error.Message);
        // The blocking file must be left alone, not moved or overwritten to make room.
        Assert.Equal("a file where a folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void Entries_that_make_no_sense_are_skipped_with_a_warning_and_the_rest_is_kept()
    {
        using (var store = SqlitePreferenceStore.Open(path))
        {
            store.SetInt("good", 1);
        }

        // Raw SQL plants rows the store's typed setters could not write: 5000000000 is above
        // int.MaxValue (2147483647), and SQLite lets a column hold a text such as 'twelve' where a
        // number is expected. The store is closed first, so the next opening has to read them.
        RunSql(
            "INSERT INTO preferences VALUES ('alien kind', 9, 1, NULL, NULL)",
            "INSERT INTO preferences VALUES ('too big', 1, 5000000000, NULL, NULL)",
            "INSERT INTO preferences VALUES ('textless', 3, NULL, NULL, NULL)",
            "INSERT INTO preferences VALUES ('text as int', 1, 'twelve', NULL, NULL)");

        using var log = new LogCapture();
        using var reopened = SqlitePreferenceStore.Open(path);

        Assert.Equal(1, reopened.GetInt("good"));
        Assert.Equal(0, log.Count(LogLevel.Error));
        foreach (var key in new[] { "alien kind", "too big", "textless", "text as int" })
        {
            Assert.False(reopened.HasKey(key));
            Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains($"\"{key}\""));
        }

        // Senseless rows are no reason to treat the whole file as bad, so nothing may have been
        // moved aside.
        Assert.DoesNotContain(folder.FileNames(), name => name.Contains(".corrupt-"));
    }

    [Fact]
    public void A_write_is_in_the_file_when_it_returns()
    {
        using var writer = SqlitePreferenceStore.Open(path);
        writer.SetInt("level", 12);
        writer.SetFloat("coins", 12.5f);
        writer.SetString("date", "2024-05-06");
        // Deleting and setting the same key again checks that the later write wins in the file
        // too.
        writer.DeleteKey("level");
        writer.SetInt("level", 13);

        // A second store on the same file, opened while the first is still open, reads only what was committed.
        using var reader = SqlitePreferenceStore.Open(path);

        Assert.Equal(13, reader.GetInt("level"));
        Assert.Equal(12.5f, reader.GetFloat("coins"));
        Assert.Equal("2024-05-06", reader.GetString("date"));
    }

    [Fact]
    public void A_group_reaches_the_file_only_when_committed_and_then_the_main_file_holds_it_without_the_wal()
    {
        using var writer = SqlitePreferenceStore.Open(path);
        writer.SetInt("level", 3);
        using (var group = writer.BeginGroup())
        {
            writer.SetInt("level", 4);
            writer.SetFloat("coins", 20f);
            // Opened inside the group, this second store sees the state before it: level is still
            // 3 and coins does not exist. The writer's own uncommitted values must not leak out.
            using (var seen = SqlitePreferenceStore.Open(path))
            {
                Assert.Equal(3, seen.GetInt("level"));
                Assert.False(seen.HasKey("coins"));
            }

            group.Commit();
        }

        // The database file alone, as a copy without its -wal would find it.
        var copy = folder.File("copy.db");
        // Copied while the writer is still open, so closing cannot have moved the log into the
        // main file. Finding 4 and 20 in the copy means the commit itself did.
        File.Copy(path, copy);
        using var alone = SqlitePreferenceStore.Open(copy);
        Assert.Equal(4, alone.GetInt("level"));
        Assert.Equal(20f, alone.GetFloat("coins"));
    }

    [Fact]
    public void Writes_made_while_another_program_holds_the_file_wait_and_reach_it_in_order_once_it_is_free()
    {
        using var log = new LogCapture();
        using var store = SqlitePreferenceStore.Open(path);
        store.SetInt("level", 1);
        // While this connection lives, no other one can write, but reading goes on, which lets
        // ReadIntFromFile look at the file below.
        using (var holder = HoldWriteLock())
        {
            store.SetInt("level", 2);
            using (var group = store.BeginGroup())
            {
                store.SetFloat("coins", 5f);
                store.SetInt("level", 3);
                group.Commit();
            }

            store.DeleteKey("coins");
            // The store answers from its own memory: it reports level 3 while the file still holds
            // 1.
            Assert.True(store.HasPendingWrites);
            Assert.Equal(3, store.GetInt("level"));
            // A retry while the lock is held must neither throw nor change the file.
            store.RetryPendingWrites();
            Assert.Equal(1, ReadIntFromFile("level"));
        }

        Thread.Sleep(150);
        // Four writes wait in three steps: level 2, the group with coins 5 and level 3, then the
        // deletion of coins. Only that order ends with level 3 and no coins: the group before the
        // first step would leave level at 2, and the deletion before the group would leave coins
        // behind.
        store.RetryPendingWrites();

        Assert.False(store.HasPendingWrites);
        Assert.Equal(3, ReadIntFromFile("level"));
        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.False(reopened.HasKey("coins"));
        Assert.Equal(0, log.Count(LogLevel.Error));
        // Several writes were held up, yet a single warning is allowed, so a long lock does not
        // flood the log.
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("held by another program"));
    }

    [Fact]
    public async Task Writes_still_waiting_when_the_store_closes_are_saved_if_the_file_frees_up_meanwhile()
    {
        // Not in a using declaration, because closing the store is the step under test.
        var store = SqlitePreferenceStore.Open(path);
        var holder = HoldWriteLock();
        store.SetInt("level", 7);
        var release = Task.Run(async () =>
        {
            await Task.Delay(300);
            holder.Dispose();
        });

        // Closing has to keep trying until the lock goes after about 300 ms; giving up earlier
        // would lose level 7.
        store.Dispose();
        // Makes sure the lock holder is closed before the file is opened again, and brings up any
        // exception from the task.
        await release;

        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Equal(7, reopened.GetInt("level"));
    }

    [Fact]
    public void A_file_that_can_be_read_but_not_written_gives_its_values_and_says_why_nothing_is_saved()
    {
        using (var store = SqlitePreferenceStore.Open(path))
        {
            store.SetInt("level", 5);
            store.SetFloat("coins", 40f);
        }

        // A folder where SQLite wants its write-ahead log: the file can no longer be opened for writing.
        Directory.CreateDirectory(path + "-wal");
        using (var log = new LogCapture())
        using (var readOnly = SqlitePreferenceStore.Open(path))
        {
            Assert.Equal(5, readOnly.GetInt("level"));
            Assert.Equal(40f, readOnly.GetFloat("coins"));
            Assert.False(readOnly.IsPersistent);
            Assert.Contains("cannot be written", readOnly.SaveProblem);
            Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains(path));
            // Accepted in memory only. The reopened store below reads 5, not 6, which shows that
            // this value did not reach the file.
            readOnly.SetInt("level", 6);
            Assert.Equal(6, readOnly.GetInt("level"));
        }

        // The folder has to go before the next opening, or the file would still be unwritable.
        Directory.Delete(path + "-wal");
        using var later = SqlitePreferenceStore.Open(path);
        Assert.Equal(5, later.GetInt("level"));
        Assert.Null(later.SaveProblem);
        Assert.DoesNotContain(folder.FileNames(), name => name.Contains(".corrupt-"));
    }

    [Fact]
    public void A_store_opened_read_only_reads_what_an_unclean_exit_left_in_the_wal()
    {
        var writer = SqlitePreferenceStore.Open(path);
        writer.SetInt("level", 8);
        // A second connection keeps the -wal from being folded back in when the writer closes, as a kill would.
        using var other = HoldReadTransaction();
        writer.Dispose();

        using var readOnly = SqlitePreferenceStore.Open(path, () => BadFileFound, writable: false);

        Assert.Equal(8, readOnly.GetInt("level"));
        // Being opened read-only counts as a save problem, so a caller can learn that new values
        // will not be kept.
        Assert.NotNull(readOnly.SaveProblem);
    }

    /// <summary>
    /// The open transaction belongs to the returned connection, so the caller ends the lock by
    /// disposing it. Nothing is written in it, so nothing is lost when it rolls back.
    /// </summary>
    private SqliteConnection HoldWriteLock()
    {
        var connection = OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = "BEGIN IMMEDIATE";
        command.ExecuteNonQuery();
        return connection;
    }

    private SqliteConnection HoldReadTransaction()
    {
        var connection = OpenConnection();
        using var command = connection.CreateCommand();
        // A plain BEGIN takes no lock yet; the SELECT is what starts the read and keeps the log in
        // use.
        command.CommandText = "BEGIN; SELECT count(*) FROM preferences;";
        command.ExecuteNonQuery();
        return connection;
    }

    /// <summary>
    /// Reads the committed value past the store's memory. A missing row converts to 0, which
    /// differs from the values the callers expect and so fails their checks.
    /// </summary>
    private int ReadIntFromFile(string key)
    {
        using var connection = OpenConnection();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT int_value FROM preferences WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private SqliteConnection OpenConnection()
    {
        // Without pooling, disposing really closes the file. A pooled connection could keep it
        // open after the test has let go of it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private void WriteBadFile(string badFile)
    {
        switch (badFile)
        {
            case "garbage bytes":
                File.WriteAllBytes(path, RandomBytes(8192, seed: 7));
                break;
            case "text file":
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("coins=12\nlevel=3\n", 20)));
                break;
            case "truncated header":
                WriteValidFile(rows: 1);
                // SQLite's header takes 100 bytes, so 40 bytes cannot even hold that.
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]);
                break;
            case "truncated body":
                WriteValidFile(rows: 300);
                // 300 values of 100 characters need at least 30,000 bytes, so a cut at 6,000 keeps
                // the header but loses much of the data.
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..6000]);
                break;
            case "damaged page":
                WriteValidFile(rows: 300);
                var bytes = File.ReadAllBytes(path);
                // Overwrites bytes 4096 to 8191 and leaves the header intact, so the damage shows
                // only when the contents are checked. The 300 rows make the file long enough;
                // CopyTo would throw on a shorter one.
                RandomBytes(4096, seed: 9).CopyTo(bytes, 4096);
                File.WriteAllBytes(path, bytes);
                break;
            case "wrong schema":
                // A healthy database with the right table name but other columns, so the table has
                // to be checked beyond its name.
                RunSql("CREATE TABLE preferences (key TEXT PRIMARY KEY, value TEXT)",
                    "INSERT INTO preferences VALUES ('k0', 'old layout')");
                break;
            default:
                RunSql("CREATE TABLE scores (name TEXT, points INTEGER)", "INSERT INTO scores VALUES ('k0', 5)");
                break;
        }
    }

    /// <summary>
    /// The store is closed on return, which folds the write-ahead log into the main file. Callers
    /// that cut or overwrite the raw bytes depend on that.
    /// </summary>
    private void WriteValidFile(int rows)
    {
        using var store = SqlitePreferenceStore.Open(path);
        for (var i = 0; i < rows; i++)
        {
            store.SetString("k" + i, new string('v', 100));
        }
    }

    /// <summary>
    /// Runs each statement on its own, without a shared transaction. Opening creates the file if it
    /// is missing, which the two schema cases of WriteBadFile need.
    /// </summary>
    private void RunSql(params string[] statements)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        foreach (var statement in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The seed makes the bytes the same on every run, so a failing case can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public void Dispose() => folder.Dispose();
}
