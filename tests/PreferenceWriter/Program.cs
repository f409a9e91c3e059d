using System.Diagnostics;
using System.Globalization;
using Zintari.Engine;

// Usage: PreferenceWriter <preference file> <first write number>
// For each n from the first number on: sets "k<n>" to n, then "last" to the text of n, and only then prints n
// on its own line. A printed number therefore names a write that had returned. Runs until killed (or until a
// safety limit, so a forgotten child does not write for ever).
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first))
{
    Console.Error.WriteLine("usage: PreferenceWriter <preference file> <first write number>");
    return 2;
}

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
    store.SetInt("k" + n.ToString(CultureInfo.InvariantCulture), n);
    store.SetString("last", n.ToString(CultureInfo.InvariantCulture));
    output.Write(n.ToString(CultureInfo.InvariantCulture) + "\n");
    output.Flush();
}

return 0;
