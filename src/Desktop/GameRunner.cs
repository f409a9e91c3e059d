using Zintari.Engine;

namespace Zintari.Desktop;

/// <summary>Starts the engine with the game's content and runs it until it is told to stop.</summary>
internal static class GameRunner
{
    /// <summary>A run without --frames stops by itself after this many frames until the window can be closed by a player.</summary>
    private const long DefaultHeadlessFrames = 600;

    public static int Run(CommandLineOptions options)
    {
        var preferences = OpenPreferences(options);
        try
        {
            using var host = new HeadlessHost(new EngineOptions
            {
                Seed = options.Seed,
                FixedFrameDuration = HeadlessHost.DefaultFrameDuration,
                BuildList = GameContent.BuildList(),
                Preferences = preferences,
            });
            host.Engine.Screen.Resize(options.Width, options.Height);
            var first = options.Scene ?? host.Engine.BuildList.NameAt(0);
            if (!host.LoadScene(first))
            {
                Console.Error.WriteLine($"vollaret: could not start scene \"{first}\"");
                return 1;
            }

            var frames = options.Frames ?? DefaultHeadlessFrames;
            // Frames spent loading the first scene count toward the limit.
            while (host.Frames < frames)
            {
                host.Step();
            }
            Console.WriteLine($"result: none scene: {host.Engine.ActiveScene.Name} frames: {host.Frames}");
            return 0;
        }
        finally
        {
            (preferences as IDisposable)?.Dispose();
        }
    }

    /// <summary>Saves live in --data-dir, or in the user's data folder; a broken file is moved aside by the store itself.</summary>
    private static IPreferenceStore OpenPreferences(CommandLineOptions options)
    {
        var directory = options.DataDirectory ?? PreferenceLocation.DefaultDirectory("vollaret");
        return SqlitePreferenceStore.Open(Path.Combine(directory, PreferenceLocation.FileName));
    }
}
