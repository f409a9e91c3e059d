using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>One debug line: its two ends, its colour, and the game time until which it stays visible.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, double VisibleUntil);

/// <summary>
/// Debug lines that stay visible for a while: the framework adds them, whatever draws the frame reads
/// <see cref="Lines"/> when it draws. A line of no duration is drawn in one frame.
/// </summary>
public sealed class DebugLines : EngineModule
{
    private readonly List<DebugLine> lines = new();

    public IReadOnlyList<DebugLine> Lines => lines;

    /// <summary>The debug lines of an engine (created the first time they are needed).</summary>
    public static DebugLines Of(Engine.Engine engine) => engine.GetModule<DebugLines>() ?? engine.AddModule(new DebugLines());

    /// <summary>Adds a line to the running engine's debug lines; without an engine nothing is drawn.</summary>
    public static void Draw(Vector3 start, Vector3 end, Color color, float duration)
    {
        if (Zintari.Engine.Engine.Current is { } engine)
        {
            Of(engine).Add(start, end, color, duration);
        }
    }

    public void Add(Vector3 start, Vector3 end, Color color, float duration) =>
        lines.Add(new DebugLine(start, end, color, Engine.Time.NowPrecise + Math.Max(0f, duration)));

    protected override void EndFrame()
    {
        // Drawn at least once: the frame has been drawn by now.
        var now = Engine.Time.NowPrecise;
        var kept = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].VisibleUntil > now)
            {
                lines[kept++] = lines[i];
            }
        }

        lines.RemoveRange(kept, lines.Count - kept);
    }
}
