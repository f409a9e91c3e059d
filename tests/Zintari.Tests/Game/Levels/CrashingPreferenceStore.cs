using Zintari.Engine;

namespace Zintari.Tests.Game.Levels;

/// <summary>
/// A store whose "file" (<see cref="Disk"/>) gives out at the k-th write: with <see cref="Fault.Stop"/> the game is
/// killed there (that write and every later one never arrive), with <see cref="Fault.Fail"/> that one write is
/// refused and the game goes on. A write outside a group arrives on its own; a group's writes arrive together
/// when it commits, or not at all. The game reads what it wrote, as from the real store's memory copy.
/// </summary>
public sealed class CrashingPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore live = new();
    private readonly List<Action<IPreferenceStore>> groupWrites = new();
    private readonly PreferenceGroupScope groups;
    private PreferenceGroup? liveGroup;
    private bool groupRefused;
    private bool killed;

    public CrashingPreferenceStore(MemoryPreferenceStore disk)
    {
        Disk = disk;
        groups = new PreferenceGroupScope(OpenGroup, CommitGroup, UndoGroup);
    }

    public enum Fault
    {
        Stop,
        Fail,
    }

    /// <summary>What a relaunch of the game would find.</summary>
    public MemoryPreferenceStore Disk { get; }

    /// <summary>Counts writes while armed; the write that makes the count equal <see cref="FaultAt"/> gives out.</summary>
    public int WritesSinceArmed { get; private set; }

    public bool Armed { get; set; }

    public int FaultAt { get; set; } = int.MaxValue;

    public Fault Kind { get; set; }

    /// <summary>Starts the game's view of the store as a copy of the disk (keys of this test's fixtures only).</summary>
    public void LoadFromDisk(IEnumerable<string> intKeys, IEnumerable<string> floatKeys, IEnumerable<string> textKeys)
    {
        foreach (var key in intKeys.Where(Disk.HasKey))
        {
            live.SetInt(key, Disk.GetInt(key));
        }

        foreach (var key in floatKeys.Where(Disk.HasKey))
        {
            live.SetFloat(key, Disk.GetFloat(key));
        }

        foreach (var key in textKeys.Where(Disk.HasKey))
        {
            live.SetString(key, Disk.GetString(key));
        }
    }

    public int GetInt(string key, int defaultValue = 0) => live.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => live.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => live.GetString(key, defaultValue);

    public bool HasKey(string key) => live.HasKey(key);

    public void SetInt(string key, int value)
    {
        live.SetInt(key, value);
        Arrive(disk => disk.SetInt(key, value));
    }

    public void SetFloat(string key, float value)
    {
        live.SetFloat(key, value);
        Arrive(disk => disk.SetFloat(key, value));
    }

    public void SetString(string key, string value)
    {
        live.SetString(key, value);
        Arrive(disk => disk.SetString(key, value));
    }

    public void DeleteKey(string key)
    {
        live.DeleteKey(key);
        Arrive(disk => disk.DeleteKey(key));
    }

    public void DeleteAll()
    {
        live.DeleteAll();
        Arrive(disk => disk.DeleteAll());
    }

    public PreferenceGroup BeginGroup() => groups.Begin();

    private void Arrive(Action<IPreferenceStore> write)
    {
        var givesOut = false;
        if (Armed)
        {
            WritesSinceArmed++;
            givesOut = WritesSinceArmed == FaultAt;
        }

        killed |= givesOut && Kind == Fault.Stop;
        if (killed)
        {
            return;
        }

        if (groups.IsOpen)
        {
            groupRefused |= givesOut;
            groupWrites.Add(write);
        }
        else if (!givesOut)
        {
            write(Disk);
        }
    }

    private void OpenGroup()
    {
        liveGroup = live.BeginGroup();
        groupWrites.Clear();
        groupRefused = false;
    }

    private void CommitGroup()
    {
        liveGroup!.Commit();
        if (!killed && !groupRefused)
        {
            foreach (var write in groupWrites)
            {
                write(Disk);
            }
        }

        groupWrites.Clear();
    }

    private void UndoGroup()
    {
        liveGroup!.Dispose();
        groupWrites.Clear();
    }
}
