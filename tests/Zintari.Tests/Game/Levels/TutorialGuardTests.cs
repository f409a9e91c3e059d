using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>
/// The tutorial cannot be lost: its enemies wait for the first cannon and its wall holds at its last point,
/// (a player who only taps start is covered with the bot's level tests).
/// </summary>
public sealed class TutorialGuardTests : IDisposable
{
    private const int TwoMinutes = 60 * 120;

    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void No_enemy_comes_in_the_tutorial_before_the_first_cannon_stands_and_they_come_after()
    {
        level.Load("Level1");
        level.Tap("Tap To Start");

        level.Host.Step(TwoMinutes);
        Assert.Empty(level.Engine.FindObjectsOfType<Behaviour_VOL_EnemyMovement>());
        Assert.Equal(GameState.Play, level.Find<GameManager>().gameState);
        Assert.True(level.Find<Behaviour_VOL_LevelSetup>().areWavesHeld);

        level.DeployFirstOffer();

        Assert.False(level.Find<Behaviour_VOL_LevelSetup>().areWavesHeld);
        Assert.True(level.Host.RunUntil(() => level.Engine.FindObjectsOfType<Behaviour_VOL_EnemyMovement>().Count > 0, 60 * 20));
    }

    [Fact]
    public void The_tutorial_wall_holds_at_its_last_point_and_the_level_goes_on()
    {
        level.Load("Level1");
        level.Tap("Tap To Start");
        var wall = level.Find<Behaviour_VOL_LevelWall>().health!;

        wall.TakeDamage(wall.maxHealth * 3f);
        wall.TakeDamage(50f);
        level.Host.Step(90);

        Assert.Equal(1f, wall.health);
        Assert.Equal(GameState.Play, level.Find<GameManager>().gameState);
        Assert.False(level.Named("Lose Panel").ActiveInHierarchy);
    }
}
