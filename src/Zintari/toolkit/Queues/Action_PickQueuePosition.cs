using System.Numerics;
using Zintari;
using Zintari.Engine;

/// <summary>
/// The behaviour-tree action that puts the character into the queue behind <see cref="queueRoot"/> (or the object
/// registered under <see cref="id"/> with the game manager) and, on each update, writes its spot to the blackboard's
/// <c>moveToPosition</c> and turns it the way the queue faces. Leaving the tree takes the character out of the queue.
/// </summary>
/// <remarks>
/// Queues are process-wide and keyed by root. A queue whose root is gone (removed, or left behind by a scene load or
/// an engine that no longer runs) is dropped whenever the list is read, so a reloaded scene starts with fresh queues.
/// </remarks>
public sealed class Action_PickQueuePosition : BehaviourNode
{
    private static readonly List<QueueSpots> spotsList = new();

    /// <summary>Every id a queue was asked for, with an empty list each; kept for code that reads it.</summary>
    public static readonly Dictionary<string, List<SceneObject>> queueTransformsRoot = new();

    public string id = string.Empty;
    public SceneObject? queueRoot;
    public int rowSize = 1;
    public Vector3 rowOffset = new(1f, 0f, 0f);
    public Vector3 columnOffset = new(0f, 0f, 1f);

    private QueueSpots? queueSpots;
    private SceneObject? character;

    /// <summary>All live queues, in the order they were made.</summary>
    public static List<QueueSpots> _spotsList
    {
        get
        {
            Prune();
            return spotsList;
        }
    }

    /// <summary>The queue this node put its character into, or null.</summary>
    public QueueSpots? Queue => queueSpots;

    /// <summary>Takes the member that joined the first queue with this id first out of it; null with no queue or an empty one.</summary>
    public static void RemoveFirstFromQueue(string queueId, out SceneObject? removed) => removed = Find(queueId)?.RemoveFirst();

    /// <summary>Takes up to one row of members (the earliest joiners, in order) out of the first queue with this id.</summary>
    public static void RemoveFirstRowFromQueue(string queueID, out List<SceneObject> removed)
    {
        removed = new List<SceneObject>();
        if (Find(queueID) is not { } queue)
        {
            return;
        }

        var count = Math.Min(queue.RowSize, queue.Count);
        for (var i = 0; i < count; i++)
        {
            if (queue.RemoveFirst() is { } member)
            {
                removed.Add(member);
            }
        }
    }

    /// <summary>Sets the row size of the first queue with this id, or tries again every second of real time until it exists.</summary>
    public static void SetQueueRowSize(string queueID, int size)
    {
        if (Find(queueID) is { } queue)
        {
            queue.rowSize = size;
            queue.OrganizeSpotPositions();
            return;
        }

        if (Engine.Current is not null)
        {
            ((Component?)null).DoDelayed(1f, () => SetQueueRowSize(queueID, size), ignoreTimeScale: true);
        }
    }

    /// <summary>The first live queue with this id, or null.</summary>
    public static QueueSpots? Find(string queueId)
    {
        Prune();
        foreach (var queue in spotsList)
        {
            if (queue.id == queueId)
            {
                return queue;
            }
        }

        return null;
    }

    protected override void OnStart(BehaviourContext context)
    {
        character = context.SceneObject;
        var root = queueRoot is { IsAlive: true } own ? own : GameManager.instance?.GetObjectOfId(id);
        if (root is null)
        {
            queueSpots = null;
            return;
        }

        if (!queueTransformsRoot.ContainsKey(id))
        {
            queueTransformsRoot[id] = new List<SceneObject>();
        }

        queueSpots = QueueOf(root) ?? NewQueue(root);
        queueSpots.Add(character);
        queueSpots.OrganizeSpotPositions();
    }

    protected override NodeState OnUpdate(BehaviourContext context)
    {
        if (queueSpots?.queueRoot is not { IsAlive: true } root)
        {
            return NodeState.Failure;
        }

        queueSpots.OrganizeSpotPositions();
        var offset = queueSpots.OffsetOf(context.SceneObject);
        context.Blackboard.SetMoveToPosition(queueSpots.WorldPointOf(offset));
        context.SceneObject.Rotation = Rotations.LookRotation(root.Forward);
        return NodeState.Success;
    }

    protected override void OnDisable(BehaviourContext context)
    {
        if (queueSpots is not null && character is not null && queueSpots.Remove(character))
        {
            queueSpots.OrganizeSpotPositions();
        }
    }

    private QueueSpots NewQueue(SceneObject root)
    {
        var queue = new QueueSpots { queueRoot = root, id = id, rowSize = rowSize, rowOffset = rowOffset, columnOffset = columnOffset };
        spotsList.Add(queue);
        return queue;
    }

    private static QueueSpots? QueueOf(SceneObject root)
    {
        Prune();
        foreach (var queue in spotsList)
        {
            if (queue.queueRoot == root)
            {
                return queue;
            }
        }

        return null;
    }

    private static void Prune()
    {
        var removed = spotsList.RemoveAll(static queue =>
            queue.queueRoot is not { IsAlive: true, Engine: { } engine } || engine != Engine.Current);
        if (removed > 0 && spotsList.Count == 0)
        {
            queueTransformsRoot.Clear();
        }
    }
}
