namespace Zintari.Engine;

/// <summary>A scene whose content is made by code: tests, benchmarks and tools use it.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Action<Scene> build;

    public CodeSceneSource(Action<Scene> build)
    {
        this.build = build;
    }

    public bool TryBuild(Scene scene, out string error)
    {
        try
        {
            build(scene);
            error = string.Empty;
            return true;
        }
        catch (Exception exception)
        {
            error = exception.Message;
            return false;
        }
    }
}
