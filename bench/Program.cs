using BenchmarkDotNet.Running;

namespace Zintari.Bench;

public static class Program
{
    /// <summary>Runs every benchmark when no arguments are given; otherwise BenchmarkDotNet's own options (--filter, --job short, ...).</summary>
    public static void Main(string[] args)
    {
        var arguments = args.Length == 0 ? new[] { "--filter", "*" } : args;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(arguments);
    }
}
