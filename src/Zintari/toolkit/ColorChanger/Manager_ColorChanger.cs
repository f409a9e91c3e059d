using Zintari.Engine;

namespace Zintari.ColorChanger;

/// <summary>
/// Hands out the scene's palettes at random without repeats, so views asking in one scene get different ones.
/// A palette comes back to the pool only through <see cref="OpenID"/>.
/// </summary>
public sealed class Manager_ColorChanger : Component
{
    [Setting] private List<Data_ColorData?> _colorsData = new();

    private static Manager_ColorChanger? last;

    private List<int>? _availableColorIds;
    private readonly List<int> _usedColorIds = new();

    /// <summary>The last created manager, while it is alive.</summary>
    public static Manager_ColorChanger? instance => SceneInstances.Alive(last);

    public IReadOnlyList<Data_ColorData?> colorsData => _colorsData ??= new();

    protected override void OnCreate() => last = this;

    protected override void OnRemove()
    {
        if (ReferenceEquals(last, this))
        {
            last = null;
        }
    }

    public Data_ColorData? GetRandomColorData()
    {
        var id = GetRandomColorDataID();
        return id < 0 ? null : colorsData[id];
    }

    public int GetRandomColorDataID()
    {
        if (_availableColorIds is null)
        {
            _availableColorIds = new List<int>(colorsData.Count);
            for (var i = 0; i < colorsData.Count; i++)
            {
                _availableColorIds.Add(i);
            }
        }

        if (_availableColorIds.Count == 0)
        {
            Log.Warning("No Colors Available!!!");
            return -1;
        }

        var pick = (Engine?.Random.Range(0, _availableColorIds.Count)) ?? 0;
        var id = _availableColorIds[pick];
        _availableColorIds.RemoveAt(pick);
        _usedColorIds.Add(id);
        return id;
    }

    public void OpenID(int id)
    {
        if (_usedColorIds.Remove(id))
        {
            (_availableColorIds ??= new()).Add(id);
        }
    }

    /// <summary>Kept for callers that hand a palette back by value; palettes return only by index.</summary>
    public void OpenColorData(Data_ColorData? colorData)
    {
    }
}
