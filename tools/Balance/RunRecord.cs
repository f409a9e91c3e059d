namespace Zintari.Tools.Balance;

/// <summary>What one run gave: its outcome and what the game reported of it (zero where the game reported nothing).</summary>
internal sealed record RunRecord(PlannedRun Planned, RunOutcome Outcome)
{
    public float WallHealthLeft { get; init; }

    public double Seconds { get; init; }

    public float Score { get; init; }

    public float Coins { get; init; }

    public int Moves { get; init; }

    public int Shots { get; init; }

    public int Merges { get; init; }

    public int HighestBlockLevel { get; init; }

    public int ExitCode { get; init; }

    public double RealSeconds { get; init; }

    /// <summary>What went wrong with a crash or a timeout (the game's last error line), empty otherwise.</summary>
    public string Detail { get; init; } = "";

    public bool IsWin => Outcome == RunOutcome.Win;

    /// <summary>True when the run itself failed (crash or timeout), as opposed to the level being lost.</summary>
    public bool IsFailure => Outcome is RunOutcome.Crash or RunOutcome.Timeout;
}
