namespace Zintari.Vollaret;

/// <summary>
/// How well the bot plays, in frames of its own (a frame is 1/60 s on a fixed frame duration): how long it takes
/// to react before each move on the board, how many moves a minute it makes at most, and how often a move is a
/// worse one than it could make (the lowest pair merged instead of the highest, the weakest block that helps
/// deployed instead of the strongest). <see cref="Expert"/> reacts at once, has no limit and makes no mistakes.
/// </summary>
public readonly record struct BotSkill(string Name, int ReactionMinFrames, int ReactionMaxFrames, int FramesBetweenMoves, float MistakeChance)
{
    /// <summary>Frames in one second of the bot's counting.</summary>
    public const int FramesPerSecond = 60;

    public static BotSkill Expert { get; } = new("expert", 0, 0, 0, 0f);

    /// <summary>True when every move is made as soon as it is seen, with no limit and no mistakes (today's expert play).</summary>
    public bool IsFlawless => ReactionMaxFrames <= 0 && FramesBetweenMoves <= 0 && MistakeChance <= 0f;
}
