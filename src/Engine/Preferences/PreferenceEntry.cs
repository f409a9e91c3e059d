namespace Zintari.Engine;

/// <summary>One stored preference as a replay file keeps it: the key, its kind ("int", "float" or "text") and the value of that kind.</summary>
public sealed record PreferenceEntry(string Key, string Kind, int IntValue = 0, float FloatValue = 0f, string? TextValue = null)
{
    public const string IntKind = "int";
    public const string FloatKind = "float";
    public const string TextKind = "text";

    /// <summary>Writes the value into a store; false (nothing written) for an unknown kind or a text entry without text.</summary>
    public bool WriteTo(IPreferenceStore store)
    {
        switch (Kind)
        {
            case IntKind:
                store.SetInt(Key, IntValue);
                return true;
            case FloatKind when float.IsFinite(FloatValue):
                store.SetFloat(Key, FloatValue);
                return true;
            case TextKind when TextValue is not null:
                store.SetString(Key, TextValue);
                return true;
            default:
                return false;
        }
    }

    internal static PreferenceEntry Of(string key, StoredPreference stored) => stored.Kind switch
    {
        PreferenceKind.Int => new PreferenceEntry(key, IntKind, IntValue: stored.IntValue),
        PreferenceKind.Float => new PreferenceEntry(key, FloatKind, FloatValue: stored.FloatValue),
        _ => new PreferenceEntry(key, TextKind, TextValue: stored.TextValue ?? string.Empty),
    };
}
