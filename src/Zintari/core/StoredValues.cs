using System.Text;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The one way every value beyond the store's three native kinds is kept in the preference store, so that any
/// part of the game reads what another part wrote: booleans, 64-bit integers, time points and lists of texts.
/// </summary>
public static class StoredValues
{
    private const string LowBitsSuffix = "_lowBits";
    private const string HighBitsSuffix = "_highBits";

    private const byte StringListMark = 3;
    private const int MaxListEntryLength = byte.MaxValue;

    // Bit 63 of a time point word marks a local time; bits 0-61 hold the universal tick count.
    private const ulong LocalTimeMark = 1UL << 63;
    private const long TickCountMask = (1L << 62) - 1;
    // A negative tick count (only within the first day of year 1) is stored with 2^62 added.
    private const long NegativeTickOffset = 1L << 62;

    public static void SetBool(this IPreferenceStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);

    /// <summary>True only for a stored 1; any other integer is false; a missing key (or one of another kind) gives the default.</summary>
    public static bool GetBool(this IPreferenceStore store, string key, bool defaultValue = false) =>
        TryGetInt(store, key, out var stored) ? stored == 1 : defaultValue;

    public static void SetLong(this IPreferenceStore store, string key, long value)
    {
        // High half first: callers test the low half's key for existence, so once it is there both halves are.
        store.SetInt(key + HighBitsSuffix, (int)(value >> 32));
        store.SetInt(key + LowBitsSuffix, (int)value);
    }

    /// <summary>Joins the two halves; a missing half reads as 0, and the default applies only when both are missing.</summary>
    public static long GetLong(this IPreferenceStore store, string key, long defaultValue = 0)
    {
        var hasLow = TryGetInt(store, key + LowBitsSuffix, out var low);
        var hasHigh = TryGetInt(store, key + HighBitsSuffix, out var high);
        if (!hasLow && !hasHigh)
        {
            return defaultValue;
        }

        return ((long)high << 32) | (uint)low;
    }

    /// <summary>Stores a date and time (a local one unless its kind says universal) as its universal instant.</summary>
    public static void SetTimePoint(this IPreferenceStore store, string key, DateTime value) =>
        store.SetLong(key, EncodeTimePoint(value, TimeZoneInfo.Local));

    /// <summary>Reads a stored instant as a local date and time in the device's current time zone.</summary>
    public static DateTime GetTimePoint(this IPreferenceStore store, string key, DateTime defaultValue = default)
    {
        if (!store.HasKey(key + LowBitsSuffix))
        {
            return defaultValue;
        }

        var local = DecodeTimePoint(store.GetLong(key), TimeZoneInfo.Local);
        return DateTime.SpecifyKind(local, DateTimeKind.Local);
    }

    /// <summary>Reads a stored time point as a universal instant, or null when none is stored (for clock arithmetic that must not meet local-time gaps).</summary>
    public static DateTime? GetInstant(this IPreferenceStore store, string key) =>
        store.HasKey(key + LowBitsSuffix)
            ? DateTime.SpecifyKind(DecodeTimePoint(store.GetLong(key), TimeZoneInfo.Utc), DateTimeKind.Utc)
            : null;

    /// <summary>Stores the texts under one key; gives false (and leaves the key as it was) for a null entry or one over 255 code units.</summary>
    public static bool SetStringList(this IPreferenceStore store, string key, IReadOnlyList<string?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        for (var i = 0; i < values.Count; i++)
        {
            if (values[i] is null)
            {
                Log.Error("Can't save null entries in the string array when setting " + key);
                return false;
            }
        }

        for (var i = 0; i < values.Count; i++)
        {
            if (values[i]!.Length > MaxListEntryLength)
            {
                Log.Error("Strings cannot be longer than 255 characters when setting " + key);
                return false;
            }
        }

        store.SetString(key, EncodeStringList(values));
        return true;
    }

    /// <summary>
    /// Reads a list written by <see cref="SetStringList"/>. A missing key gives an empty list; a damaged value, or a
    /// key holding a number, logs why and gives an empty list.
    /// </summary>
    public static string[] GetStringList(this IPreferenceStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return [];
        }

