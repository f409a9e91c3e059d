/*
 * Tests the behaviour-tree runner by writing down which node steps happen in which frame. Scripted
 * nodes return results letter by letter and add their start, update, stop and disable steps to a
 * journal shared by the whole test. A test gives a tree to a runner on a new object, steps the
 * engine in frames of 0.1 s and compares the journal with the expected sequence. The runner works
 * on copies of the tree, and those copies still write to the same journal list, which is what
 * makes them observable.
 */
using Zintari.Engine.Tests.SceneData;

namespace Zintari.Engine.Tests.BehaviourTrees;

/// <summary>The behaviour-tree runner: composites, node start/stop/disable, tree switches and per-runner copies.</summary>
public sealed class BehaviourTreeTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { FixedFrameDuration = 0.1f });
    private readonly List<string> journal = new();

    public BehaviourTreeTests()
    {
        host.Engine.LoadSceneNow("S", _ => { });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Composite, the scripted results of three children (one letter per update: R running, F failure, S success),
    /// then what the journal reads after each frame; a finished root starts again on the next frame.
    /// </summary>
    [Theory]
    [InlineData("sequence", "S,S,S", "a.start a.update a.stop b.start b.update b.stop c.start c.update c.stop|a.start a.update a.stop b.start b.update b.stop c.start c.update c.stop")]
    [InlineData("sequence", "S,F,S", "a.start a.update a.stop b.start b.update b.stop|a.start a.update a.stop b.start b.update b.stop")]
    [InlineData("sequence", "RS,S,F", "a.start a.update|a.update a.stop b.start b.update b.stop c.start c.update c.stop")]
    [InlineData("selector", "F,S,S", "a.start a.update a.stop b.start b.update b.stop|a.start a.update a.stop b.start b.update b.stop")]
    [InlineData("selector", "F,RF,F", "a.start a.update a.stop b.start b.update|b.update b.stop c.start c.update c.stop")]
    public void Composites_run_children_in_order_and_resume_the_running_one(string kind, string script, string expected)
    {
        // Children are named a, b, c by position, so the journal shows the order in which they
        // ran.
        CompositeNode composite = kind == "sequence" ? new Sequence() : new Selector();
        var scripts = script.Split(',');
        for (var i = 0; i < scripts.Length; i++)
        {
            composite.children.Add(new ScriptedNode { name = ((char)('a' + i)).ToString(), script = scripts[i], journal = journal });
        }

        var runner = Runner(new BehaviourTree { root = composite });
        var frames = new List<string>();
        // Steps one frame per expected section. With "RS,S,F" the first frame stops at a, and the
        // second resumes a without a new start before going on to b and c.
        foreach (var _ in expected.Split('|'))
        {
            journal.Clear();
            host.Step();
            frames.Add(string.Join(" ", journal));
        }

        Assert.Equal(expected, string.Join("|", frames));
        // A sequence fails if one child fails and otherwise succeeds. A selector succeeds if one
        // child's last letter is S, so "F,RF,F" ends in failure.
        var outcome = kind == "sequence" ? (script.Contains('F') ? NodeState.Failure : NodeState.Success)
            : (script.Split(',').Any(s => s.EndsWith('S')) ? NodeState.Success : NodeState.Failure);
        Assert.Equal(outcome, runner.LastState);
    }

    [Fact]
    public void Set_tree_inside_an_update_switches_after_it_and_disables_every_old_node_once()
    {
        // The new tree stays running, so its journal shows one start followed by plain updates.
        var second = new BehaviourTree { root = new ScriptedNode { name = "next", script = "R", journal = journal } };
        var switcher = new SwitchingNode { target = second, journal = journal };
        var sibling = new ScriptedNode { name = "old", script = "R", journal = journal };
        var runner = Runner(new BehaviourTree { root = new Sequence { children = { switcher, sibling } } });

        host.Step();
        // The switcher returns success, so the old sequence still runs its sibling in the same
        // update. The sibling is left running and is therefore stopped before both nodes are
        // disabled; the new tree has no steps yet.
        Assert.Equal("switch.update old.start old.update old.stop switch.disable old.disable", string.Join(" ", journal));
        Assert.Same(second, runner.Tree);

        journal.Clear();
        // The new root starts in the first of these frames and only updates in the second.
        host.Step(2);
        Assert.Equal("next.start next.update next.update", string.Join(" ", journal));
    }

    [Fact]
    public void Runners_sharing_a_tree_asset_keep_their_own_node_state_and_blackboard()
    {
        var asset = new BehaviourTree { root = new ScriptedNode { name = "n", script = "RRS", journal = journal } };
        var first = Runner(asset);
        // The first runner uses up both R results before the second one exists, which puts the two
        // copies at different places in the script.
        host.Step(2);
        var second = Runner(asset);
        journal.Clear();

        host.Step();

        // The first copy is on its third update and finishes; the second has just started.
        Assert.Equal("n.update n.stop n.start n.update", string.Join(" ", journal));
        Assert.NotSame(first.Blackboard, second.Blackboard);
        // The node in the asset was never updated itself, since OnUpdate would have set its
        // context.
        Assert.Null(((ScriptedNode)asset.root!).LastContext);
    }

    [Fact]
    public void Switching_the_runner_off_disables_the_copy_and_on_again_starts_a_fresh_one()
    {
        // After two updates the script still has R and S left. A copy that resumed would journal
        // only an update, while a fresh one journals a start first.
        var runner = Runner(new BehaviourTree { root = new ScriptedNode { name = "n", script = "RRRS", journal = journal } });
        host.Step(2);
        runner.SceneObject.SetActive(false);
        // The blackboard goes away with the copy when the object is switched off.
        Assert.Null(runner.Blackboard);
        runner.SceneObject.SetActive(true);
        host.Step();

        Assert.Equal("n.start n.update n.update n.stop n.disable n.start n.update", string.Join(" ", journal));
    }

    [Fact]
    public void Repeater_and_wait_pace_a_child_over_game_time()
    {
        // The repeater runs the wait and the tick as one round, twice.
        var body = new Sequence { children = { new WaitNode { seconds = 0.25f }, new ScriptedNode { name = "tick", script = "S", journal = journal } } };
        var runner = Runner(new BehaviourTree { root = new Repeater { child = body, count = 2 } });

        // Frames of 0.1 s: three frames of waiting, the tick in the fourth.
        host.Step(3);
        Assert.DoesNotContain("tick.start", journal);
        host.Step();
        Assert.Equal(1, journal.Count(e => e == "tick.start"));
        // One of two rounds is done, so the repeater still reports running.
        Assert.Equal(NodeState.Running, runner.LastState);
        // The second round needs the full four frames again, so the wait must have been reset for
        // it; the second tick then completes the repeater.
        host.Step(4);
        Assert.Equal(2, journal.Count(e => e == "tick.start"));
        Assert.Equal(NodeState.Success, runner.LastState);
    }

    [Fact]
    public void A_tree_asset_from_the_content_names_its_nodes_by_type()
    {
        // The "$type" entries choose the node classes, both for the root and inside the children
        // list. The repeater is given no child, and the asset must load all the same.
        using var content = TestContent.Empty().Write("assets/Patrol.json", """
            {
              "kind": "asset",
              "type": "BehaviourTree",
              "fields": { "root": { "$type": "Sequence", "children": [ { "$type": "WaitNode", "seconds": 0.5 }, { "$type": "Repeater", "count": 3 } ] } }
            }
            """);
        var library = new ContentLibrary(content.Root);

        Assert.True(library.TryLoadAsset("assets/Patrol", out var asset, out var error), error);
        var sequence = Assert.IsType<Sequence>(Assert.IsType<BehaviourTree>(asset).root);
        Assert.Equal(0.5f, Assert.IsType<WaitNode>(sequence.children[0]).seconds);
        Assert.Equal(3, Assert.IsType<Repeater>(sequence.children[1]).count);
    }

    /// <summary>
    /// Puts the tree on a new object each time, so two calls with the same asset give two
    /// independent runners. No node has run until the host is stepped.
    /// </summary>
    private BehaviourTreeRunner Runner(BehaviourTree tree)
    {
        var runner = host.Engine.CreateObject("Character").AddComponent<BehaviourTreeRunner>();
        runner.SetTree(tree);
        return runner;
    }
}

