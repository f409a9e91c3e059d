using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A kind of player for the bot to be, as data: a reaction time (seconds, drawn between a least and a most)
/// before each move on the board, a most number of moves a minute (0: no limit) and a chance (0 to 1) that a
/// move is a worse one than the bot could make; a pace spread (0 to below 1) makes each bot of the profile
/// quicker or slower than written by up to that fraction, drawn from its seed, so the profile plays as many players.
/// </summary>
public sealed class Data_VOL_BotProfile : DataAsset
{
    [Setting] private float _reactionMinSeconds;
    [Setting] private float _reactionMaxSeconds;
    [Setting] private float _movesPerMinute;
    [Setting] private float _mistakeChance;
    [Setting] private float _paceSpread;

    /// <summary>Describes what is wrong with the profile (one problem per entry), empty when it can be played.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (!(_reactionMinSeconds >= 0f) || !float.IsFinite(_reactionMinSeconds))
        {
            problems.Add(Text($"_reactionMinSeconds {_reactionMinSeconds} is not a time of 0 or more"));
        }

        if (!(_reactionMaxSeconds >= _reactionMinSeconds) || !float.IsFinite(_reactionMaxSeconds))
        {
            problems.Add(Text($"_reactionMaxSeconds {_reactionMaxSeconds} is below _reactionMinSeconds {_reactionMinSeconds}"));
        }

        if (!(_movesPerMinute >= 0f) || !float.IsFinite(_movesPerMinute))
        {
            problems.Add(Text($"_movesPerMinute {_movesPerMinute} is not 0 (no limit) or more"));
        }

        if (!(_mistakeChance is >= 0f and <= 1f))
        {
            problems.Add(Text($"_mistakeChance {_mistakeChance} is not between 0 and 1"));
        }

        if (!(_paceSpread is >= 0f and < 1f))
        {
            problems.Add(Text($"_paceSpread {_paceSpread} is not from 0 up to below 1"));
        }

        return problems;
    }

    /// <summary>The profile in the bot's frames; call only when <see cref="Problems"/> is empty.</summary>
    public BotSkill ToSkill()
    {
        const int fps = BotSkill.FramesPerSecond;
        var between = _movesPerMinute > 0f ? (int)MathF.Ceiling(60f * fps / _movesPerMinute) : 0;
        return new BotSkill(Name, (int)MathF.Round(_reactionMinSeconds * fps), (int)MathF.Round(_reactionMaxSeconds * fps), between, _mistakeChance, _paceSpread);
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
