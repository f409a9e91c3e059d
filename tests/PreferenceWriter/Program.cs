using System.Diagnostics;
using System.Globalization;
using Zintari.Engine;

// Usage: PreferenceWriter <preference file> <first write number> [grouped]
// For each n from the first number on: sets "k<n>" to n, then "last" to the text of n, and only then prints n
// on its own line. A printed number therefore names a write that had returned. "grouped" makes the two writes,
// plus "k<n>b" between them, one group committed together. Runs until killed (or until a safety limit, so a
// forgotten child does not write for ever).
if (args.Length is < 2 or > 3 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first)
    || (args.Length == 3 && args[2] != "grouped"))
{
    Console.Error.WriteLine("usage: PreferenceWriter <preference file> <first write number> [grouped]");
    return 2;
}

var grouped = args.Length == 3;

using var store = SqlitePreferenceStore.Open(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("the preference file could not be opened");
    return 3;
}

var output = Console.Out;
var limit = Stopwatch.StartNew();
for (var n = first; limit.Elapsed < TimeSpan.FromSeconds(60); n++)
{
    var text = n.ToString(CultureInfo.InvariantCulture);
    var group = grouped ? store.BeginGroup() : null;
    store.SetInt("k" + text, n);
    if (grouped)
    {
        store.SetInt("k" + text + "b", n);
    }

    store.SetString("last", text);
    group?.Commit();
    output.Write(n.ToString(CultureInfo.InvariantCulture) + "\n");
    output.Flush();
}

return 0;
