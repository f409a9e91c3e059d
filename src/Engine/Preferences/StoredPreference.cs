namespace Zintari.Engine;

/// <summary>One stored value: its kind and the field of that kind (the other fields are unused).</summary>
internal readonly record struct StoredPreference(PreferenceKind Kind, int IntValue, float FloatValue, string? TextValue)
{
    public static StoredPreference OfInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static StoredPreference OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    public static StoredPreference OfText(string value) => new(PreferenceKind.Text, 0, 0f, value);
}
