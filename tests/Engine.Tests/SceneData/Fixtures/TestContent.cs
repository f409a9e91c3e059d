namespace Zintari.Engine.Tests.SceneData;

/// <summary>The sample content folder copied next to the tests, and throw-away content folders for cases that write files.</summary>
public sealed class TestContent : IDisposable
{
    public static readonly string SampleRoot = Path.Combine(AppContext.BaseDirectory, "SceneData", "Content");

    private TestContent(string root)
    {
        Root = root;
    }

    public string Root { get; }

    public static TestContent Empty()
    {
        var root = Path.Combine(Path.GetTempPath(), "zintari-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        return new TestContent(root);
    }

    /// <summary>A writable copy of the sample content.</summary>
    public static TestContent CopyOfSample()
    {
        var content = Empty();
        foreach (var file in Directory.GetFiles(SampleRoot, "*", SearchOption.AllDirectories))
        {
            content.Write(Path.GetRelativePath(SampleRoot, file), File.ReadAllText(file));
        }

        return content;
    }

    public TestContent Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public string FullPath(string relativePath) => Path.Combine(Root, relativePath);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A watcher may still hold the folder for a moment; the temp folder is cleaned up eventually.
        }
    }
}
