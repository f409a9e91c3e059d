namespace Zintari.Engine;

/// <summary>
/// The engine's clock. Game time advances by the frame duration times <see cref="TimeScale"/>; real time
/// by the unscaled duration. Inside a physics step <see cref="Delta"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    private double gameSeconds;
    private double realSeconds;
    private float timeScale = 1f;

    public GameTime(float fixedStep = 0.02f, float? fixedFrameDuration = null)
    {
        FixedStep = fixedStep;
        FixedFrameDuration = fixedFrameDuration;
    }

    /// <summary>Game time in seconds since the engine started (frozen while the time scale is 0).</summary>
    public float Now => (float)gameSeconds;

    /// <summary>Game time with double precision, for long sessions.</summary>
    public double NowPrecise => gameSeconds;

    /// <summary>Real time in seconds since the engine started, regardless of the time scale.</summary>
    public float RealNow => (float)realSeconds;

    public double RealNowPrecise => realSeconds;

    /// <summary>Scaled duration of this frame, or the fixed step inside a physics step.</summary>
    public float Delta => InPhysicsStep ? FixedStep * (timeScale > 0f ? 1f : 0f) : FrameDuration;

    /// <summary>Scaled duration of the current frame.</summary>
    public float FrameDuration { get; private set; }

    /// <summary>Duration of the current frame in real time.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Length of one physics step in game seconds (0.02 by default).</summary>
    public float FixedStep { get; set; }

    /// <summary>When set, every frame lasts exactly this long, whatever the wall clock says (repeatable runs).</summary>
    public float? FixedFrameDuration { get; set; }

    /// <summary>The most physics steps one frame may run, so that a long stall does not snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>How fast game time runs: 1 normal, 0 frozen (real time still runs). Negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                Log.Error($"time scale must be 0 or more, got {value}; kept {timeScale}");
                return;
            }

            timeScale = value;
        }
    }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Game time not yet consumed by physics steps.</summary>
    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        var duration = FixedFrameDuration ?? realDelta;
        if (duration < 0f || float.IsNaN(duration))
        {
            duration = 0f;
        }

        FrameCount++;
        UnscaledDelta = duration;
        FrameDuration = duration * timeScale;
        realSeconds += duration;
        gameSeconds += FrameDuration;
        PhysicsAccumulator += FrameDuration;
        Log.CurrentFrame = FrameCount;
    }
}
