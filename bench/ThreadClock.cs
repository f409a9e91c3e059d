using System.Runtime.InteropServices;

namespace Zintari.Bench;

/// <summary>
/// CPU time of the calling thread (Linux): unlike the wall clock it does not count the time the thread waited
/// for a core, so figures stay comparable on a machine shared with other work. 0 where it is not available.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeClock = 3;

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Seconds of CPU the thread has used so far.</summary>
    public static double Seconds => IsAvailable && TryRead(out var seconds) ? seconds : 0;

    private static bool TryRead(out double seconds)
    {
        seconds = 0;
        try
        {
            if (clock_gettime(ThreadCpuTimeClock, out var time) != 0)
            {
                return false;
            }

            seconds = time.Seconds + time.Nanoseconds * 1e-9;
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
