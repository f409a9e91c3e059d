using System.Diagnostics;
using System.Globalization;

namespace Zintari.Engine.Tests.Preferences;

/// <summary>
/// Collects the numbers a child process prints, one per line. Only lines ended by a newline count: a line cut
/// short by the kill proves nothing.
/// </summary>
internal sealed class ChildOutput
{
    private readonly List<int> numbers = new();
    private readonly Task reading;

    public ChildOutput(Process process)
    {
        reading = Task.Run(() => ReadAll(process.StandardOutput.BaseStream));
    }

    public int Count
    {
        get
        {
            lock (numbers)
            {
                return numbers.Count;
            }
        }
    }

    /// <summary>Waits for the end of the output (the child has exited) and gives every complete number.</summary>
    public IReadOnlyList<int> Finish()
    {
        reading.Wait(TimeSpan.FromSeconds(10));
        lock (numbers)
        {
            return numbers.ToArray();
        }
    }

    private void ReadAll(Stream stream)
    {
        var buffer = new byte[4096];
        var line = new List<char>();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                if (buffer[i] != (byte)'\n')
                {
                    line.Add((char)buffer[i]);
                    continue;
                }

                var number = int.Parse(new string(line.ToArray()), NumberStyles.None, CultureInfo.InvariantCulture);
                line.Clear();
                lock (numbers)
                {
                    numbers.Add(number);
                }
            }
        }
    }
}