        if (!TryGetString(store, key, out var stored))
        {
            Log.Error(key + " is not a string array");
            return [];
        }

        return DecodeStringList(key, stored);
    }

    internal static long EncodeTimePoint(DateTime value, TimeZoneInfo zone)
    {
        // Worked out by hand rather than with ToUniversalTime, which clamps at year 1 and would lose the
        // instants that fall before 0001-01-01 00:00 universal time.
        var universalTicks = value.Kind == DateTimeKind.Utc
            ? value.Ticks
            : value.Ticks - zone.GetUtcOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified)).Ticks;
        if (universalTicks < 0)
        {
            universalTicks += NegativeTickOffset;
        }
        else if (universalTicks > DateTime.MaxValue.Ticks)
        {
            // The last hours of year 9999 west of Greenwich: keep the latest instant the word can tell apart.
            universalTicks = DateTime.MaxValue.Ticks;
        }

        return (long)((ulong)universalTicks | LocalTimeMark);
    }

    /// <summary>The clock time in <paramref name="zone"/> of a stored word (kind unspecified).</summary>
    internal static DateTime DecodeTimePoint(long word, TimeZoneInfo zone)
    {
        var universalTicks = word & TickCountMask;
        if (universalTicks > DateTime.MaxValue.Ticks)
        {
            // Only a count that was negative when stored lies this high.
            universalTicks -= NegativeTickOffset;
        }

        var instant = new DateTime(Math.Max(universalTicks, 0), DateTimeKind.Utc);
        var localTicks = universalTicks + zone.GetUtcOffset(instant).Ticks;
        return new DateTime(Math.Clamp(localTicks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Unspecified);
    }

    private static string EncodeStringList(IReadOnlyList<string?> values)
    {
        var header = new byte[values.Count + 1];
        header[0] = StringListMark;
        var joinedLength = 0;
        for (var i = 0; i < values.Count; i++)
        {
            header[i + 1] = (byte)values[i]!.Length;
            joinedLength += values[i]!.Length;
        }

        var encodedHeader = Convert.ToBase64String(header);
        var text = new StringBuilder(encodedHeader.Length + 1 + joinedLength);
        text.Append(encodedHeader).Append('|');
        for (var i = 0; i < values.Count; i++)
        {
            text.Append(values[i]);
        }

        return text.ToString();
    }

    private static string[] DecodeStringList(string key, string stored)
    {
        var separator = stored.IndexOf('|');
        // The shortest header (the mark alone) takes four Base64 characters.
        if (separator < 4 || !TryDecodeBase64(stored.AsSpan(0, separator), out var header) || header.Length == 0)
        {
            return Corrupt(key);
        }

        if (header[0] != StringListMark)
        {
            Log.Error(key + " is not a string array");
            return [];
        }

        var entries = new string[header.Length - 1];
        var position = separator + 1;
        for (var i = 0; i < entries.Length; i++)
        {
            var length = header[i + 1];
            if (position + length > stored.Length)
            {
                return Corrupt(key);
            }

            entries[i] = stored.Substring(position, length);
            position += length;
        }

        return entries;
    }

    private static string[] Corrupt(string key)
    {
        Log.Error("Corrupt preference file for " + key);
        return [];
    }

    private static bool TryDecodeBase64(ReadOnlySpan<char> text, out byte[] bytes)
    {
        var buffer = new byte[text.Length * 3 / 4 + 3];
        if (Convert.TryFromBase64Chars(text, buffer, out var written))
        {
            bytes = buffer.AsSpan(0, written).ToArray();
            return true;
        }

        bytes = [];
        return false;
    }

    // The store answers a read of a missing key, or of another kind, with the caller's default; asking with two
    // different defaults tells such a key from one that really holds the default.
    private static bool TryGetInt(IPreferenceStore store, string key, out int value)
    {
        value = store.GetInt(key, 0);
        return value != 0 || store.GetInt(key, 1) == 0;
    }

    private static bool TryGetString(IPreferenceStore store, string key, out string value)
    {
        value = store.GetString(key, "");
        return value.Length != 0 || store.GetString(key, "-").Length == 0;
    }
}
