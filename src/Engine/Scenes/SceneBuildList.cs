/*
 * Scenes are kept in a list in the order they were added, and lookups by name scan it from the
 * start. Entries are never removed or moved, so an index from IndexOf stays valid.
 */
namespace Zintari.Engine;

/// <summary>The scenes the game can load, by name; a scene's position in the list is its build index.</summary>
public sealed class SceneBuildList
{
    private readonly List<(string Name, ISceneSource Source)> scenes = new();

    public int Count => scenes.Count;

    public SceneBuildList Add(string name, ISceneSource source)
    {
        // A repeated name keeps the first entry and its index; returning this lets a chain of Add
        // calls go on.
        if (IndexOf(name) >= 0)
        {
            Log.Error($"scene \"{name}\" is already in the build list");
            return this;
        }

        scenes.Add((name, source));
        return this;
    }

    public SceneBuildList Add(string name, Action<Scene> build) => Add(name, new CodeSceneSource(build));

    public int IndexOf(string name)
    {
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string NameAt(int index) => index >= 0 && index < scenes.Count ? scenes[index].Name : string.Empty;

    /// <summary>
    /// Needs an index from 0 to Count - 1; the -1 that IndexOf gives for an unknown name throws
    /// here, while NameAt turns it into an empty string.
    /// </summary>
    internal ISceneSource SourceAt(int index) => scenes[index].Source;
}
