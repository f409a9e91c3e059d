namespace Zintari.Tools.Balance;

/// <summary>How a run ended: the game's own result, or what went wrong with the run itself.</summary>
internal enum RunOutcome
{
    Win,
    Lose,

    /// <summary>The game ended by itself without a winner (its own time limit).</summary>
    None,

    /// <summary>The run took longer than the tool's time limit and was stopped.</summary>
    Timeout,

    /// <summary>The game exited with an error or without its result line.</summary>
    Crash,
}
