using Zintari.Engine;

/// <summary>A palette: labelled colours and materials that a <c>View_ColorChanger</c> applies by label.</summary>
public sealed class Data_ColorData : DataAsset
{
    [Setting] public List<SerializableColorData> colorDataList = new();

    /// <summary>The first entry labelled <paramref name="id"/>, or null.</summary>
    public SerializableColorData? GetColorData(string id)
    {
        var entries = colorDataList ??= new();
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] is { } entry && entry.label == id)
            {
                return entry;
            }
        }

        return null;
    }
}
