using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>
/// The tutorial cannot be lost: its enemies wait for the first cannon and its wall holds at its last point,
/// while a later level played the same way (only tapping start) is lost.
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

        DeployFirstOffer();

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

    [Fact]
    public void A_player_who_only_taps_start_loses_level_two()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        var game = level.Find<GameManager>();
        Assert.False(level.Find<Behaviour_VOL_LevelSetup>().areWavesHeld);

        Assert.True(level.Host.RunUntil(() => game.gameState == GameState.Lose, TwoMinutes * 2));
    }

    /// <summary>Buys the first shop offer and deploys the block on the first cannon slot.</summary>
    private void DeployFirstOffer()
    {
        var shop = level.Find<Manager_VOL_ShopManager>().cells[0];
        var cell = shop.referenceGridCell!;
        shop.TryToBuy();
        var block = cell.block!.GetComponent<Behaviour_VOL_ProjectileBlock>()!;
        var slot = level.Find<Manager_VOL_Cannons>().cannons[0];
        level.Find<Manager_VOL_Deploy>().DeployBlock(slot.Position, slot, block);
        level.Host.Step(30);
    }
}
