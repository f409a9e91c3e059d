namespace Zintari.Desktop.Tests;

/// <summary>
/// The game published once for linux-x64 with the player's profile (self-contained, one executable) into a
/// folder of its own, for the tests that run it as a player would, without the .NET SDK.
/// </summary>
public sealed class PublishedGame : IDisposable
{
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(10);

    public PublishedGame()
    {
        Folder = Directory.CreateTempSubdirectory("vollaret-published-").FullName;
        var project = Path.Combine(RepositoryRoot(), "src", "Desktop");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        Publish = VollaretProcess.RunCommand(PublishTimeout, [dotnet, "publish", project, "-p:PublishProfile=linux-x64", "-o", Folder, "-nologo"]);
    }

    /// <summary>Where the published files are.</summary>
    public string Folder { get; }

    public string Executable => Path.Combine(Folder, "vollaret");

    /// <summary>What dotnet publish printed and how it ended.</summary>
    public VollaretProcess.Result Publish { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Zintari.slnx")))
            {
                return directory.FullName;
            }
        }

        throw new InvalidOperationException($"no Zintari.slnx above {AppContext.BaseDirectory}");
    }
}
