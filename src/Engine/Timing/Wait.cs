namespace Zintari.Engine;

/// <summary>
/// What a timed routine waits for before it resumes. <c>yield return default</c> (or <see cref="NextFrame"/>)
/// resumes in the next frame.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, IEnumerator<Wait>? inner)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Inner = inner;
    }

    public WaitKind Kind { get; }

    public float Seconds { get; }

    public Func<bool>? Condition { get; }

    public IEnumerator<Wait>? Inner { get; }

    public static Wait NextFrame => default;

    /// <summary>Resumes after the frame has been drawn, before removals take effect.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null, null);

    /// <summary>Resumes in the first frame at which this much game time has passed.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds, null, null);

    /// <summary>Resumes in the first frame at which this much real time has passed (ignores the time scale).</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Resumes in the first frame at which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition, null);

    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0f, condition, null);

    /// <summary>Runs another routine to its end, then resumes.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Routine, 0f, null, routine);
}
