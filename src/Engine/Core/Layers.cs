namespace Zintari.Engine;

/// <summary>
/// The 32 named layers of the game. Layer 0 is "Default"; the game names the others from its content.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;

    private static readonly string[] names = CreateDefaultNames();

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : string.Empty;

    /// <summary>The layer index of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var layer = 0; layer < Count; layer++)
        {
            if (names[layer].Length > 0 && names[layer] == name)
            {
                return layer;
            }
        }

        return -1;
    }

    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count)
        {
            Log.Error($"layer {layer} is outside 0-{Count - 1}");
            return;
        }

        names[layer] = name;
    }

    private static string[] CreateDefaultNames()
    {
        var result = new string[Count];
        Array.Fill(result, string.Empty);
        result[Default] = "Default";
        return result;
    }
}
