using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>Waits shared by the defence game's timed routines.</summary>
internal static class GameWaits
{
    /// <summary>
    /// Waits <paramref name="seconds"/> of game time and at least until the next frame: a routine started
    /// during the physics step or the frame update would otherwise resume in the same frame for a delay of 0,
    /// and a "remove after 0 s" would take the object away in the frame it died in.
    /// </summary>
    public static IEnumerator<Wait> SecondsAndNextFrame(GameTime time, float seconds)
    {
        var startFrame = time.FrameCount;
        yield return Wait.ForSeconds(seconds);
        if (time.FrameCount == startFrame)
        {
            yield return Wait.NextFrame;
        }
    }
}
