/*
 * Turns a JSON value into a short phrase, such as "a list of 3", that readers append to their
 * errors after "found".
 */
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>How errors name what a file holds at some place.</summary>
internal static class JsonKinds
{
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        JsonValueKind.String => $"the text \"{Shorten(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Forty characters pass unchanged; 41 or more become 37 plus three dots, again 40.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
