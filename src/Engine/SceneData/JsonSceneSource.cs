namespace Zintari.Engine;

/// <summary>A scene read from a JSON scene file of the content folder each time it is loaded.</summary>
public sealed class JsonSceneSource : ISceneSource
{
    private readonly ContentLibrary library;

    public JsonSceneSource(ContentLibrary library, string file)
    {
        this.library = library;
        File = file;
    }

    /// <summary>The scene file, relative to the content folder.</summary>
    public string File { get; }

    public bool TryBuild(Scene scene, out string error)
    {
        if (!library.TryLoadSceneObjects(File, out var roots, out var warmTemplates, out error))
        {
            return false;
        }

        scene.WarmTemplates = warmTemplates;

        // Only a scene read whole gets any object: a failed read leaves the scene empty and unused.
        foreach (var root in roots)
        {
            scene.Add(root);
        }

        return true;
    }
}
