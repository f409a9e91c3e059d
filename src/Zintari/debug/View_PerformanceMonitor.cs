using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The on-screen performance monitor: frames per second, the last frame's duration and the 99th percentile
/// of the last 300, the scene's objects, the game's enemies, running tweens, bytes allocated per frame and
/// the garbage collections of each generation. Frames are timed on the wall clock from one update to the
/// next (the whole frame, drawing included, also when game time is fixed or paused).
/// </summary>
/// <remarks>
/// Frames are measured every frame without allocating; the text is rebuilt only every
/// <c>_refreshSeconds</c> of real time, so the monitor does not add per-frame formatting to what it measures.
/// </remarks>
public sealed class View_PerformanceMonitor : Component, IFrameUpdate
{
    [Setting] private Text? _text;
    [Setting] private float _refreshSeconds = 0.25f;

    private readonly FrameTimeWindow frames = new(300);
    private readonly StringBuilder builder = new(256);
    private long lastTimestamp;
    private long lastAllocated;
    private long allocatedSinceRefresh;
    private int framesSinceRefresh;
    private long refreshStart;

    public FrameTimeWindow frameTimes => frames;

    public double framesPerSecond { get; private set; }

    public double bytesPerFrame { get; private set; }

    public int objectCount { get; private set; }

    public int enemyCount { get; private set; }

    public int tweenCount { get; private set; }

    /// <summary>How many times the shown text was rebuilt.</summary>
    public int refreshCount { get; private set; }

    public Text? text => _text;

    public void FrameUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (lastTimestamp != 0)
        {
            frames.Add(Stopwatch.GetElapsedTime(lastTimestamp, now).TotalSeconds);
            allocatedSinceRefresh += allocated - lastAllocated;
            framesSinceRefresh++;
        }

        lastTimestamp = now;
        lastAllocated = allocated;
        var sinceRefresh = Stopwatch.GetElapsedTime(refreshStart, now).TotalSeconds;
        if (framesSinceRefresh > 0 && sinceRefresh >= _refreshSeconds)
        {
            Refresh(sinceRefresh);
            refreshStart = now;
            framesSinceRefresh = 0;
            allocatedSinceRefresh = 0;
            // The text itself was allocated here; it does not count against the game's next frame.
            lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    protected override void OnCreate() => _text ??= GetComponentInChildren<Text>();

    protected override void OnEnable()
    {
        // A monitor shown again measures afresh rather than counting the hidden time as one long frame.
        frames.Clear();
        lastTimestamp = 0;
        framesSinceRefresh = 0;
        allocatedSinceRefresh = 0;
        refreshStart = Stopwatch.GetTimestamp();
    }

    private void Refresh(double seconds)
    {
        framesPerSecond = framesSinceRefresh / seconds;
        bytesPerFrame = (double)allocatedSinceRefresh / framesSinceRefresh;
        objectCount = CountObjects();
        enemyCount = GameManager.instance?.enemiesTransform.Count ?? 0;
        tweenCount = Engine?.GetModule<TweenModule>()?.RunningCount ?? 0;
        refreshCount++;
        if (_text is null)
        {
            return;
        }

        var culture = CultureInfo.InvariantCulture;
        builder.Clear();
        builder.Append(culture, $"fps {framesPerSecond:F0}\n");
        builder.Append(culture, $"frame {frames.Last * 1000:F1} ms  p99 {frames.Percentile99() * 1000:F1} ms\n");
        builder.Append(culture, $"objects {objectCount}  enemies {enemyCount}  tweens {tweenCount}\n");
        builder.Append(culture, $"alloc {bytesPerFrame:F0} B/frame\n");
        builder.Append(culture, $"gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        _text.Content = builder.ToString();
    }

    private int CountObjects()
    {
        if (Engine is not { } engine)
        {
            return 0;
        }

        var count = 0;
        foreach (var root in engine.ActiveScene.RootObjects)
        {
            count += CountTree(root);
        }

        foreach (var root in engine.SurvivingObjects)
        {
            count += CountTree(root);
        }

        return count;
    }

    private static int CountTree(SceneObject sceneObject)
    {
        var count = 1;
        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            count += CountTree(children[i]);
        }

        return count;
    }
}