/// <summary>Reports one scripted result per update (R running, F failure, S success; the last letter repeats) and journals its steps.</summary>
public sealed class ScriptedNode : BehaviourNode
{
    public string name = "node";
    public string script = "S";
    public List<string>? journal;

    /// <summary>
    /// Index of the next letter; it belongs to the node instance, so each runner's copy advances on
    /// its own.
    /// </summary>
    private int updates;

    public BehaviourContext? LastContext { get; private set; }

    protected override void OnStart(BehaviourContext context)
    {
        // Every start rewinds the script, so a node that is run again gives the same results as
        // the first time.
        updates = 0;
        journal?.Add(name + ".start");
    }

    protected override NodeState OnUpdate(BehaviourContext context)
    {
        LastContext = context;
        journal?.Add(name + ".update");
        // The index is held at the last letter: "RS" gives R, S, S and so on. An empty script
        // would index out of range, so it needs at least one letter.
        var letter = script[Math.Min(updates++, script.Length - 1)];
        // Letters other than R and F count as success.
        return letter switch { 'R' => NodeState.Running, 'F' => NodeState.Failure, _ => NodeState.Success };
    }

    protected override void OnStop(BehaviourContext context) => journal?.Add(name + ".stop");

    protected override void OnDisable(BehaviourContext context) => journal?.Add(name + ".disable");
}

/// <summary>Hands the character another tree from inside its update.</summary>
public sealed class SwitchingNode : BehaviourNode
{
    public BehaviourTree? target;
    public List<string>? journal;

    protected override NodeState OnUpdate(BehaviourContext context)
    {
        journal?.Add("switch.update");
        // Called while the old tree is still being updated, which is the case the runner has to
        // defer.
        context.Runner.SetTree(target);
        return NodeState.Success;
    }

    /// <summary>
    /// Start and stop are not journaled by this node, so only its update and disable appear in the
    /// expected text.
    /// </summary>
    protected override void OnDisable(BehaviourContext context) => journal?.Add("switch.disable");
}
