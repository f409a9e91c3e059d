namespace Zintari.Engine;

/// <summary>
/// A preference store that lives only as long as the process: the default store, the store of tests, and the
/// read cache of <see cref="SqlitePreferenceStore"/>. Each key holds one value of one kind; writing another kind
/// replaces it.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore, IPreferenceListing
{
    private readonly Dictionary<string, StoredPreference> values = new(StringComparer.Ordinal);

    // While a group is open: each key's value from before its first write in the group (absent: no value), so
    // that an abandoned group can be undone. Null while no group is open.
    private Dictionary<string, StoredPreference?>? undo;
    private PreferenceGroupScope? groups;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var stored) ? stored.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var stored) ? stored.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.Text, out var stored) ? stored.TextValue! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredPreference.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredPreference.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredPreference.OfText(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remember(key);
        values.Remove(key);
    }

    public void DeleteAll()
    {
        if (undo is not null)
        {
            foreach (var key in values.Keys)
            {
                Remember(key);
            }
        }

        values.Clear();
    }

    public IReadOnlyList<PreferenceEntry> ListAll()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var entries = new List<PreferenceEntry>(keys.Count);
        foreach (var key in keys)
        {
            entries.Add(PreferenceEntry.Of(key, values[key]));
        }

        return entries;
    }

    /// <inheritdoc cref="IPreferenceStore.BeginGroup"/>
    public PreferenceGroup BeginGroup()
    {
        groups ??= new PreferenceGroupScope(StartUndo, DropUndo, Undo);
        return groups.Begin();
    }

    internal void Set(string key, StoredPreference value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remember(key);
        values[key] = value;
    }

    /// <summary>Starts remembering what each write replaces (a group of the owning store opened).</summary>
    internal void StartUndo() => undo = new Dictionary<string, StoredPreference?>(StringComparer.Ordinal);

    /// <summary>Forgets what the writes replaced (the group was kept).</summary>
    internal void DropUndo() => undo = null;

    /// <summary>Puts back every value the writes since <see cref="StartUndo"/> replaced.</summary>
    internal void Undo()
    {
        if (undo is null)
        {
            return;
        }

        foreach (var (key, previous) in undo)
        {
            if (previous is { } value)
            {
                values[key] = value;
            }
            else
            {
                values.Remove(key);
            }
        }

        undo = null;
    }

    private void Remember(string key)
    {
        if (undo is not null && !undo.ContainsKey(key))
        {
            undo[key] = values.TryGetValue(key, out var previous) ? previous : null;
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out StoredPreference stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out stored) && stored.Kind == kind;
    }
}
