using System.Globalization;

namespace Zintari;

/// <summary>
/// The text form of the last opening time: "yyyy-MM-dd HH:mm:ss" (the date, a space, the time to the second)
/// in the invariant culture. It reads back the same under every culture and calendar, so a device whose
/// language or region changes between two runs still counts its days right.
/// </summary>
internal static class GameOpenDate
{
    public const string Pattern = "yyyy-MM-dd HH:mm:ss";

    public static string Format(DateTime localTime) => localTime.ToString(Pattern, CultureInfo.InvariantCulture);

    /// <summary>Reads the invariant form, or else a date and time in the current culture's general form.</summary>
    public static bool TryParse(string text, out DateTime localTime)
    {
        if (DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out localTime))
        {
            return true;
        }

        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out localTime);
    }
}
