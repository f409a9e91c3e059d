using BenchmarkDotNet.Running;

namespace Zintari.Bench;

public static class Program
{
    /// <summary>
    /// Runs every benchmark when no arguments are given; "--table [fight|dispatch|level|window|startup]" measures the
    /// performance figures (all, or the groups named) beside their anchors and prints one table;
    /// "--scaling [sizes]" runs the fight at each size and prints per-frame figures;
    /// otherwise BenchmarkDotNet's own options (--filter, --job short, ...).
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--table")
        {
            FigureTable.Run(args.Skip(1).ToArray(), Console.Out);
            return;
        }

        if (args.Length > 0 && args[0] == "--scaling")
        {
            var sizes = args.Length > 1 ? args.Skip(1).Select(int.Parse).ToArray() : FightScaling.Sizes;
            FightScaling.Run(sizes, Console.Out);
            return;
        }

        var arguments = args.Length == 0 ? new[] { "--filter", "*" } : args;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(arguments);
    }
}
