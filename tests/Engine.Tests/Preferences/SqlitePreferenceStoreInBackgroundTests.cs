/*
 * Checks OpenInBackground through what a caller can observe: returned values, exceptions, log
 * entries and the files left on disk. Each test gets its own temporary folder and path from the
 * constructor, and Dispose removes the folder once the test has closed its stores. The opening is
 * brought to its end in different ways: by disposing the store, by a first call such as HasKey, or
 * by WaitUntilOpen. Blank paths must throw before any store is returned.
 */
namespace Zintari.Engine.Tests.Preferences;

/// <summary>What a store opened in the background does before its first call, and with files it cannot use.</summary>
public sealed class SqlitePreferenceStoreInBackgroundTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly string path;

    public SqlitePreferenceStoreInBackgroundTests()
    {
        path = folder.File(PreferenceLocation.FileName);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Disposed_before_any_call_it_lets_the_opening_finish_and_leaves_the_file_as_it_was()
    {
        using (var first = SqlitePreferenceStore.Open(path))
        {
            first.SetInt("level", 4);
        }

        var untouched = SqlitePreferenceStore.OpenInBackground(path);
        // No call comes between opening and disposing, so the opening may still be running here
        // and Dispose has to cope with that.
        untouched.Dispose();

        Assert.Throws<ObjectDisposedException>(() => untouched.GetInt("level"));
        // Closed for good: the opening did not leave the file open behind the disposed store.
        Assert.DoesNotContain(OpenFilesOfThisProcess(), file => file.StartsWith(path, StringComparison.Ordinal));
        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Equal(4, reopened.GetInt("level"));
    }

    [Fact]
    public void A_bad_file_is_moved_aside_with_its_error_by_the_time_the_first_call_returns()
    {
        // The low byte of i * 37 gives 0, 37, 74 and so on, which is no SQLite header and is the
        // same on every run.
        File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray());
        var original = File.ReadAllBytes(path);
        var found = new DateTime(2024, 5, 6, 7, 8, 9);

        using var log = new LogCapture();
        // The supplied clock fixes the name of the moved file: 7:08:09 on 6 May 2024 becomes
        // 20240506-070809.
        using var store = SqlitePreferenceStore.OpenInBackground(path, () => found);

        // This first call has to wait for the opening, which is why the log can be checked
        // straight after it.
        Assert.False(store.HasKey("k0"));
        var error = Assert.Single(log.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Contains("not a SQLite database", error.Message);
        Assert.Equal(original, File.ReadAllBytes(folder.File("preferences.db.corrupt-20240506-070809")));
        Assert.True(store.IsPersistent);
    }

    [Fact]
    public void A_file_that_cannot_be_reached_gives_a_store_in_memory_that_says_why_nothing_is_saved()
    {
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where a folder should be");

        using var log = new LogCapture();
        using var store = SqlitePreferenceStore.OpenInBackground(Path.Combine(blocker, PreferenceLocation.FileName));
        store.WaitUntilOpen();
        store.SetString("name", "tower");

        Assert.False(store.IsPersistent);
        Assert.Equal("the save file cannot be opened", store.SaveProblem);
        Assert.Equal("tower", store.GetString("name"));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_path_is_refused_at_once(string blank)
    {
        Assert.Throws<ArgumentException>(() => SqlitePreferenceStore.OpenInBackground(blank));
    }

    /// <summary>The files this process holds open (Linux lists them under /proc; elsewhere none are seen).</summary>
    private static IEnumerable<string> OpenFilesOfThisProcess()
    {
        if (!OperatingSystem.IsLinux())
        {
            yield break;
        }

        foreach (var descriptor in Directory.GetFiles("/proc/self/fd"))
        {
            // Declared outside the try because C# forbids yield return inside a try block that has
            // a catch.
            string? target = null;
            try
            {
                target = new FileInfo(descriptor).LinkTarget;
            }
            catch (IOException)
            {
                // Closed while listed.
            }

            if (target is not null)
            {
                yield return target;
            }
        }
    }
}
