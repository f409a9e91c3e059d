namespace Zintari.Engine;

/// <summary>
/// A content file that cannot be loaded: which file, where in it (a JSON path such as
/// <c>$.objects[2].components[0].fields._speed</c>) and what is wrong. Thrown inside the loader only; the
/// public entry points turn it into a failed result with <see cref="Exception.Message"/> as the error.
/// </summary>
internal sealed class SceneDataException : Exception
{
    public SceneDataException(string file, string jsonPath, string problem)
        : base($"{file}: {jsonPath}: {problem}")
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    private SceneDataException(SceneDataException inner, string neededBy)
        : base($"{inner.Message} (needed by {neededBy})")
    {
        File = inner.File;
        JsonPath = inner.JsonPath;
        Problem = inner.Problem;
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }

    /// <summary>The same failure, noting the file and place that asked for the failing file.</summary>
    public SceneDataException NeededBy(string file, string jsonPath) => new(this, $"{file} at {jsonPath}");
}
