using Zintari;
using Zintari.Engine;

/// <summary>
/// Releases characters from the front of the queue whose id is its object's <see cref="Behaviour_ID"/>, announcing
/// each with <see cref="OnRemoveFromQueue"/> and handing it <see cref="_treeToSetOnRemove"/> when it runs a tree.
/// </summary>
public sealed class Behaviour_QueueReleaser : Component
{
    [Setting] private BehaviourTree? _treeToSetOnRemove;

    public EditorEvent<SceneObject> OnRemoveFromQueue = new();

    public string QueueId => GetComponent<Behaviour_ID>()?.ID ?? string.Empty;

    public void ReleaseFirstOnQueue()
    {
        Action_PickQueuePosition.RemoveFirstFromQueue(QueueId, out var member);
        if (member is null)
        {
            return;
        }

        OnRemoveFromQueue.Invoke(member);
        GiveTree(member);
    }

    public void ReleaseFirstRow()
    {
        Action_PickQueuePosition.RemoveFirstRowFromQueue(QueueId, out var members);
        foreach (var member in members)
        {
            GiveTree(member);
        }

        foreach (var member in members)
        {
            OnRemoveFromQueue.Invoke(member);
        }
    }

    public void ReleaseFromQueue(int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            ReleaseFirstOnQueue();
        }
    }

    public void SetQueueRowSize(int size) => Action_PickQueuePosition.SetQueueRowSize(QueueId, size);

    private void GiveTree(SceneObject member)
    {
        if (_treeToSetOnRemove is not null && member.GetComponent<BehaviourTreeRunner>() is { IsAlive: true } runner)
        {
            runner.SetTree(_treeToSetOnRemove);
        }
    }
}
