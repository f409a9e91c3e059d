namespace Zintari.Engine;

/// <summary>Keeps the <see cref="PathAgent"/> on its object walking toward <see cref="Target"/>.</summary>
public sealed class DestinationSetter : Component, IFrameUpdate
{
    public SceneObject? Target;

    private PathAgent? agent;

    protected internal override void OnCreate() => agent = GetComponent<PathAgent>();

    public void FrameUpdate()
    {
        if (agent is null || Target is null || !Target.IsAlive)
        {
            return;
        }

        agent.Destination = Target.Position;
    }
}
