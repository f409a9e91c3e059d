/*
 * Renders the icon at its native size and saves it as a PNG, to the first argument if given.
 */
using Zintari.Tools.IconForge;

// Draws the game's desktop icon: dotnet run --project tools/IconForge [-- FILE] (default: the packaging folder).
var output = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot(), "src", "Desktop", "Packaging", "vollaret.png");
var icon = Icon.Draw(Icon.Size);
Zintari.Engine.PngWriter.Write(output, Icon.Size, Icon.Size, icon);
Console.WriteLine($"icon: {Icon.Size}x{Icon.Size} written to {output}");
return 0;

// Climbs from the program's own folder to the first one holding Zintari.slnx; the working
// directory counts only if none does.
static string RepositoryRoot()
{
    for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
    {
        if (File.Exists(Path.Combine(directory.FullName, "Zintari.slnx")))
        {
            return directory.FullName;
        }
    }

    return Directory.GetCurrentDirectory();
}
