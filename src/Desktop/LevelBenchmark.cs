using System.Diagnostics;
using System.Globalization;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Desktop;

/// <summary>
/// Frame times of a level played by the bot, kept while the level's heaviest wave (the one with the most
/// enemies; the last of equals) runs in play: from the frame it starts until the next wave starts or the
/// level ends. Frames outside that stretch are not kept.
/// </summary>
internal sealed class LevelBenchmark
{
    private readonly int level;
    private readonly List<double> seconds = new(1 << 16);
    private Behaviour_VOL_WaveSpawner? spawner;
    private int heaviestWave = -1;
    private long bytesAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
    private long measuredBytes;
    private int allocatingFrames;

    public LevelBenchmark(int level)
    {
        this.level = level;
    }

    public string SceneName => $"Level{level}";

    public int MeasuredFrames => seconds.Count;

    /// <summary>
    /// Keeps the real duration of the frame that just ran, and the bytes the main thread allocated since the
    /// last frame ended, when it belongs to the heaviest wave.
    /// </summary>
    public void FrameDone(Engine.Engine engine, double realSeconds)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var frameBytes = bytes - bytesAtLastFrame;
        if (IsHeaviestWaveRunning(engine))
        {
            seconds.Add(realSeconds);
            measuredBytes += frameBytes;
            allocatingFrames += frameBytes > 0 ? 1 : 0;
        }

        // Read again: the wave check itself must not count toward the next frame.
        bytesAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>"bench-level N: bytes/frame B allocating-frames K of F": what the heaviest wave's frames allocated on the main thread.</summary>
    public string AllocationReport()
    {
        var frames = seconds.Count;
        var perFrame = frames > 0 ? (double)measuredBytes / frames : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench-level {level}: bytes/frame {perFrame:F1} allocating-frames {allocatingFrames} of {frames}");
    }

    /// <summary>"bench-level N: frames F fps X p99 Y ms peak-memory Z MB"; fps is frames ÷ the real seconds they took.</summary>
    public string Report()
    {
        var frames = seconds.Count;
        var total = 0.0;
        foreach (var duration in seconds)
        {
            total += duration;
        }

        var fps = total > 0 ? frames / total : 0;
        var p99 = 0.0;
        if (frames > 0)
        {
            var sorted = seconds.ToArray();
            Array.Sort(sorted);
            p99 = sorted[Math.Clamp((int)Math.Ceiling(frames * 0.99) - 1, 0, frames - 1)] * 1000.0;
        }

        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var peakMegabytes = process.PeakWorkingSet64 / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture,
            $"bench-level {level}: frames {frames} fps {fps:F1} p99 {p99:F3} ms peak-memory {peakMegabytes:F1} MB");
    }

    private bool IsHeaviestWaveRunning(Engine.Engine engine)
    {
        if (spawner is not { IsAlive: true })
        {
            spawner = engine.FindObjectOfType<Behaviour_VOL_WaveSpawner>();
            heaviestWave = spawner is null ? -1 : HeaviestWave(spawner);
        }

        return spawner is not null && heaviestWave >= 0 && !spawner.isFinished && spawner.currentWaveIndex == heaviestWave &&
               GameManager.instance is { gameState: GameState.Play };
    }

    private static int HeaviestWave(Behaviour_VOL_WaveSpawner spawner)
    {
        var heaviest = -1;
        var most = -1;
        var waves = spawner.waves;
        for (var i = 0; i < waves.Count; i++)
        {
            var enemies = 0;
            if (waves[i] is { } wave)
            {
                foreach (var kind in wave.enemies)
                {
                    enemies += kind?.maxAmount ?? 0;
                }
            }

            if (enemies >= most)
            {
                (heaviest, most) = (i, enemies);
            }
        }

        return heaviest;
    }
}
