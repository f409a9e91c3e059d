using System.Collections.Concurrent;

namespace Zintari.Engine;

/// <summary>
/// Brings work from other threads back to the engine's main thread. Anything posted runs at the start of
/// the next frame (in the modules' begin-frame hook, before any component starts or updates), in the order
/// it was posted. Everything that touches scenes or components must come through here.
/// </summary>
public sealed class MainThreadDispatcher : EngineModule
{
    private readonly ConcurrentQueue<Action> pending = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The dispatcher of <paramref name="engine"/>, added the first time it is asked for.</summary>
    public static MainThreadDispatcher Of(Engine engine) => ModuleLookup.GetOrAdd<MainThreadDispatcher>(engine);

    /// <summary>True on the thread that runs the engine's frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Actions waiting for the next frame.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Queues <paramref name="action"/> for the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs everything queued so far (the engine does this each frame; tools may call it between frames).</summary>
    public void RunPending()
    {
        // Only what was queued before this pass runs now; work posted by these actions waits for the next frame.
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Error($"main-thread work failed: {exception}");
            }
        }
    }

    protected override void OnAttach() => mainThreadId = Environment.CurrentManagedThreadId;

    protected internal override void BeginFrame()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        RunPending();
    }
}
