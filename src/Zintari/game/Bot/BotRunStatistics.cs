using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// What the bot saw of the levels it played, for balance reports: its moves, the cannons' shots and the merges
/// over the whole run, the highest block or cannon level reached, and of the last level played the wall's
/// health left and the game seconds it was in play.
/// </summary>
/// <remarks>It listens to the scene's own events (every shooter's shots, the drag input's merges), so it counts
/// what the game did, not what the bot meant to do. Nothing is allocated per frame once each shooter is known.</remarks>
public sealed class BotRunStatistics
{
    private readonly HashSet<Behaviour_VOL_Shooter> heard = new(ReferenceEqualityComparer.Instance);
    private readonly Action onShot;
    private readonly Action onMerge;
    private Behaviour_MergeDragInput? mergeInput;
    private double playStartedAt = -1;

    public BotRunStatistics()
    {
        onShot = () => Shots++;
        onMerge = () => Merges++;
    }

    public int Moves { get; private set; }

    public int Shots { get; private set; }

    public int Merges { get; private set; }

    /// <summary>The highest level of a block on the grid or a cannon in a slot, seen in any level played.</summary>
    public int HighestBlockLevel { get; private set; }

    /// <summary>The wall's health when the last level ended (0 when it fell or the level has no wall).</summary>
    public float WallHealthLeft { get; private set; }

    /// <summary>Game seconds from the last level's start of play to its end.</summary>
    public double LevelSeconds { get; private set; }

    internal void MoveMade() => Moves++;

    internal void SeeLevel(int level) => HighestBlockLevel = Math.Max(HighestBlockLevel, level);

    internal void SceneActivated(Engine.Engine engine)
    {
        heard.Clear();
        playStartedAt = -1;
        mergeInput = engine.FindObjectOfType<Behaviour_MergeDragInput>();
        mergeInput?.onMerge.AddListener(onMerge);
    }

    /// <summary>Each frame: starts the play clock and listens to shooters that came since the last frame.</summary>
    internal void Observe(Engine.Engine engine)
    {
        if (playStartedAt < 0 && GameManager.instance is { gameState: GameState.Play })
        {
            playStartedAt = engine.Time.NowPrecise;
        }

        var shooters = Behaviour_VOL_Shooter.instances;
        for (var i = 0; i < shooters.Count; i++)
        {
            if (heard.Add(shooters[i]))
            {
                shooters[i].OnShoot.AddListener(onShot);
            }
        }
    }

    internal void LevelEnded(Engine.Engine engine)
    {
        LevelSeconds = playStartedAt < 0 ? 0 : engine.Time.NowPrecise - playStartedAt;
        WallHealthLeft = engine.FindObjectOfType<Behaviour_VOL_LevelWall>()?.health is { } health ? Math.Max(0f, health.health) : 0f;
    }
}
