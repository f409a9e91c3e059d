using System.Diagnostics;

namespace Zintari.Tools.Balance;

/// <summary>
/// The runs done so far on the terminal: a bar redrawn in place when standard error is a terminal, a line at
/// every tenth otherwise (logs of scripts).
/// </summary>
internal sealed class ProgressBar
{
    private const int Width = 30;
    private readonly int total;
    private readonly TextWriter output;
    private readonly bool inPlace;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int done;
    private int failed;
    private int lastTenth = -1;

    public ProgressBar(int total, TextWriter output, bool inPlace)
    {
        this.total = Math.Max(1, total);
        this.output = output;
        this.inPlace = inPlace;
    }

    public void RunDone(RunRecord record)
    {
        lock (output)
        {
            done++;
            failed += record.IsFailure ? 1 : 0;
            var tenth = done * 10 / total;
            if (inPlace)
            {
                output.Write($"\r{Line()}");
                if (done == total)
                {
                    output.WriteLine();
                }
            }
            else if (tenth != lastTenth || done == total)
            {
                lastTenth = tenth;
                output.WriteLine(Line());
            }
        }
    }

    public string Line()
    {
        var filled = done * Width / total;
        var bar = new string('#', filled) + new string('.', Width - filled);
        var failures = failed > 0 ? $", {failed} failed" : "";
        return $"[{bar}] {done}/{total} runs{failures}, {clock.Elapsed.TotalSeconds:0} s";
    }
}
