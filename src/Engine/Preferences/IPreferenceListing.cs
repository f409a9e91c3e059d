namespace Zintari.Engine;

/// <summary>A preference store that can list what it holds (a replay file keeps the preferences a run started with).</summary>
public interface IPreferenceListing
{
    /// <summary>Every stored value, ordered by key.</summary>
    IReadOnlyList<PreferenceEntry> ListAll();
}
