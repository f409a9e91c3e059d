namespace Zintari.Vollaret;

/// <summary>How the last level the bot played ended.</summary>
public enum BotOutcome
{
    /// <summary>No level has ended yet.</summary>
    None = 0,

    Win = 1,

    Lose = 2,
}
