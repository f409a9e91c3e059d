/*
 * Runs wandering agents, their targets and the shared manager in a headless game with frames of
 * 0.05 s. A test first creates the manager through Agents, because Target may register directly
 * with the static instance, then adds targets and agents and steps the host. The searches are
 * called directly to check who is picked, while other tests let time run to check arrival,
 * cool-down and winning. Random picks are tested by counting many draws against a range, and
 * repeatability by playing the same crowd twice.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>Wandering agents, the shared target list and its weighted picks.</summary>
public sealed class AgentTests : HeadlessGame
{
    public AgentTests()
        : base(frame: 0.05f)
    {
    }

    [Fact]
    public void Inactive_or_removed_targets_are_never_given_to_distance_or_weight_searches()
    {
        var manager = Agents(FindMethod.Weight);
        // The two that drop out are closer, at 1 and 2 units against 5, so a distance search that
        // still saw either of them would not return the far one.
        var near = Target("Near", new Vector3(1f, 0f, 0f));
        var far = Target("Far", new Vector3(5f, 0f, 0f));
        var gone = Target("Gone", new Vector3(2f, 0f, 0f));
        Host.Step();
        near.SetActive(false);
        gone.Remove();
        Host.Step();

        Assert.Equal(new[] { far }, manager.GetTargets());
        // Repeated, since a single weighted draw could hit the right target by luck.
        for (var i = 0; i < 20; i++)
        {
            Assert.Same(far, manager.GetTargetWithWeight());
        }

        var agent = Agent(Vector3.Zero, a => a._probabilityToFollow = 100);
        Host.Step();
        agent.FindTargetWithDistance();
        Assert.Same(far, agent.destination);
    }

    /// <summary>Weights of two targets with their own weight and one without: the one without takes the default, not its neighbour's.</summary>
    [Fact]
    public void Targets_without_a_weight_take_the_default_weight()
    {
        var manager = Agents(FindMethod.Weight);
        Target("Heavy", Vector3.Zero, weight: 90);
        var plain = Target("Plain", Vector3.One);
        Host.Step();

        var picks = 0;
        // With a true share of 0.1 the spread over 2000 draws is about 0.007, so the range of 0.03
        // either way leaves more than four times that for chance.
        for (var i = 0; i < 2000; i++)
        {
            if (manager.GetTargetWithWeight() == plain)
            {
                picks++;
            }
        }

        // Default 10 against 90: about 10 %, where the neighbour's weight would give half.
        Assert.InRange(picks / 2000f, 0.07f, 0.13f);
    }

    [Theory]
    [InlineData(0, 0.005f, 0.016f)]
    [InlineData(10, 0.09f, 0.13f)]
    [InlineData(99, 1f, 1f)]
    [InlineData(150, 1f, 1f)]
    public void Follow_chance_is_probability_plus_one_in_a_hundred(int probability, float low, float high)
    {
        Agents(FindMethod.Distance);
        var agent = Agent(Vector3.Zero, a => a._probabilityToFollow = probability);

        // Probability 0 still means 1 in 100, about 40 follows in 4000, and 10 means 11 in 100,
        // about 440. 99 already gives 100 in 100, so 150 cannot add anything.
        var follows = Enumerable.Range(0, 4000).Count(_ => agent.CanFollow());

        Assert.InRange(follows / 4000f, low, high);
    }

    [Fact]
    public void Equal_distances_pick_the_earlier_target()
    {
        Agents(FindMethod.Distance);
        // Both targets are 3 units away on opposite sides, so only the order in which they were
        // added can decide.
        var first = Target("First", new Vector3(3f, 0f, 0f));
        Target("Second", new Vector3(-3f, 0f, 0f));
        var agent = Agent(Vector3.Zero, a => a._probabilityToFollow = 100);
        Host.Step();

        agent.FindTargetWithDistance();

        Assert.Same(first, agent.destination);
        Assert.False(agent.lookingForTarget);
    }

    /// <summary>A 10 × 10 grid of 2-unit nodes centred on (100, 0, 50): wander points stay within its node centres.</summary>
    [Fact]
    public void Wander_points_are_clamped_into_the_grid_and_a_sample_at_the_origin_is_not_nan()
    {
        var grid = Create("Ground", new Vector3(100f, 0f, 50f)).AddComponent<NavigationGrid>();
        grid._width = 10;
        grid._depth = 10;
        grid._nodeSize = 2f;
        Agents(FindMethod.Distance);
        // A reach of 500 units throws nearly any sample far outside the grid, so the clamp has to
        // do the work.
        var agent = Agent(new Vector3(100f, 0f, 50f), a => a._distanceMoveRandom = 500f);
        // With a radius of zero the sample has no direction, and dividing it by its own length
        // would give NaN.
        var still = Agent(Vector3.Zero, a => a._radiusRandomMoviment = 0f);
        Host.Step();

        for (var i = 0; i < 50; i++)
        {
            var point = agent.RandomTarget();
            // Ten nodes of 2 units span 90 to 110 on x, and the outer centres lie one unit inside,
            // at 91 and 109. On z the span is 40 to 60, hence 41 to 59.
            Assert.InRange(point.X, 91f, 109f);
            Assert.InRange(point.Z, 41f, 59f);
        }

        var centre = still.RandomTarget();
        Assert.True(float.IsFinite(centre.X) && float.IsFinite(centre.Z), centre.ToString());
    }

    [Fact]
    public void Reaching_a_target_starts_the_cool_down_and_win_stops_every_agent()
    {
        var game = Manager();
        Agents(FindMethod.Distance);
        var target = Target("Food", new Vector3(2f, 0f, 0f));
        var agent = Agent(Vector3.Zero, a =>
        {
            a._probabilityToFollow = 100;
            a._reachedCoolDownDuration = 1f;
        });
        var reached = 0;
        agent.onReachTarget.AddListener(() => reached++);

        Run(1.5f);
        // Not an exact count: the cool-down lasts 1 s of the 1.5 s run, so the agent may arrive
        // again.
        Assert.True(reached >= 1);
        Assert.Same(target, agent.lastReached);

        game.WinGame();
        Host.Step();
        Assert.False(agent.Enabled);
        // Read only after the frame that follows the win, once the agent is disabled; from there
        // it must not move at all.
        var position = agent.SceneObject.Position;
        Run(2f);
        Assert.Equal(position, agent.SceneObject.Position);
    }

    [Fact]
    public void Agents_with_the_same_seed_walk_the_same_ways()
    {
        static List<Vector3> Walk()
        {
            // Each walk has its own game, disposed before the next begins, so both start from the
            // same seed and nothing carries over.
            using var game = new CrowdGame();
            return game.Run();
        }

        var first = Walk();

        Assert.Equal(first, Walk());
        // Rebuilds the starting places, for example (2, 0, 1) for agent 7, and asks that 15 agents
        // end more than one unit away. Without this, a crowd that never moved would pass the
        // comparison above.
        var moved = first.Where((position, i) => Vector3.Distance(position, new Vector3(i % 5, 0f, i / 5)) > 1f).Count();
        Assert.True(moved >= 15, $"only {moved} of 20 agents walked away");
    }

    [Fact]
    public void Manager_instance_reads_empty_once_its_scene_is_gone_and_a_second_one_removes_itself()
    {
        var first = Agents(FindMethod.Distance);
        var second = Create("Second").AddComponent<Manager_Agents>();
        Host.Step();
        // The first manager keeps the instance; the second is gone after one frame.
        Assert.Same(first, Manager_Agents.instance);
        Assert.False(second.IsAlive);

        Scene(_ => { });

        Assert.Null(Manager_Agents.instance);
    }

    private Manager_Agents Agents(FindMethod method)
    {
        var manager = Create("Agents").AddComponent<Manager_Agents>();
        manager.findMethod = method;
        return manager;
    }

    /// <summary>
    /// Makes a live target. With a weight it keeps its subscribe component; without one that
    /// component is removed and the target is handed to the manager directly, so it is in the list
    /// but carries no weight of its own. The manager must exist by then, or the access to its
    /// instance throws.
    /// </summary>
    private SceneObject Target(string name, Vector3 position, int? weight = null)
    {
        var target = Template(name, t =>
        {
            t.Position = position;
            var subscribe = t.AddComponent<Behaviour_TargetSubscribe>();
            subscribe.SetWeight(weight ?? 10);
            if (weight is null)
            {
                subscribe.Remove();
            }
        });
        Live(target);
        if (weight is null)
        {
            Manager_Agents.instance!.AddTarget(target);
        }

        return target;
    }

    /// <summary>
    /// Applies the settings while the agent is still a template, so they are in place before it
    /// goes live.
    /// </summary>
    internal Behaviour_Agent Agent(Vector3 position, Action<Behaviour_Agent>? configure = null) =>
        Live(Template("Agent", t =>
        {
            t.Position = position;
            t.AddComponent<PathAgent>();
            t.AddComponent<DestinationSetter>();
            var agent = t.AddComponent<Behaviour_Agent>();
            configure?.Invoke(agent);
        })).GetComponent<Behaviour_Agent>()!;

    /// <summary>Twenty agents wandering for ten seconds on a 32 × 32 grid with a few targets, from the fixed seed.</summary>
    private sealed class CrowdGame : HeadlessGame
    {
        public CrowdGame()
            : base(frame: 0.05f)
        {
        }

        public List<Vector3> Run()
        {
            Create("Ground").AddComponent<NavigationGrid>();
            Create("Agents").AddComponent<Manager_Agents>();
            for (var i = 0; i < 3; i++)
            {
                Live(Template("Target", t =>
                {
                    // Three targets in a row at x = -5, 0 and 5.
                    t.Position = new Vector3(i * 5f - 5f, 0f, 4f);
                    t.AddComponent<Behaviour_TargetSubscribe>();
                }));
            }

            var agents = new List<SceneObject>();
            for (var i = 0; i < 20; i++)
            {
                agents.Add(Live(Template("Agent", t =>
                {
                    // Five to a row in four rows, one unit apart; the repeatability test works out
                    // the same places from the index.
                    t.Position = new Vector3(i % 5, 0f, i / 5);
                    t.AddComponent<PathAgent>();
                    t.AddComponent<DestinationSetter>();
                    t.AddComponent<Behaviour_Agent>()._probabilityToFollow = 30;
                })));
            }

            // 200 frames of 0.05 s.
            Run(10f);
            return agents.Select(a => a.Position).ToList();
        }
    }
}
