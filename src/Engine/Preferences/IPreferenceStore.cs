namespace Zintari.Engine;

/// <summary>
/// The persistent key/value store of the game: every key holds one value of one of three native kinds
/// (32-bit integer, 32-bit float, text). Reads and writes are synchronous for the caller; a read of a
/// missing key, or of a key holding another kind, gives the caller's default (0, 0, "" unless given).
/// Writes that belong together go in a <see cref="BeginGroup">group</see>.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Opens a group of writes that are saved together: they are readable at once, and reach the store's file
    /// in one transaction when the group is committed, or not at all (see <see cref="PreferenceGroup"/>). Use it
    /// for everything that belongs together, such as what a completed level saves.
    /// </summary>
    PreferenceGroup BeginGroup();
}
