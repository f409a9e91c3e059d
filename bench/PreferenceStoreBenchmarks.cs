using BenchmarkDotNet.Attributes;
using Zintari.Engine;

namespace Zintari.Bench;

/// <summary>
/// The cost of one preference write (committed to the SQLite file before it returns) and of one read (served
/// from memory), on a store already holding a few thousand keys.
/// </summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    private const int KeyCount = 4096;

    private readonly string[] keys = new string[KeyCount];
    private string folder = "";
    private SqlitePreferenceStore store = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "zintari-bench", Guid.NewGuid().ToString("N"));
        store = SqlitePreferenceStore.Open(Path.Combine(folder, PreferenceLocation.FileName));
        for (var i = 0; i < KeyCount; i++)
        {
            keys[i] = "key" + i;
            store.SetInt(keys[i], i);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SetIntOnRotatingKeys()
    {
        var index = next++ & (KeyCount - 1);
        store.SetInt(keys[index], next);
    }

    [Benchmark]
    public int GetIntOnRotatingKeys()
    {
        var index = next++ & (KeyCount - 1);
        return store.GetInt(keys[index]);
    }
}
