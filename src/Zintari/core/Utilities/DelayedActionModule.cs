using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Keeps the actions of <see cref="Extension_Component.DoDelayed"/> and fires each once, after the frame
/// updates (where tweens advance), in the first frame at which its delay has passed in game or real time.
/// Added to an engine the first time it is needed.
/// </summary>
internal sealed class DelayedActionModule : EngineModule
{
    // Frame durations are floats: a delay of 0.3 s over three 0.1 s frames must count as over.
    private const double TimeTolerance = 1e-5;

    private readonly List<Entry> entries = new();

    public int Count => entries.Count;

    public static DelayedActionModule Of(Engine.Engine engine) => engine.GetModule<DelayedActionModule>() ?? engine.AddModule(new DelayedActionModule());

    public void Schedule(float delay, Action action, bool realTime)
    {
        var now = realTime ? Engine.Time.RealNowPrecise : Engine.Time.NowPrecise;
        entries.Add(new Entry(action, now + Math.Max(0f, delay), realTime));
    }

    protected override void AfterFrameUpdate()
    {
        var time = Engine.Time;
        // Actions scheduled by an action wait for the next frame.
        var count = entries.Count;
        var fired = false;
        for (var i = 0; i < count; i++)
        {
            var entry = entries[i];
            var now = entry.RealTime ? time.RealNowPrecise : time.NowPrecise;
            if (now < entry.DueAt - TimeTolerance)
            {
                continue;
            }

            entries[i] = entry with { Action = null };
            fired = true;
            try
            {
                entry.Action!();
            }
            catch (Exception exception)
            {
                Log.Error($"delayed action failed: {exception}");
            }
        }

        if (fired)
        {
            entries.RemoveAll(static e => e.Action is null);
        }
    }

    private readonly record struct Entry(Action? Action, double DueAt, bool RealTime);
}
