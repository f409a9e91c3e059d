namespace Zintari.Engine;

/// <summary>Placeholder access point (replaced by the full store).</summary>
public static class PreferenceStore
{
    public static IPreferenceStore Current { get; set; } = new MemoryPreferenceStore();
}
