using Zintari.Engine;

/// <summary>A named run of scenes played in list order; a tutorial sequence is played only once.</summary>
public class SceneSequence
{
    [Setting] private string _sequenceName = string.Empty;

    public bool isTutorial;

    /// <summary>Names of scenes in the build list.</summary>
    public List<string> sceneNames = new();

    public string sequenceName
    {
        get => _sequenceName;
        set => _sequenceName = value ?? string.Empty;
    }

    public override string ToString() => $"\"{_sequenceName}\" ({sceneNames.Count} scenes{(isTutorial ? ", tutorial" : string.Empty)})";
}
