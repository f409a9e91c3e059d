/*
 * Tests the queue that behaviour-tree characters form behind a root object, both on a bare
 * QueueSpots and in a running headless game. The constructor places the root at the origin with
 * the id "till", the id the game tests use to look the queue up. Customer builds a character whose
 * tree picks a spot and walks to it, and QueueWith makes several and steps once so that they have
 * joined. From then on the tests act through the static methods of Action_PickQueuePosition or
 * through a releaser on the root, and read membership, order and offsets back from the queue.
 */
using System.Numerics;
using Zintari.BTE;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>Queues formed by behaviour-tree characters behind a root, and releasing them from the front.</summary>
public sealed class QueueTests : HeadlessGame
{
    private readonly SceneObject root;

    public QueueTests()
        : base(frame: 0.05f)
    {
        Manager();
        root = Create("Counter", new Vector3(0f, 0f, 0f));
        root.AddComponent<Behaviour_ID>().ID = "till";
    }

    /// <summary>Row size 2 and three members: slots (c0, r0), (c0, r1), (c1, r0), each to the nearest free member.</summary>
    [Fact]
    public void Row_of_two_fills_column_then_row_with_the_nearest_free_member()
    {
        var queue = new QueueSpots { queueRoot = root, id = "till", rowSize = 2 };
        // Slot points: (0, 0, 0.1), (−1, 0, 0.1), (0, 0, −0.9).
        var farBack = Create("Far back", new Vector3(0f, 0f, -3f));
        var left = Create("Left", new Vector3(-1f, 0f, 0f));
        var front = Create("Front", new Vector3(0.2f, 0f, 0.2f));
        // Joined in the opposite order to their distance, so that joining order cannot give the
        // expected result. Front is 0.22 from the first slot, against 1.005 for Left and 3.1 for
        // Far back, and takes it although it came last.
        queue.Add(farBack);
        queue.Add(left);
        queue.Add(front);

        queue.OrganizeSpotPositions();

        Assert.Equal(Vector3.Zero, queue.OffsetOf(front));
        Assert.Equal(new Vector3(-1f, 0f, 0f), queue.OffsetOf(left));
        Assert.Equal(new Vector3(0f, 0f, 1f), queue.OffsetOf(farBack));
        // The z of an offset counts backwards from the front slot: 0.1 − 1 = −0.9.
        Assert.Equal(new Vector3(0f, 0f, -0.9f), queue.WorldPointOf(queue.OffsetOf(farBack)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Row_size_of_zero_or_less_counts_as_one(int rowSize)
    {
        var queue = new QueueSpots { queueRoot = root, rowSize = rowSize };
        var a = Create("A", Vector3.Zero);
        var b = Create("B", new Vector3(0f, 0f, -1f));
        queue.Add(a);
        queue.Add(b);

        queue.OrganizeSpotPositions();

        Assert.Equal(1, queue.RowSize);
        // With one member to a row the second stands a step behind the first. A width of two would
        // have put B beside A, at (−1, 0, 0).
        Assert.Equal(new Vector3(0f, 0f, 1f), queue.OffsetOf(b));
    }

    [Fact]
    public void Characters_join_once_walk_to_their_spots_and_the_earliest_joiner_is_released_first()
    {
        var exit = new BehaviourTree { root = new Action_SetMovePositionToTransform { id = "door" } };
        var door = Create("Door", new Vector3(10f, 0f, 0f));
        door.AddComponent<Behaviour_ID>().ID = "door";
        var releaser = root.AddComponent<Behaviour_QueueReleaser>();
        // The field is named by a string, so renaming it breaks this test when it runs, not when
        // it compiles.
        MotionBehaviourTests.SetField(releaser, "_treeToSetOnRemove", exit);
        var released = new EventJournal(Engine).Listen(releaser.OnRemoveFromQueue, "released");
        // Called once the door has its id, because the exit tree finds its target by that id.
        Engine.FindObjectOfType<GameManager>()!.GetObjectsWithID();
        var first = Customer("First", new Vector3(0f, 0f, -8f));
        var second = Customer("Second", new Vector3(0f, 0f, -2f));
        // First has the longest way, about 7.1 units from −8 to −0.9, which takes under two
        // seconds at speed 4.
        Run(4f);

        var queue = Action_PickQueuePosition.Find("till")!;
        Assert.Equal(2, queue.Count);
        // The second joiner stood nearer and took the front spot.
        // Each stops within its stopping distance (0.1) of its spot: 0.1 and −0.9.
        Assert.InRange(second.Position.Z, -0.01f, 0.11f);
        Assert.InRange(first.Position.Z, -1.01f, -0.89f);

        // Release goes by joining order, not by place in the line: First was created first and is
        // let go, although Second stands in front of it.
        releaser.ReleaseFirstOnQueue();
        Run(0.2f);

        Assert.Equal(new[] { "released(First)" }, released.Entries);
        Assert.Same(exit, first.GetComponent<BehaviourTreeRunner>()!.Tree);
        Assert.Equal(1, queue.Count);
        Assert.False(queue.Contains(first));
        // The door's position on the blackboard shows that the exit tree has not only been
        // assigned but has also run.
        Assert.Equal(new Vector3(10f, 0f, 0f), first.GetComponent<BehaviourTreeRunner>()!.Blackboard!.moveToPosition);
    }

    [Fact]
    public void Release_of_a_row_takes_the_earliest_joiners_in_order()
    {
        // Three members in rows of two: one release takes C0 and C1 and leaves C2.
        var queue = QueueWith(3, rowSize: 2);

        Action_PickQueuePosition.RemoveFirstRowFromQueue("till", out var removed);

        Assert.Equal(new[] { "C0", "C1" }, removed.Select(r => r.Name));
        Assert.Equal(1, queue.Count);
        // An unknown id is no error: the row form hands back an empty collection and the single
        // form null.
        Action_PickQueuePosition.RemoveFirstRowFromQueue("nowhere", out var none);
        Assert.Empty(none);
        Action_PickQueuePosition.RemoveFirstFromQueue("nowhere", out var nobody);
        Assert.Null(nobody);
    }

    [Fact]
    public void Row_size_set_before_the_queue_exists_applies_within_a_second_of_its_creation()
    {
        // No queue has this id yet, so the size has to be kept through the 2.2 seconds until one
        // is created.
        Action_PickQueuePosition.SetQueueRowSize("till", 3);
        Run(2.2f);

        Customer("Late", new Vector3(0f, 0f, -1f));
        // Two frames, 0.1 seconds, are enough for the customer's tree to create the queue with its
        // own row size of 1.
        Host.Step(2);
        Assert.Equal(1, Action_PickQueuePosition.Find("till")!.RowSize);
        // Together with the two frames before, this passes one full second of the queue's life.
        Run(1.05f);

        Assert.Equal(3, Action_PickQueuePosition.Find("till")!.RowSize);
    }

    [Fact]
    public void Queues_whose_root_is_gone_are_dropped_after_a_scene_load()
    {
        QueueWith(2, rowSize: 1);
        Assert.NotNull(Action_PickQueuePosition.Find("till"));

        Scene(_ => { });

        // The lists are static and outlive a scene, so entries with a dead root have to be cleared
        // from them explicitly.
        Assert.Null(Action_PickQueuePosition.Find("till"));
        Assert.Empty(Action_PickQueuePosition._spotsList);
        Assert.Empty(Action_PickQueuePosition.queueTransformsRoot);
    }

    [Fact]
    public void Leaving_the_tree_takes_the_character_out_of_the_queue()
    {
        var queue = QueueWith(2, rowSize: 1);
        var leaver = queue._queueSpots[0].transform!;

        // Disabling the runner is enough to leave the queue; the character itself stays in the
        // scene.
        leaver.GetComponent<BehaviourTreeRunner>()!.Enabled = false;

        Assert.Equal(1, queue.Count);
        Assert.False(queue.Contains(leaver));
    }

    [Fact]
    public void Move_position_from_an_unknown_id_fails()
    {
        var runner = Create("Lost").AddComponent<BehaviourTreeRunner>();
        runner.SetTree(new BehaviourTree { root = new Action_SetMovePositionToTransform { id = "nowhere" } });

        Host.Step();

        Assert.Equal(NodeState.Failure, runner.LastState);
    }

    [Fact]
    public void Set_tree_action_hands_the_runner_its_tree()
    {
        var next = new BehaviourTree { root = new WaitNode { seconds = 5f } };
        var runner = Create("Switcher").AddComponent<BehaviourTreeRunner>();
        runner.SetTree(new BehaviourTree { root = new Action_SetTree { _tree = next } });

        // The first tree replaces itself from within, and the new one must also have been ticked
        // by now: its five-second wait is Running after 0.1 seconds.
        Host.Step(2);

        Assert.Same(next, runner.Tree);
        Assert.Equal(NodeState.Running, runner.LastState);
    }

    /// <summary>
    /// Members stand at z −2, −3, −4 and so on, and join in the order of their names. At least one
    /// member is needed, since it is their pick nodes that create the queue.
    /// </summary>
    private QueueSpots QueueWith(int members, int rowSize)
    {
        for (var i = 0; i < members; i++)
        {
            Customer("C" + i, new Vector3(0f, 0f, -2f - i), rowSize);
        }

        Host.Step();
        return Action_PickQueuePosition.Find("till")!;
    }

    /// <summary>
    /// Each customer gets a tree of its own. The repeater starts the pick and the move over again,
    /// so a spot that has changed reaches the move node.
    /// </summary>
    private SceneObject Customer(string name, Vector3 position, int rowSize = 1)
    {
        var tree = new BehaviourTree
        {
            root = new Repeater
            {
                child = new Sequence
                {
                    children =
                    {
                        new Action_PickQueuePosition { queueRoot = root, id = "till", rowSize = rowSize },
                        new Action_MoveToPosition { speed = 4f, untilReached = false },
                    },
                },
            },
        };
        var customer = Create(name, position);
        customer.AddComponent<BehaviourTreeRunner>().SetTree(tree);
        return customer;
    }
}
