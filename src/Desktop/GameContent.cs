using Zintari.Engine;

namespace Zintari.Desktop;

/// <summary>
/// The game's content: the build list of scenes from content/scenes.json. Content that is missing or broken
/// is reported with the file and the problem; the game then starts an empty scene instead of crashing.
/// </summary>
internal static class GameContent
{
    public const string FallbackScene = "Empty";

    public static ContentLibrary? Library { get; private set; }

    public static SceneBuildList BuildList(string? contentPath = null)
    {
        if (!ContentLocator.TryFind(contentPath, out var root, out var error))
        {
            Console.Error.WriteLine($"vollaret: {error}");
            return Fallback();
        }

        Library = new ContentLibrary(root);
        // The framework's components are named by scene files before any code of the game touches them.
        Library.Types.Register(typeof(GameManager).Assembly);
        ContentLibrary.Current = Library;
        if (!Library.TryLoadBuildList(out var list, out error))
        {
            Console.Error.WriteLine($"vollaret: {error}");
            return Fallback();
        }

        return list.Count > 0 ? list : Fallback();
    }

    private static SceneBuildList Fallback() => new SceneBuildList().Add(FallbackScene, _ => { });
}
