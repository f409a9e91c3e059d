namespace Zintari.Vollaret;

/// <summary>
/// How well the bot plays, in frames of its own (a frame is 1/60 s on a fixed frame duration): how long it takes
/// to react before each move on the board, how many moves a minute it makes at most, and how often a move is a
/// worse one than it could make (the lowest pair merged instead of the highest, the weakest block that helps
/// deployed instead of the strongest). <see cref="Expert"/> reacts at once, has no limit and makes no mistakes.
/// A <see cref="Spread"/> above 0 makes the skill a population of players rather than one: each bot draws how
/// quick it is, from (1 − spread)× to (1 + spread)× the written pace, once, from its seed.
/// </summary>
public readonly record struct BotSkill(string Name, int ReactionMinFrames, int ReactionMaxFrames, int FramesBetweenMoves, float MistakeChance, float Spread = 0f)
{
    /// <summary>Frames in one second of the bot's counting.</summary>
    public const int FramesPerSecond = 60;

    public static BotSkill Expert { get; } = new("expert", 0, 0, 0, 0f);

    /// <summary>True when every move is made as soon as it is seen, with no limit and no mistakes (today's expert play).</summary>
    public bool IsFlawless => ReactionMaxFrames <= 0 && FramesBetweenMoves <= 0 && MistakeChance <= 0f;

    /// <summary>This skill at <paramref name="pace"/> times its speed: reactions and the time between moves divided by it.</summary>
    public BotSkill AtPace(float pace) => pace <= 0f ? this : this with
    {
        ReactionMinFrames = (int)MathF.Round(ReactionMinFrames / pace),
        ReactionMaxFrames = (int)MathF.Round(ReactionMaxFrames / pace),
        FramesBetweenMoves = (int)MathF.Round(FramesBetweenMoves / pace),
        Spread = 0f,
    };
}
