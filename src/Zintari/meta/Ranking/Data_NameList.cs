using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A pool of competitor names. <see cref="PickWithRemoval"/> never repeats a name until the pool is refilled,
/// which happens on every scene change (checked when a name is picked, so the asset holds no engine hook).
/// </summary>
public sealed class Data_NameList : DataAsset
{
    [Setting] public string[] names = [""];

    private List<string>? _pickableName;
    private Scene? filledFor;
    private int fallbackCount;

    public void ResetPickable()
    {
        _pickableName = new List<string>(names ?? []);
        filledFor = Engine.Engine.Current?.ActiveScene;
    }

    /// <summary>A name not picked since the last refill; an empty pool logs a warning and gives a numbered name.</summary>
    public string PickWithRemoval()
    {
        var scene = Engine.Engine.Current?.ActiveScene;
        if (_pickableName is null || !ReferenceEquals(scene, filledFor))
        {
            ResetPickable();
        }

        if (_pickableName!.Count == 0)
        {
            fallbackCount++;
            Log.Warning($"{this}: no names left to pick; using a numbered name");
            return "Rival " + fallbackCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var index = Engine.Engine.Current?.Random.Range(0, _pickableName.Count) ?? 0;
        var name = _pickableName[index];
        _pickableName.RemoveAt(index);
        return name;
    }
}
