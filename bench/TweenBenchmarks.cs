using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zintari.Engine;

namespace Zintari.Bench;

/// <summary>
/// Cost of the tween pass: one headless frame with 10,000 move tweens running (each on its own object),
/// the same frame with the objects but no tweens, and the churn of starting 10,000 short moves and running
/// them to their end (finished tweens go back to the pool and are reused).
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 10_000;

    private HeadlessHost host = null!;
    private SceneObject[] boxes = null!;
    private Vector3[] targets = null!;

    [GlobalSetup(Target = nameof(Frame_with_10000_running_move_tweens))]
    public void SetUpRunning()
    {
        SetUpBoard();
        for (var i = 0; i < TweenCount; i++)
        {
            // Endless yoyos keep exactly 10,000 tweens alive for the whole run.
            boxes[i].MoveTo(targets[i], 2f).SetLoops(-1, LoopType.Yoyo);
        }

        host.Step(3);
    }

    [GlobalSetup(Target = nameof(Frame_with_10000_objects_and_no_tweens))]
    public void SetUpIdle()
    {
        SetUpBoard();
        host.Step(3);
    }

    [GlobalSetup(Target = nameof(Start_and_finish_10000_move_tweens))]
    public void SetUpChurn()
    {
        SetUpBoard();
        Start_and_finish_10000_move_tweens();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void Frame_with_10000_running_move_tweens() => host.Step();

    [Benchmark(Baseline = true)]
    public void Frame_with_10000_objects_and_no_tweens() => host.Step();

    /// <summary>Starts 10,000 moves of 0.05 s and runs the 4 frames (at 60 per second) in which they complete.</summary>
    [Benchmark]
    public void Start_and_finish_10000_move_tweens()
    {
        for (var i = 0; i < TweenCount; i++)
        {
            boxes[i].MoveTo(targets[i], 0.05f).SetEase(Ease.OutCubic);
        }

        host.Step(4);
    }

    private void SetUpBoard()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1 });
        host.Engine.AddModule(new TweenModule(TweenCount));
        var created = new SceneObject[TweenCount];
        host.Engine.LoadSceneNow("Board", scene =>
        {
            for (var i = 0; i < TweenCount; i++)
            {
                created[i] = scene.CreateObject($"Block {i}");
            }
        });
        boxes = created;
        var random = new Random(7);
        targets = new Vector3[TweenCount];
        for (var i = 0; i < TweenCount; i++)
        {
            targets[i] = new Vector3(random.NextSingle() * 50f, 0f, random.NextSingle() * 50f);
        }
    }
}
