/*
 * Selects which test in Routine.IsDue ends a wait.
 */
namespace Zintari.Engine;

public enum WaitKind
{
    /// <summary>
    /// Must stay the zero value, because Wait.NextFrame is default(Wait).
    /// </summary>
    NextFrame,
    EndOfFrame,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    Routine,
}
