using System.Diagnostics;
using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>The yardstick for the game's start-up: a title drawn with plain Raylib calls in a window just opened.</summary>
internal static class RawStartupBenchmark
{
    /// <summary>Draws one frame and gives the time from the process start to its end.</summary>
    public static TimeSpan DrawOneFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(30, 34, 44, 255));
        Raylib.DrawText("Vollaret", 40, 40, 40, Color.RayWhite);
        Raylib.EndDrawing();
        return DateTime.Now - Process.GetCurrentProcess().StartTime;
    }
}
