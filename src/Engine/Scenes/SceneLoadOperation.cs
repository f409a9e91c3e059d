namespace Zintari.Engine;

/// <summary>
/// A scene load in progress. It builds the new scene at the end of one frame (progress 0.9), and swaps it
/// in at the end of the next (progress 1, done). A failed load is done with <see cref="Failed"/> set and the
/// current scene left as it was.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }

    public int BuildIndex { get; }

    /// <summary>From 0 to 1.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool Failed { get; internal set; }

    public string Error { get; internal set; } = string.Empty;

    internal Scene? Staged { get; set; }

    /// <summary>A build made before the frame that takes it as its build step.</summary>
    internal SceneBuild? BuiltAhead { get; set; }

    internal void Fail(string error)
    {
        Failed = true;
        Error = error;
        IsDone = true;
        Progress = 1f;
        Log.Error(error);
    }
}
