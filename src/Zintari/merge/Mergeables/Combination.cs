using Zintari.Engine;

namespace Zintari;

/// <summary>
/// One entry of a combination table: the identifiers that must meet (the same one may be listed more than
/// once) and the template whose clone they merge into.
/// </summary>
public class Combination
{
    [Setting] private List<string> _ids = new();
    [Setting] private SceneObject? _resultPrefab;

    public Combination()
    {
    }

    public Combination(IEnumerable<string> ids, SceneObject? resultPrefab)
    {
        _ids = new List<string>(ids);
        _resultPrefab = resultPrefab;
    }

    /// <summary>The identifiers; a table read with <c>"_ids": null</c> gives an empty list.</summary>
    public List<string> ids => _ids ??= new List<string>();

    public SceneObject? resultPrefab => _resultPrefab;

    public override string ToString() => $"({string.Join(", ", ids)}) → {_resultPrefab?.Name ?? "none"}";
}
