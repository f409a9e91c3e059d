namespace Zintari.Desktop;

public static class Program
{
    /// <summary>Exit status for a wrong command line.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        if (!CommandLineOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"vollaret: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return UsageError;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        return GameRunner.Run(options);
    }
}
