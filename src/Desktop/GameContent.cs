using Zintari.Engine;

namespace Zintari.Desktop;

/// <summary>
/// The game's content: the build list of scenes from content/scenes.json. Content that is missing or broken
/// is kept in <see cref="Problem"/> with the file and what is wrong; the engine then gets an empty scene so that
/// nothing crashes, and the run shows the problem and fails.
/// </summary>
internal static class GameContent
{
    public const string FallbackScene = "Empty";

    public static ContentLibrary? Library { get; private set; }

    /// <summary>Why the content cannot be played, or null when its build list was read.</summary>
    public static string? Problem { get; private set; }

    public static SceneBuildList BuildList(string? contentPath = null)
    {
        Problem = null;
        if (!ContentLocator.TryFind(contentPath, out var root, out var error))
        {
            Problem = error;
            return Fallback();
        }

        Library = new ContentLibrary(root);
        // The framework's components are named by scene files before any code of the game touches them.
        Library.Types.Register(typeof(GameManager).Assembly);
        ContentLibrary.Current = Library;
        if (!Library.TryLoadBuildList(out var list, out error))
        {
            Problem = error;
            return Fallback();
        }

        if (list.Count == 0)
        {
            Problem = $"the build list {Path.Combine(root, ContentLibrary.BuildListFile)} names no scenes";
            return Fallback();
        }

        return list;
    }

    private static SceneBuildList Fallback() => new SceneBuildList().Add(FallbackScene, _ => { });
}
