/*
 * Holds two independent benchmarks of engine overhead. The first creates ticking components in a
 * scene and keeps the same objects in an array, so that an engine frame and a bare loop do
 * identical work and their difference is the cost of dispatch. Its ticker kinds and AddTicker also
 * serve FigureTable, which mixes several types in one loop. The second builds a detached template
 * tree once and clones it in batches, either as copies outside any scene or as live objects that
 * are started and removed again.
 */
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Zintari.Engine;

namespace Zintari.Bench;

/// <summary>
/// Frame dispatch of 10,000 updating components against a plain loop over the same objects, and the
/// bytes a steady-state frame allocates (the memory column; it should read 0 or "-").
/// </summary>
[MemoryDiagnoser]
public class FrameDispatchBenchmarks
{
    private const int ComponentCount = 10_000;
    private HeadlessHost host = null!;
    /// <summary>
    /// The very components the engine updates, in creation order, so both benchmarks raise the same
    /// counters.
    /// </summary>
    private Ticker[] plain = null!;

    /// <summary>
    /// Counts the base Ticker and its seven subclasses. It must agree with the cases of AddTicker,
    /// where a kind without a case falls back to the base type; callers pick kinds with i %
    /// TickerKinds.
    /// </summary>
    public const int TickerKinds = 8;

    /// <summary>Kept out of line, so that each loop makes one real call per component however the runtime compiles it.</summary>
    public class Ticker : Component, IFrameUpdate
    {
        public int Ticks;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public virtual void FrameUpdate() => Ticks++;
    }

    /// <summary>Other kinds of ticker, for a loop over many types: each counts in steps of its own.</summary>
    public sealed class Ticker1 : Ticker
    {
        /// <summary>
        /// Has the same effect as the base method but is a separate override, so a loop over mixed
        /// kinds has a different call target for it.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void FrameUpdate() => Ticks += 1;
    }

    /// <summary>
    /// Kinds 2 to 7 add their own number: after three frames a Ticker2 holds 6 and a Ticker7 holds
    /// 21, while kinds 0 and 1 both hold 3.
    /// </summary>
    public sealed class Ticker2 : Ticker
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void FrameUpdate() => Ticks += 2;
    }

    public sealed class Ticker3 : Ticker
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void FrameUpdate() => Ticks += 3;
    }

    public sealed class Ticker4 : Ticker
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void FrameUpdate() => Ticks += 4;
    }

    public sealed class Ticker5 : Ticker
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void FrameUpdate() => Ticks += 5;
    }

    public sealed class Ticker6 : Ticker
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void FrameUpdate() => Ticks += 6;
    }

    public sealed class Ticker7 : Ticker
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void FrameUpdate() => Ticks += 7;
    }

    /// <summary>A ticker of kind <paramref name="kind"/> (0 to <see cref="TickerKinds"/> - 1) on the object.</summary>
    public static Ticker AddTicker(SceneObject target, int kind) => kind switch
    {
        1 => target.AddComponent<Ticker1>(),
        2 => target.AddComponent<Ticker2>(),
        3 => target.AddComponent<Ticker3>(),
        4 => target.AddComponent<Ticker4>(),
        5 => target.AddComponent<Ticker5>(),
        6 => target.AddComponent<Ticker6>(),
        7 => target.AddComponent<Ticker7>(),
        _ => target.AddComponent<Ticker>(),
    };

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { PhysicsStep = 0f });
        var tickers = new List<Ticker>();
        host.Engine.LoadSceneNow("Bench", scene =>
        {
            for (var i = 0; i < ComponentCount; i++)
            {
                tickers.Add(scene.CreateObject("T").AddComponent<Ticker>());
            }
        });
        // Runs a few frames first, so that the work of the components' first frames stays out of
        // the measurement.
        host.Step(3);
        plain = tickers.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, Description = "plain loop, virtual call")]
    public void PlainLoop()
    {
        // With the array in a local, the runtime can see that it does not change during the loop
        // and can drop the bounds checks, which keeps the baseline lean.
        var items = plain;
        for (var i = 0; i < items.Length; i++)
        {
            items[i].FrameUpdate();
        }
    }

    [Benchmark(Description = "engine frame, 10k updating components")]
    public void EngineFrame() => host.Engine.Frame(1f / 60f);
}

/// <summary>Cloning a 20-object template with 3 components each, into a live scene, and removing it again.</summary>
[MemoryDiagnoser]
public class CloneBenchmarks
{
    /// <summary>
    /// Passed as OperationsPerInvoke too, so the reported time and bytes are for one cloned tree,
    /// not for the batch.
    /// </summary>
    private const int ClonesPerInvoke = 100;
    /// <summary>
    /// Allocated once, outside the measured methods, so the array itself does not show in the
    /// memory column.
    /// </summary>
    private readonly SceneObject[] clones = new SceneObject[ClonesPerInvoke];
    private HeadlessHost host = null!;
    private SceneObject template = null!;

    public sealed class Health : Component
    {
        public float _maxHealth = 100f;
        public float _regeneration = 1f;
        /// <summary>
        /// Setup points this at the template's root, giving each part a reference back into the
        /// tree being cloned.
        /// </summary>
        public SceneObject? Bar;
    }

    public sealed class Mover : Component
    {
        public float _speed = 3f;
        /// <summary>
        /// Setup adds the owning part, so the cloner meets a list with one object reference in it,
        /// not an empty one.
        /// </summary>
        public List<SceneObject> Waypoints = new();
    }

    public sealed class Label : Component
    {
        public string Text = "enemy";
        public Color Tint = Color.White;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // The live benchmark clones into a scene, so an empty one is loaded here; the template
        // itself is never added to it.
        host.Engine.LoadSceneNow("Bench", _ => { });
        template = new SceneObject("Enemy");
        var parent = template;
        for (var i = 0; i < 20; i++)
        {
            var part = i == 0 ? template : new SceneObject($"Part{i}");
            if (i > 0)
            {
                // Every fourth part hangs from the root and the others from the part before. Parts
                // 1-2-3 form one chain, then 4 to 7, 8 to 11, 12 to 15 and 16 to 19, so the tree
                // has five branches and is at most five levels deep.
                part.SetParent(i % 4 == 0 ? template : parent);
            }

            part.AddComponent<Health>().Bar = template;
            part.AddComponent<Mover>().Waypoints.Add(part);
            part.AddComponent<Label>();
            parent = part;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = ClonesPerInvoke, Description = "clone 20 objects x 3 components (dormant copy)")]
    public void CloneTree()
    {
        for (var i = 0; i < ClonesPerInvoke; i++)
        {
            // The copies are not added to a scene and no frame runs; the next invocation simply
            // overwrites them.
            clones[i] = ObjectCloner.CloneTree(template);
        }
    }

    [Benchmark(OperationsPerInvoke = ClonesPerInvoke, Description = "clone into the scene, create, start and remove")]
    public void CloneLiveAndRemove()
    {
        for (var i = 0; i < ClonesPerInvoke; i++)
        {
            clones[i] = host.Engine.Clone(template);
        }

        // This frame lets the engine process the new clones, and the one after the removal lets it
        // process their departure. Both are part of the measured time, shared among the 100
        // clones.
        host.Engine.Frame(1f / 60f);
        for (var i = 0; i < ClonesPerInvoke; i++)
        {
            // Removing the whole batch within the invocation keeps the scene from growing from one
            // invocation to the next.
            clones[i].Remove();
        }

        host.Engine.Frame(1f / 60f);
    }
}
