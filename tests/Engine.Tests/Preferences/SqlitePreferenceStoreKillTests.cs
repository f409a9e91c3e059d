using System.Diagnostics;
using System.Globalization;

namespace Zintari.Engine.Tests.Preferences;

/// <summary>
/// A write that returned must survive the game being killed at any moment. A child process writes in a loop and
/// prints the number of each write after it returned; it is killed (SIGKILL) at random moments, and the file
/// must then open cleanly and hold every printed write. Written in groups, each group is there whole or not at all.
/// </summary>
public sealed class SqlitePreferenceStoreKillTests : IDisposable
{
    private const int Rounds = 20;
    private const int NumbersPerRound = 1_000_000;

    private readonly TemporaryFolder folder = new();

    [Fact]
    public void Every_write_that_returned_survives_a_kill()
    {
        var path = folder.File(PreferenceLocation.FileName);
        var random = new Random(20240506);

        // All rounds share one file, so later rounds also recover a file that earlier kills left behind.
        for (var round = 0; round < Rounds; round++)
        {
            var first = round * NumbersPerRound;
            var printed = RunAndKill(path, first, writesBeforeKill: random.Next(1, 300), extraDelayMs: random.Next(0, 15));
            Assert.NotEmpty(printed);
            Assert.Equal(Enumerable.Range(first, printed.Count), printed);

            using var log = new LogCapture();
            using var store = SqlitePreferenceStore.Open(path);
            Assert.Equal(0, log.Count(LogLevel.Error));
            Assert.True(store.IsPersistent);
            foreach (var number in printed)
            {
                Assert.Equal(number, store.GetInt("k" + number.ToString(CultureInfo.InvariantCulture), -1));
            }

            // "last" is written after "k<n>": the next, unprinted write may have reached it, nothing later.
            var last = int.Parse(store.GetString("last"), CultureInfo.InvariantCulture);
            Assert.InRange(last, printed[^1], printed[^1] + 1);
        }

        Assert.DoesNotContain(folder.FileNames(), name => name.Contains(".corrupt-"));
    }

    [Fact]
    public void A_group_killed_at_any_moment_is_in_the_file_whole_or_not_at_all()
    {
        var path = folder.File(PreferenceLocation.FileName);
        var random = new Random(20261225);
        for (var round = 0; round < Rounds / 2; round++)
        {
            var first = round * NumbersPerRound;
            var printed = RunAndKill(path, first, random.Next(1, 200), random.Next(0, 15), grouped: true);
            Assert.NotEmpty(printed);

            using var store = SqlitePreferenceStore.Open(path);
            Assert.True(store.IsPersistent);
            var last = int.Parse(store.GetString("last"), CultureInfo.InvariantCulture);
            Assert.InRange(last, printed[^1], printed[^1] + 1);
            // Every group up to the last one saved holds all three writes; the one after it none of them.
            for (var n = first; n <= last + 1; n++)
            {
                var text = n.ToString(CultureInfo.InvariantCulture);
                var saved = n <= last;
                Assert.Equal(saved, store.HasKey("k" + text));
                Assert.Equal(saved, store.HasKey("k" + text + "b"));
            }
        }
    }

    private static IReadOnlyList<int> RunAndKill(string path, int first, int writesBeforeKill, int extraDelayMs, bool grouped = false)
    {
        using var child = Process.Start(WriterStartInfo(path, first, grouped))
            ?? throw new InvalidOperationException("the preference writer did not start");
        var errors = child.StandardError.ReadToEndAsync();
        var output = new ChildOutput(child);
        var deadline = Stopwatch.StartNew();
        while (output.Count < writesBeforeKill && !child.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
        }

        Thread.Sleep(extraDelayMs);
        var killed = !child.HasExited;
        child.Kill();
        child.WaitForExit();
        var printed = output.Finish();
        Assert.True(killed, $"the preference writer stopped by itself (exit {child.ExitCode}): {errors.Result}");
        return printed;
    }

    private static ProcessStartInfo WriterStartInfo(string path, int first, bool grouped)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PreferenceWriter.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        if (grouped)
        {
            start.ArgumentList.Add("grouped");
        }
        return start;
    }

    private static string DotnetHost()
    {
        var hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath))
        {
            return hostPath;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    public void Dispose() => folder.Dispose();
}
