namespace Zintari.Engine;

/// <summary>
/// A preference store that lives only as long as the process: the default store, the store of tests, and the
/// read cache of <see cref="SqlitePreferenceStore"/>. Each key holds one value of one kind; writing another kind
/// replaces it.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, StoredPreference> values = new(StringComparer.Ordinal);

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
        values.Remove(key);
    }

    public void DeleteAll() => values.Clear();

    internal void Set(string key, StoredPreference value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }

    private bool TryGet(string key, PreferenceKind kind, out StoredPreference stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out stored) && stored.Kind == kind;
    }
}
