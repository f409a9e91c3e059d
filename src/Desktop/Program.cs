namespace Zintari.Desktop;

/// <summary>Entry point of the desktop game. The window itself comes with the desktop window work; until then this only says so.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("vollaret: the desktop window is not available in this build yet");
        return 1;
    }
}
