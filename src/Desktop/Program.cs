using Zintari.Engine;

namespace Zintari.Desktop;

/// <summary>
/// Entry point. Until the window host exists this only checks the game's content: it finds the content
/// folder (the first argument, or the one next to the executable or above it), reads the build list and
/// loads every scene in it headless; what is wrong goes to the log. Exit code 0 when all of it loads.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!ContentLocator.TryFind(args.Length > 0 ? args[0] : null, out var root, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        var library = new ContentLibrary(root);
        if (!library.TryLoadBuildList(out var buildList, out error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        ContentLibrary.Current = library;
        using var host = new HeadlessHost(new EngineOptions { BuildList = buildList });
        var failures = 0;
        for (var i = 0; i < buildList.Count; i++)
        {
            if (!host.LoadScene(buildList.NameAt(i)))
            {
                failures++;
            }
        }

        Console.WriteLine($"{root}: {buildList.Count} scenes, {failures} failed");
        return failures == 0 ? 0 : 1;
    }
}
