namespace Zintari.Engine;

/// <summary>
/// The store the running game keeps its preferences in. The engine puts a persistent store here at start-up;
/// until then (and in tests) it is an in-memory store, so framework code can always read and write.
/// </summary>
public static class PreferenceStore
{
    private static IPreferenceStore current = new MemoryPreferenceStore();

    public static IPreferenceStore Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
