using Zintari.Engine;

namespace Zintari.Desktop;

/// <summary>
/// Watches the start of a run: content that could not be read, or a first scene that failed to build, means
/// the game cannot be played. The problem is printed once (naming the file and what is wrong), the window
/// shows it, and the run ends with a failed exit status instead of playing an empty game.
/// </summary>
internal sealed class StartWatch
{
    private readonly SceneLoadOperation? firstLoad;
    private string? problem;
    private bool reported;

    public StartWatch(string? contentProblem, SceneLoadOperation? firstLoad)
    {
        problem = contentProblem;
        this.firstLoad = firstLoad;
    }

    /// <summary>What keeps the game from starting, or null while nothing does (printed on stderr the first time).</summary>
    public string? Problem()
    {
        if (problem is null && firstLoad is { Failed: true } load)
        {
            problem = load.Error;
        }

        if (problem is not null && !reported)
        {
            reported = true;
            Console.Error.WriteLine("vollaret: " + problem);
        }

        return problem;
    }
}
