using Zintari.Engine;

namespace Zintari.Tests.Game;

/// <summary>Runs a queued action during the next frame update, as game code would.</summary>
internal sealed class FrameAction : Component, IFrameUpdate
{
    private readonly Queue<Action> pending = new();

    public void Next(Action action) => pending.Enqueue(action);

    public void FrameUpdate()
    {
        while (pending.TryDequeue(out var action))
        {
            action();
        }
    }
}
